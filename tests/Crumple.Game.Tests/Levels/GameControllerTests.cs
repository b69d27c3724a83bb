/*
 * Drives a whole level through its controller, from the start step to the end panels and the scene
 * change. Each test stores the preferences it needs, adjusts the LevelFixture through its
 * callback, and only then calls Load, because the controller acts on both while loading. The tests
 * then end the level or confirm the objective and advance the host in real time. Results are read
 * from saved preferences, the static levelCompleteStatus, the time scale, active objects and the
 * active scene.
 */
using Crumple.Game.Levels;
using Timer = Crumple.Game.Levels.Timer;

namespace Crumple.Game.Tests.Levels;

public sealed class GameControllerTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Read anew on each use, so it follows the scene change a test is waiting for.
    /// </summary>
    private string Active => SceneManager.GetActiveScene().Name;

    /// <summary>
    /// The count grows only when the level passed equals the count and the total leaves room, while
    /// the key names the level after the one passed. With a count of 3, passing level 3 gives 4,
    /// but passing level 2 or 5 leaves 3 and still writes key 3 or 6.
    /// </summary>
    [Theory]
    // unlocked count before, total levels (null: absent), level passed, count after, "UnlockedLevel" key written (null: none)
    [InlineData(0, null, 0, 1, "UnlockedLevel1")]
    [InlineData(3, 10, 3, 4, "UnlockedLevel4")]
    [InlineData(3, 10, 2, 3, "UnlockedLevel3")]
    [InlineData(3, 10, 5, 3, "UnlockedLevel6")]
    [InlineData(8, null, 8, 9, null)]          // nine levels assumed; 9 is not below 9
    [InlineData(5, 5, 5, 5, null)]             // the count is at the total already
    public void PassingALevel_RecordsProgress(int unlocked, int? total, int level, int expectedCount, string? key)
    {
        PlayerPrefs.SetInt("UnlockedLevelsCount", unlocked);
        // Left unset for null, so that the controller has to fall back on its own total.
        if (total is { } t) PlayerPrefs.SetInt("TotalLevels", t);
        PlayerPrefs.SetInt("SelectedLevel", level);
        var fixture = new LevelFixture();
        fixture.Load(host);

        fixture.Controller.LevelCompleted();

        Assert.Equal(expectedCount, PlayerPrefs.GetInt("UnlockedLevelsCount"));
        // Scans keys 0 to 11, beyond the highest index any row can produce, so a key written for
        // the wrong level shows up as well as a missing one.
        var written = Enumerable.Range(0, 12).Select(i => $"UnlockedLevel{i}").Where(PlayerPrefs.HasKey).ToArray();
        Assert.Equal(key is null ? Array.Empty<string>() : new[] { key }, written);
        Assert.Equal(LevelCompleteStatus.Successful, GameController.levelCompleteStatus);
        // Ending a level slows the game to a hundredth of its speed instead of stopping it.
        Assert.Equal(0.01f, Time.TimeScale);
    }

    /// <summary>
    /// The counter adds 2 per frame and is capped at the target. For 73.9 the target is 73: 36
    /// frames show 2 to 72, and the 37th shows 73 where a full step would give 74.
    /// </summary>
    [Fact]
    public void ThePanelsCounterStepsPerFrame_ToTheTruncatedPercentage_AndTheBarEasesThere()
    {
        var fixture = new LevelFixture();
        fixture.Load(host);
        fixture.Props.percentage = 73.9f;
        fixture.Controller.LevelCompleted();
        Assert.True(fixture.CrashPanel.ActiveSelf);

        var shown = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            host.Step(1f / 60f);
            shown.Add(fixture.Counter.text);
        }
        Assert.Equal(Enumerable.Range(1, 36).Select(i => $"{2 * i} %").Append("73 %").ToArray(), shown.Take(37));
        Assert.Equal("73 %", shown[^1]);
        // The bar lags behind the counter, so it gets more time and a range that ends at the
        // truncated 0.73.
        host.RunFor(3.5f);
        Assert.InRange(fixture.Bar.Value, 0.70f, 0.73f);
    }

    /// <summary>
    /// Measures only frames in which the label really changes: 6 frames reach 12 %, 30 more add 60
    /// and end at 72 %, still short of 88.
    /// </summary>
    [Fact]
    public void ThePanelsCountingFrames_AllocateNothing()
    {
        var fixture = new LevelFixture();
        fixture.Load(host);
        // The scene's first physics steps make room once; they are not the panel's doing.
        host.RunFor(1f);
        fixture.Props.percentage = 88f;
        fixture.Controller.LevelCompleted();
        // Lets the panel open and start counting first, so that one-off costs fall outside the
        // measurement.
        host.RunFor(0.1f);

        // 0.1 s in the counter shows 12 %; the next half second counts it to 66 % and beyond, a new label each frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("72 %", fixture.Counter.text);
        // A limit of 256 B leaves room for a stray small allocation, but a new string per frame
        // would exceed it: 30 labels at roughly 30 B each come to about 900 B.
        Assert.True(allocated < 256, $"30 frames of the counting panel allocated {allocated} B");
    }

    [Fact]
    public void ASimpleDialogLevel_ShowsThePlainPanel_WithoutAnimation()
    {
        // No level is selected here, so the test relies on level 0 being the one that runs.
        var fixture = new LevelFixture(f => f.Controller.levelInfo[0].levelEndDialogType = LevelEndDialogType.SimpleDialog);
        fixture.Load(host);
        fixture.Props.percentage = 80f;
        fixture.Controller.levelFailed();
        host.RunFor(1f);
        Assert.True(fixture.SimpleFailPanel.ActiveSelf);
        Assert.False(fixture.FailPanel.ActiveSelf);
        Assert.Equal("", fixture.Counter.text);
        Assert.Equal(LevelCompleteStatus.Fail, GameController.levelCompleteStatus);
    }

    /// <summary>
    /// The wait must ignore the time scale: at 0.01, four scaled seconds would last 400 real ones.
    /// The checks at 3.9 and 4.1 seconds enclose the change.
    /// </summary>
    [Fact]
    public void TheLevelEndScene_Follows4RealSecondsAfterTheEnd_WhateverTheTimeScale()
    {
        var fixture = new LevelFixture();
        fixture.Load(host);
        fixture.Controller.levelFailed();
        Assert.Equal(0.01f, Time.TimeScale);
        host.RunFor(3.9f);
        Assert.Equal("GamePlay", Active);
        host.RunFor(0.2f);
        Assert.Equal("GameComplete", Active);
    }

    /// <summary>
    /// The first result wins. The later call changes neither the status nor the panels and leaves
    /// only a log message.
    /// </summary>
    [Fact]
    public void ALevelEndsOnce_ALaterEndCallIsIgnored()
    {
        var fixture = new LevelFixture();
        fixture.Load(host);
        fixture.Controller.LevelCompleted();
        fixture.Controller.levelFailed();
        Assert.Equal(LevelCompleteStatus.Successful, GameController.levelCompleteStatus);
        Assert.False(fixture.FailPanel.ActiveSelf);
        Assert.Contains(host.Messages, m => m.Text.Contains("levelFailed ignored"));
    }

    [Fact]
    public void TheStartStep_SwitchesOnTheChosenLevelVehicleAndEnvironment()
    {
        PlayerPrefs.SetInt("SelectedLevel", 4);
        var fixture = new LevelFixture();
        fixture.Load(host);
        Assert.True(fixture.Controller.levelInfo[4].parentLevelObject!.ActiveSelf);
        // Single fails on none as well as on several, so together with the line above it proves
        // that level 4 alone is on.
        Assert.Single(fixture.Controller.levelInfo, l => l.parentLevelObject!.ActiveSelf);
        Assert.Equal(new Vector3(400f, 0f, 0f), fixture.Vehicle.Transform.Position);
        Assert.True(fixture.Controller.environmentSelections[1].environment!.ActiveSelf);    // level 4 is in environment 1
        Assert.False(fixture.Controller.environmentSelections[0].environment!.ActiveSelf);
        Assert.Same(fixture.Skies[1], RenderSettings.Skybox);
        Assert.True(fixture.Timer.IsRunning);                                                // no objective screen: the timer starts at once
    }

    /// <summary>
    /// Free mode switches off every level object, yet the selected level still matters, because its
    /// environment is the one shown.
    /// </summary>
    [Fact]
    public void FreeMode_UsesTheAreaAndTheSelectedLevelsEnvironment_WithNoTimer()
    {
        PlayerPrefs.SetInt("SelectedLevel", 2);
        PlayerPrefs.SetInt("FreeMode", 1);
        var fixture = new LevelFixture();
        fixture.Load(host);
        Assert.True(fixture.FreeArea.ActiveSelf);
        Assert.All(fixture.Controller.levelInfo, l => Assert.False(l.parentLevelObject!.ActiveSelf));
        Assert.True(fixture.Controller.environmentSelections[2].environment!.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, -500f), fixture.Vehicle.Transform.Position);
        Assert.False(fixture.Timer.IsRunning);
    }

    /// <summary>
    /// Level 5 is the race level: confirming closes the screen and turns on the driving camera
    /// there too, but neither the intro nor the timer starts.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(3, true)]
    public void ConfirmingTheObjective_StartsTheIntro_ExceptOnTheRaceLevel(int level, bool introRuns)
    {
        PlayerPrefs.SetInt("SelectedLevel", level);
        int confirmed = 0;
        var fixture = new LevelFixture(f =>
        {
            f.Controller.showObjectiveScreen = true;
            var views = Enumerable.Range(0, 2).Select(i => new GameObject($"View{i}").Transform).ToList();
            // View 0 stays at the origin, so the height of 5 tells the two views apart once the
            // one-second stay is over.
            views[1].Position = new Vector3(0f, 5f, 0f);
            f.Controller.levelInfo[level].objectiveInfo = new ObjectiveInfo { objCamTransforms = views, timeForEveryStay = 1f };
            f.Controller.levelInfo[level].objectiveInfo.objectiveOkEvent.AddListener(() => confirmed++);
            var drivingCamera = new GameObject("DrivingCamera");
            f.Crash.tarn_Camera = drivingCamera.AddComponent<Crumple.Kits.Vehicles.CarCamera>();
            // Switched off here so that finding it active later shows that confirming turned it
            // on.
            drivingCamera.SetActive(false);
        });
        fixture.Load(host);
        Assert.True(fixture.ObjectiveScreen.ActiveSelf);
        Assert.False(fixture.Timer.IsRunning);
        host.RunFor(1.1f);
        Assert.Equal(new Vector3(0f, 5f, 0f), fixture.ObjectiveCam.Transform.Position);   // the tour moved on to view 1

        fixture.Controller.objectiveOkClickListener();
        Assert.Equal(1, confirmed);
        Assert.False(fixture.ObjectiveScreen.ActiveSelf);
        Assert.False(fixture.ObjectiveCam.ActiveSelf);
        Assert.True(fixture.Crash.tarn_Camera!.GameObject.ActiveSelf);
        // No flight is authored for the fixture vehicle, so the intro hands over at once.
        Assert.Equal(introRuns, fixture.Intro.IsFinished);
        Assert.Equal(introRuns, fixture.Timer.IsRunning);
    }

    /// <summary>
    /// The objective screen is on but no views are given. A tour that looped without waiting would
    /// keep RunFor from returning, so reaching the assertion is part of the check.
    /// </summary>
    [Fact]
    public void AnEmptyObjectiveTour_NeitherSpinsNorThrows()
    {
        var fixture = new LevelFixture(f => f.Controller.showObjectiveScreen = true);
        fixture.Load(host);
        host.RunFor(1f);
        Assert.DoesNotContain(host.Messages, m => m.Type == LogType.Exception);
    }
}
