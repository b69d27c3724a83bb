using Crumple.Content;
using Crumple.Content.Levels;
using Crumple.Game.Levels;
using Xunit.Abstractions;
using VehicleKind = Crumple.Game.Levels.Vehicles;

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

    [Fact]
    public void DrivingOffTheTiltingBridge_FailsLevel04()
    {
        // A line that keeps to the bridge's left half: the deck tips that way and the vehicle leaves it for the chasm.
        var x = 3 * LevelCatalogue.Spacing;
        var offTheSide = new List<Vector3> { new(x + 2.5f, 40f, -45f), new(x + 2.5f, 40f, -60f), new(x + 10f, 40f, -90f) };
        float lowest = float.MaxValue;
        var run = Play(3, (int)VehicleKind.Car, offTheSide, _ =>
        {
            var vehicle = GameController.Instance?.getCurrentVehicle()?.vehicle;
            if (vehicle is not null) lowest = MathF.Min(lowest, vehicle.Transform.Position.Y);
        });
        output.WriteLine($"level 04 | Car off the bridge | {run}");
        Assert.Equal(LevelCompleteStatus.Fail, run.Status);
        Assert.Equal(LevelFailReason.LeftCourse, GameController.levelFailReason);
        Assert.True(lowest < 30f, $"the vehicle never dropped below the deck (lowest {lowest:F1} m)");
    }

    [Fact]
    public void Level05_CountsFiveCheckpoints_AndOpensTheGateBeforeTheRamp()
    {
        var counts = new List<string>();
        bool gateOpenAtCrash = false;
        var run = Play(4, (int)VehicleKind.Car, watch: _ =>
        {
            var label = GameObject.FindWithTag(Level05Checkpoints.CountTag)?.GetComponent<Text>();
            if (label is not null && (counts.Count == 0 || counts[^1] != label.text)) counts.Add(label.text);
            gateOpenAtCrash = GameObject.Find("Ramp Gate") is null;
        });
        Assert.Equal(new[] { "0 / 5", "1 / 5", "2 / 5", "3 / 5", "4 / 5" }, counts);
        Assert.True(gateOpenAtCrash, "the gate still stood when the vehicle reached the kicker");
        Assert.Equal(LevelCompleteStatus.Successful, run.Status);
    }

    private sealed record Run(LevelCompleteStatus Status, float Lost, float Shown)
    {
        public override string ToString() => $"parts lost {Lost,5:F1} % | crash percentage shown {Shown,5:F1} | {Status}";
    }

    private static int Markers()
        => GameController.Instance!.getCurrentVehicle()!.vehicle!.GetComponentsInChildren<VehiclePropsDefiner>().Count(p => p.IsActiveAndEnabled);

    /// <summary>
    /// Plays one level with one vehicle to the level-end scene; <paramref name="path"/> replaces the level's drive path.
    /// The run uses the crash lab's first seed, one the levels are balanced on.
    /// </summary>
    private static Run Play(int level, int vehicle, List<Vector3>? path = null, Action<GameHost>? watch = null)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { Seed = 1 });
        CrumpleGame.Register(host);
        LevelDriver.JitterSeed = 1;
        PlayerPrefs.SetInt("SelectedLevel", level);
        PlayerPrefs.SetInt("SelectedVehicle", vehicle);
        LevelDriver.RequestedForNextLevel = true;
        SceneManager.LoadScene("GamePlay");
        host.Step(1f / 60f);
        if (path is not null) EngineObject.FindObjectOfType<LevelDriver>()!.drivePaths[level] = path;
        Assert.True(GameObject.Find("ObjectiveScreen"));

        Assert.True(host.RunUntil(() => Crumple.Game.Levels.Timer.Instance is { IsRunning: true }, 10f), "the driver never started");
        int before = Markers();
        // Until the crash or the fall starts the slow motion, or the clock runs out on a vehicle that never got there.
        Assert.True(host.RunUntil(() => { watch?.Invoke(host); return Time.TimeScale < 0.5f; }, 90f), "no crash, no fall and no time-out");
        Assert.True(host.RunUntil(() => GameController.Instance is { HasEnded: true }, 120f), "no verdict");
        var run = new Run(GameController.levelCompleteStatus, 100f * (before - Markers()) / before, PropsHandler.Instance!.percentage);
        Assert.True(host.RunUntil(() => Active == "GameComplete", 6f), "the level-end scene never came");
        Assert.DoesNotContain(host.Messages, m => m.Type == LogType.Exception);
        LevelDriver.RequestedForNextLevel = false;
        return run;
    }
}
