using Crumple.Content;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;
using Xunit.Abstractions;

namespace Crumple.Content.Tests.Levels;

public sealed class LevelRoadTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private readonly ITestOutputHelper output;

    public LevelRoadTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0)]
    public void Probe(int vehicle)
    {
        CrumpleGame.Register(host);
        PlayerPrefs.SetInt("SelectedLevel", 0);
        PlayerPrefs.SetInt("SelectedVehicle", vehicle);
        SceneManager.LoadScene("GamePlay");
        host.Step(1f / 60f);
        host.RunFor(1.5f);
        host.ClickButton("ObjectiveOkButton");
        host.RunFor(0.2f);
        host.ClickButton("SkipIntroButton");
        host.RunFor(1f);
        var car = GameController.Instance!.getCurrentVehicle()!.vehicle!;
        var controller = car.GetComponent<CarController>()!;
        host.Input.Press(KeyCode.W);
        for (int i = 0; i < 60 && SceneManager.GetActiveScene().Name == "GamePlay"; i++)
        {
            host.RunFor(1f);
            output.WriteLine($"t={Time.RealtimeSinceStartup:F0} scale={Time.TimeScale:F2} pos={car.Transform.Position} speed={controller.speed:F0}");
        }
        foreach (var m in host.Messages.Where(m => m.Type != LogType.Log || m.Text.Contains("Trigger"))) output.WriteLine($"{m.Type}: {m.Text}");
        output.WriteLine($"scene {SceneManager.GetActiveScene().Name}, status {GameController.levelCompleteStatus}, percentage {PropsHandler.Instance?.percentage}");
    }
}
