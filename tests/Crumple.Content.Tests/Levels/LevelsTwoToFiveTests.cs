using Crumple.Content;
using Crumple.Content.Levels;
using Crumple.Game.Levels;
using VehicleKind = Crumple.Game.Levels.Vehicles;
using Xunit.Abstractions;

namespace Crumple.Content.Tests.Levels;

/// <summary>
/// Levels 02 to 05 end to end with real physics: the scripted driver confirms the objective, skips the intro and
/// drives the level's own path to the verdict and the level-end scene.
/// </summary>
public sealed class LevelsTwoToFiveTests
{
    private readonly ITestOutputHelper output;

    public LevelsTwoToFiveTests(ITestOutputHelper output) => this.output = output;

    private static string Active => SceneManager.GetActiveScene().Name;

    /// <summary>Each level is passed by the vehicles listed, driven along its own path.</summary>
    [Theory]
    [InlineData(1, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(2, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(3, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(4, new[] { 0, 1, 2, 3, 4 })]
    public void ALevel_DrivenAlongItsPath_IsPassedByAtLeastOneVehicle(int level, int[] vehicles)
    {
        var verdicts = new List<(int Vehicle, LevelCompleteStatus Status, float Lost)>();
        foreach (int vehicle in vehicles)
        {
            var (status, lost) = Play(level, vehicle);
            verdicts.Add((vehicle, status, lost));
            output.WriteLine($"level {level + 1:00} | {(VehicleKind)vehicle,-6} | parts lost {lost,5:F1} % | {status}");
        }
        Assert.Contains(verdicts, v => v.Status == LevelCompleteStatus.Successful);
    }

    [Fact]
    public void DrivingOffTheTiltingBridge_FailsLevel04()
    {
        // A line that keeps to the bridge's left half: the deck tips that way and the vehicle leaves it for the chasm.
        var x = 3 * LevelCatalogue.Spacing;
        var offTheSide = new List<Vector3> { new(x + 2.5f, 40f, -45f), new(x + 2.5f, 40f, -60f), new(x + 10f, 40f, -90f) };
        float lowest = float.MaxValue;
        var (status, lost) = Play(3, (int)VehicleKind.Car, offTheSide, _ =>
        {
            var vehicle = GameController.Instance?.getCurrentVehicle()?.vehicle;
            if (vehicle is not null) lowest = MathF.Min(lowest, vehicle.Transform.Position.Y);
        });
        output.WriteLine($"level 04 | Car off the bridge | parts lost {lost,5:F1} % | {status}");
        Assert.Equal(LevelCompleteStatus.Fail, status);
        Assert.True(lowest < 30f, $"the vehicle never dropped below the deck (lowest {lowest:F1} m)");
    }

    [Fact]
    public void Level05_CountsFiveCheckpoints_AndOpensTheGateBeforeTheRamp()
    {
        var counts = new List<string>();
        bool gateOpenAtCrash = false;
        var (status, _) = Play(4, (int)VehicleKind.Car, watch: _ =>
        {
            var label = GameObject.FindWithTag(Level04Checkpoints.CountTag)?.GetComponent<Text>();
            if (label is not null && (counts.Count == 0 || counts[^1] != label.text)) counts.Add(label.text);
            gateOpenAtCrash = GameObject.Find("Ramp Gate") is null;
        });
        Assert.Equal(new[] { "0 / 5", "1 / 5", "2 / 5", "3 / 5", "4 / 5" }, counts);
        Assert.True(gateOpenAtCrash, "the gate still stood when the vehicle reached the kicker");
        Assert.Equal(LevelCompleteStatus.Successful, status);
    }

    /// <summary>Plays one level with one vehicle to the level-end scene; <paramref name="path"/> replaces the level's drive path.</summary>
    private static (LevelCompleteStatus Status, float Lost) Play(int level, int vehicle, List<Vector3>? path = null, Action<GameHost>? watch = null)
    {
        using var host = GameHost.CreateHeadless();
        CrumpleGame.Register(host);
        PlayerPrefs.SetInt("SelectedLevel", level);
        PlayerPrefs.SetInt("SelectedVehicle", vehicle);
        LevelDriver.RequestedForNextLevel = true;
        SceneManager.LoadScene("GamePlay");
        host.Step(1f / 60f);
        if (path is not null) EngineObject.FindObjectOfType<LevelDriver>()!.drivePaths[level] = path;
        Assert.True(GameObject.Find("ObjectiveScreen"));

        Assert.True(host.RunUntil(() => Crumple.Game.Levels.Timer.Instance is { IsRunning: true }, 10f), "the driver never started");
        // Until the crash or the fall starts the slow motion, or the clock runs out on a vehicle that never got there.
        Assert.True(host.RunUntil(() => { watch?.Invoke(host); return Time.TimeScale < 0.5f; }, 90f), "no crash, no fall and no time-out");
        Assert.True(host.RunUntil(() => GameController.Instance is { HasEnded: true }, 120f), "no verdict");
        var status = GameController.levelCompleteStatus;
        float lost = PropsHandler.Instance!.percentage;
        Assert.True(host.RunUntil(() => Active == "GameComplete", 6f), "the level-end scene never came");
        Assert.DoesNotContain(host.Messages, m => m.Type == LogType.Exception);
        LevelDriver.RequestedForNextLevel = false;
        return (status, lost);
    }
}
