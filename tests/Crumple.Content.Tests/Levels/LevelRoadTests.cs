/*
 * Plays the first level with held keys and clicked buttons instead of the scripted driver, from
 * the objective screen through the intro, the drive and the crash to the level-end scene. The
 * theory stores its verdicts in a static dictionary, and a second test counts the successes there.
 * That second test plays whatever vehicles are still missing, so it works alone and in either
 * order.
 */
using Crumple.Content;
using Crumple.Game.Levels;
using Xunit.Abstractions;
using VehicleKind = Crumple.Game.Levels.Vehicles;

namespace Crumple.Content.Tests.Levels;

/// <summary>The road of the first level, end to end with real physics, for each of the five vehicles.</summary>
public sealed class LevelRoadTests : IDisposable
{
    /// <summary>
    /// Keyed by vehicle index. It is static because xUnit creates a new instance of the class for
    /// each test case, and an instance field would lose the verdicts between them.
    /// </summary>
    private static readonly Dictionary<int, (LevelCompleteStatus Status, float Percentage)> results = new();
    private readonly GameHost host = GameHost.CreateHeadless();
    private readonly ITestOutputHelper output;

    public LevelRoadTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => host.Dispose();

    private string Active => SceneManager.GetActiveScene().Name;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheFirstLevel_FromObjectiveToVerdict_WithEveryVehicle(int vehicle)
    {
        CrumpleGame.Register(host);
        PlayerPrefs.SetInt("SelectedLevel", 0);
        PlayerPrefs.SetInt("SelectedVehicle", vehicle);
        SceneManager.LoadScene("GamePlay");
        host.Step(1f / 60f);
        Assert.True(GameObject.Find("ObjectiveScreen"));

        host.RunFor(1.5f);
        host.ClickButton("ObjectiveOkButton");
        host.RunFor(0.5f);
        Assert.True(GameObject.Find("SkipIntroButton"));
        host.ClickButton("SkipIntroButton");
        host.RunFor(1f);
        Assert.True(Crumple.Game.Levels.Timer.Instance!.IsRunning);

        host.Input.Press(KeyCode.W);
        // W stays pressed from here on. A time scale below 0.5 is the sign that the crash's slow
        // motion has begun.
        Assert.True(host.RunUntil(() => Time.TimeScale < 0.5f, 30f), "the crash trigger was never reached");
        var markers = PropsHandlerStartCount();
        Assert.True(host.RunUntil(() => GameController.Instance is { HasEnded: true }, 120f), "no verdict");
        // The verdict and the percentage are read before the wait for GameComplete, while the
        // level's PropsHandler is still there to ask.
        var status = GameController.levelCompleteStatus;
        float percentage = PropsHandler.Instance!.percentage;
        Assert.True(host.RunUntil(() => Active == "GameComplete", 6f));

        results[vehicle] = (status, percentage);
        output.WriteLine($"vehicle {(VehicleKind)vehicle}: {markers} marked parts, verdict {status}, crash percentage shown {percentage:F1}");
        Assert.DoesNotContain(host.Messages, m => m.Type == LogType.Exception);
    }

    /// <summary>
    /// Counts inactive parts too, so a part switched off by the crash is still in the number.
    /// </summary>
    private static int PropsHandlerStartCount()
        => GameController.Instance!.getCurrentVehicle()!.vehicle!.GetComponentsInChildren<VehiclePropsDefiner>(includeInactive: true).Length;

    [Fact]
    public void AtLeastThreeVehicles_PassTheFirstLevel()
    {
        for (int v = 0; v < 5; v++)
            if (!results.ContainsKey(v))
            {
                // The nested instance brings its own host, which is disposed before the next
                // vehicle is played; its verdict reaches this test through the static dictionary.
                using var test = new LevelRoadTests(output);
                test.TheFirstLevel_FromObjectiveToVerdict_WithEveryVehicle(v);
            }
        Assert.True(results.Count(r => r.Value.Status == LevelCompleteStatus.Successful) >= 3,
            string.Join(", ", results.Select(r => $"{(VehicleKind)r.Key}: {r.Value.Status} {r.Value.Percentage:F0}%")));
    }
}
