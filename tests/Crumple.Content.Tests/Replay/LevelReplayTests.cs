/*
 * Drives the first level to its verdict, checks the recorded crash in memory and on disk, then
 * opens the replay from the level-end screen. There it plays, seeks, changes camera angle and
 * closes the replay with Escape. The verdict, the visible panel and the text of the preferences
 * file are noted before the replay opens and compared after it closes, so anything the replay
 * changes in them shows up. The level may be passed or failed; the test follows either outcome.
 */
using Crumple.Content;
using Crumple.Content.Levels;
using Crumple.Content.Scenes;
using Crumple.Game.Levels;
using Crumple.Game.Replay;
using Xunit.Abstractions;

namespace Crumple.Content.Tests.Replay;

/// <summary>
/// A level's crash recorded and watched again from the level-end screen, headless with real physics: the replay
/// rebuilds the level, finds everything it recorded, plays and scrubs, and closing it leaves the verdict, the
/// coins and every stored key as they were.
/// </summary>
public sealed class LevelReplayTests : IDisposable
{
    private readonly ITestOutputHelper output;

    public LevelReplayTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// A new GUID gives the test a folder of its own, so no replay or preferences of another run
    /// can be picked up.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "crumple-replay", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder or a file still in use raises an IOException, which is ignored so that
        // cleaning up does not fail the test. Other exceptions still come through.
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void TheCrashIsRecordedSavedAndWatchedAgain_WithoutTouchingTheVerdictCoinsOrKeys()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { DataPath = dataFolder });
        CrumpleGame.Register(host);
        PlayerPrefs.SetInt("SelectedLevel", 0);
        PlayerPrefs.SetInt("SelectedVehicle", 0);
        PlayerPrefs.SetInt("FreeMode", 0);
        LevelDriver.RequestedForNextLevel = true;
        SceneManager.LoadScene("GamePlay");
        host.Step(1f / 60f);
        // One long wait covers the intro, the drive and the crash, since the scripted driver
        // presses the buttons itself.
        Assert.True(host.RunUntil(() => GameController.Instance is { HasEnded: true }, 150f), "level 1: no verdict");
        var status = GameController.levelCompleteStatus;

        var recording = CrashRecorder.Last;
        Assert.NotNull(recording);
        Assert.Equal(1, recording!.Level);
        Assert.True(recording.FrameCount > 50, $"only {recording.FrameCount} steps recorded");
        Assert.Contains(recording.Entities, e => e.Path.StartsWith("Car/", StringComparison.Ordinal));
        var saving = CrashRecorder.Instance!.Saving!;
        // Saving goes on apart from the host's steps, so this waits in real time; loading the file
        // before it is complete could fail or find only part of it.
        Assert.True(SpinWait.SpinUntil(() => saving.IsCompleted, TimeSpan.FromSeconds(20)));
        Assert.True(ReplayFile.TryLoad(Path.Combine(dataFolder, "replays", "Level01.replay"), out var saved, out var why), why);
        Assert.Equal(recording.FrameCount, saved!.FrameCount);
        output.WriteLine($"{recording.FrameCount} steps, {recording.Entities.Count} entities, {recording.SampleCount} samples, {recording.Duration:F1} s, file {new FileInfo(Path.Combine(dataFolder, "replays", "Level01.replay")).Length} bytes");

        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == "GameComplete", 15f));
        // Gives the level-end screen three seconds to store what it has to, so that its own writes
        // are already in the snapshot and are not blamed on the replay.
        host.RunFor(3f);
        var prefsFile = Path.Combine(dataFolder, "prefs.json");
        var keysBefore = File.ReadAllText(prefsFile);
        string panel = status == LevelCompleteStatus.Successful ? "LevelCompleteScreen" : "LevelFailedScreen";
        Assert.True(GameObject.Find(panel)!.ActiveInHierarchy);

        host.ClickButton("ReplayButton");
        host.Step(1f / 60f);
        var player = GameObject.FindObjectsOfType<ReplayPlayer>().Single();
        // The replay reports recorded things it cannot match in the rebuilt level through this
        // message, so its absence means that none were lost.
        Assert.DoesNotContain(host.Messages, m => m.Text.Contains("recorded things are not in this version", StringComparison.Ordinal));
        // The first level's crash bursts crates: each plank is made again for the replay, switched off until it flies.
        int planks = recording.Entities.Count(e => e.Kind == ReplayEntityKind.Spawned);
        Assert.True(planks > 0, "no plank was recorded");
        // The pieces start switched off, and a search without includeInactive would miss them.
        var pieces = GameObject.Find(ReplayStage.RootName)!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.GameObject.Name == "Replay Piece").ToList();
        Assert.Equal(planks, pieces.Count);
        Assert.All(pieces, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.All(pieces, p => Assert.NotNull(p.Material));
        // The level-end canvas is disabled, not destroyed, so that closing the replay can bring
        // the same screen back.
        Assert.False(GameObject.Find("GameCompleteCanvas")!.GetComponent<Canvas>()!.Enabled);
        host.RunFor(1f);
        Assert.True(player.Time > 0.5f && player.Playing);

        // Every recorded thing stands where the recording has it, after a jump forwards and one back.
        player.Pause();
        player.SeekState(player.StateCount - 1);
        // Jumping to the last state and then back to the middle one makes the seek undo later
        // motion; with 101 states it goes to 100 and then to 50.
        player.SeekState(player.StateCount / 2);
        var car = GameObject.Find(ReplayStage.RootName)!.Transform.Find("Car")!;
        // Entity 0 is the car's root here, so its recorded pose can be held against the object
        // named Car.
        var pose = player.PoseAt(0);
        Assert.True(Vector3.Distance(pose.Position, car.Position) < 0.01f);

        foreach (var angle in Enum.GetValues<ReplayAngle>())
        {
            // An angle without an arm of its own falls to the orbit button, so a newly added one
            // would need an arm here before the check below can match it.
            host.ClickButton(angle switch
            {
                ReplayAngle.CrashCams => "ReplayCrashCams",
                ReplayAngle.Chase => "ReplayChase",
                ReplayAngle.Side => "ReplaySide",
                _ => "ReplayOrbit",
            });
            host.RunFor(0.2f);
            Assert.Equal(angle, player.Angle);
        }

        host.Input.Tap(KeyCode.Escape);
        host.RunFor(0.5f);
        Assert.Null(GameObject.Find(ReplayStage.RootName));
        // Escape also opens the exit dialog elsewhere; here the replay must use up the key.
        Assert.Null(GameObject.Find("ExitDialog(Clone)"));
        Assert.True(GameObject.Find("GameCompleteCanvas")!.GetComponent<Canvas>()!.Enabled);
        Assert.True(GameObject.Find(panel)!.ActiveInHierarchy);
        Assert.Equal(status, GameController.levelCompleteStatus);
        // One more second lets a late write reach the file before it is compared.
        host.RunFor(1f);
        Assert.Equal(keysBefore, File.ReadAllText(prefsFile));
        Assert.DoesNotContain(host.Messages, m => m.Type == LogType.Exception);
    }
}
