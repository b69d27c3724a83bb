/*
 * Plays the race, the parking level and the dummies level with the scripted driver and looks at
 * what is special to each. Play sets up the host and the level, then hands the host to the test's
 * callback after the first step. The callback advances the simulation itself and makes its checks
 * on the way; when it returns, Play carries on to the verdict, so a level that stalls after its
 * set piece still fails the test.
 */
using Crumple.Content;
using Crumple.Content.Levels;
using Crumple.Game.Levels;
using Crumple.Kits.AI;
using Crumple.Kits.Animation;
using Xunit.Abstractions;
using VehicleKind = Crumple.Game.Levels.Vehicles;

namespace Crumple.Content.Tests.Levels;

/// <summary>
/// Levels 6 to 10 end to end with real physics: the scripted driver confirms the objective, skips the intro (or
/// waits out the race countdown) and drives the level's own line; what each level's own set piece does on the way.
/// </summary>
public sealed class LevelsSixToTenTests
{
    private readonly ITestOutputHelper output;

    public LevelsSixToTenTests(ITestOutputHelper output) => this.output = output;

    private sealed record Run(LevelCompleteStatus Status, float Percentage, bool CrashReached);

    /// <summary>
    /// Levels count from 0, so 6 is level 7. The callback runs once, not per step, and must leave
    /// the level in a state the driver can finish from.
    /// </summary>
    private static Run Play(int level, int vehicle, Action<GameHost>? watch = null)
    {
        using var host = GameHost.CreateHeadless();
        CrumpleGame.Register(host);
        PlayerPrefs.SetInt("SelectedLevel", level);
        PlayerPrefs.SetInt("SelectedVehicle", vehicle);
        PlayerPrefs.SetInt("FreeMode", 0);
        // Has to be set before the scene loads, as the request is for the next level to be loaded.
        LevelDriver.RequestedForNextLevel = true;
        SceneManager.LoadScene("GamePlay");
        host.Step(1f / 60f);
        watch?.Invoke(host);
        // The wait ends at the slow motion or at the end of the game, whichever comes first. Its
        // result is only recorded; the next wait is the one that must succeed.
        bool crash = host.RunUntil(() => Time.TimeScale < 0.5f || GameController.Instance is { HasEnded: true }, 90f);
        Assert.True(host.RunUntil(() => GameController.Instance is { HasEnded: true }, 120f), $"level {level + 1}: no verdict");
        Assert.DoesNotContain(host.Messages, m => m.Type == LogType.Exception);
        return new Run(GameController.levelCompleteStatus, PropsHandler.Instance?.percentage ?? 0f, crash);
    }

    [Fact]
    public void TheRace_HoldsThePlayerOnTheGridUntilTheCountdown_AndTheMinimapFollowsThePlayer()
    {
        Play(GameController.RaceLevelIndex, 0, host =>
        {
            var player = GameController.Instance!.getCurrentVehicle()!.vehicle!;
            var rival = GameObject.Find("Rival")!;
            var grid = player.Transform.Position;
            Assert.True(host.RunUntil(() => GameObject.Find(RaceStart.CountdownName), 10f), "the countdown never showed");
            host.RunFor(1.5f);
            var body = player.GetComponent<Rigidbody>()!;
            // While its body is kinematic, physics forces do not move the vehicle, which is how
            // the grid hold shows here.
            Assert.True(body.IsKinematic);
            Assert.True(Vector3.Distance(grid, player.Transform.Position) < 1.5f);
            Assert.Same(player.Transform, AIVehicle.current);

            Assert.True(host.RunUntil(() => !body.IsKinematic, 6f), "the countdown never freed the vehicle");
            // Taken at the moment the player is freed, so the distance below counts only what the
            // rival covers in the following three seconds.
            var rivalStart = rival.Transform.Position;
            host.RunFor(3f);
            Assert.True(Vector3.Distance(grid, player.Transform.Position) > 10f, "the player did not drive off");
            Assert.True(Vector3.Distance(rivalStart, rival.Transform.Position) > 10f, "the rival did not set off");
            var map = GameObject.Find(RaceStart.MiniMapCameraName)!.Transform.Position;
            // Only X and Z are compared, since the map camera may hang at a height of its own.
            Assert.True(MathF.Abs(map.X - player.Transform.Position.X) < 2f && MathF.Abs(map.Z - player.Transform.Position.Z) < 2f);
        });
    }

    [Fact]
    public void TheParkingGate_StaysShutUntilTheBarIsFull_AndTheDriverWaitsInTheBay()
    {
        Play(6, 0, host =>
        {
            var gate = GameObject.Find("Gate")!;
            var zone = GameObject.Find("Parking Zone")!.GetComponent<ParkingHandler>()!;
            Assert.True(host.RunUntil(() => zone.Fill > 0f, 40f), "the vehicle never reached the bay");
            // Checked as soon as the bar starts to fill, so a gate that opens on mere arrival in
            // the bay fails here.
            Assert.True(gate.ActiveSelf);
            Assert.True(host.RunUntil(() => !gate.ActiveSelf, 20f), "the gate never opened");
            Assert.Equal(1f, zone.Fill);
        });
    }

    [Fact]
    public void TheDummies_GoLimpWhenTheVehicleComes()
    {
        Play(7, 0, host =>
        {
            var dummies = GameObject.FindObjectsOfType<Ragdoll>();
            // A fixed count first, because Assert.All would also pass on an empty array.
            Assert.Equal(8, dummies.Length);
            Assert.All(dummies, d => Assert.True(d.GetComponent<Animator>()!.Enabled));
            // A disabled Animator is the sign of a limp dummy. Three of the eight are enough, as
            // the vehicle need not reach them all.
            Assert.True(host.RunUntil(() => dummies.Count(d => !d.GetComponent<Animator>()!.Enabled) >= 3, 60f), "the dummies on the run-in never went limp");
        });
    }
}
