/*
 * Checks the level countdown by what a player would see: the label, the hurry warning and the
 * failed level. Each test starts the timer by hand on a loaded fixture level, lets the host run,
 * and reads the label between ticks. Run times sit just beside whole seconds, such as 1.01 s, so
 * that a tick falls clearly before or after the check.
 */
using Crumple.Game.Levels;
using Timer = Crumple.Game.Levels.Timer;

namespace Crumple.Game.Tests.Levels;

public sealed class TimerTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private readonly LevelFixture fixture;

    /// <summary>
    /// xUnit creates the class anew for each test case, so every case gets its own host and level.
    /// </summary>
    public TimerTests()
    {
        fixture = new LevelFixture(f => f.Controller.showObjectiveScreen = true);   // keeps the timer idle until told
        fixture.Load(host);
    }

    public void Dispose() => host.Dispose();

    private Timer Timer => fixture.Timer;

    [Theory]
    [InlineData(90f, false, "01:30", "01:29")]
    [InlineData(75.5f, false, "01:15", "01:14")]
    [InlineData(3600f, false, "00:00", "59:59")]
    [InlineData(3600f, true, "01:00:00", "00:59:59")]
    public void TheLabel_ShowsMinutesAndSeconds_AndTicksOncePerSecond(float start, bool checkpointFormat, string first, string next)
    {
        // Set before the start because StartTimer writes the first label at once. Without the
        // checkpoint format the hours are dropped, so 3600 s reads 00:00 and then 59:59; a
        // fraction is cut off, so 75.5 s reads 01:15.
        Timer.CheckPointFormat = checkpointFormat;
        Timer.StartTimer(start);
        Assert.Equal(first, fixture.TimerText.text);
        host.RunFor(1.01f);
        Assert.Equal(next, fixture.TimerText.text);
    }

    [Theory]
    [InlineData(0.2f, 5f)]
    [InlineData(0.01f, 100f)]
    public void ATick_TakesOneScaledSecond(float timeScale, float realSeconds)
    {
        Timer.StartTimer(30f);
        Time.TimeScale = timeScale;
        // One scaled second is 5 s at a scale of 0.2 and 100 s at 0.01. The label must hold at 98
        // % of that and have changed at 102 %.
        host.RunFor(realSeconds * 0.98f);
        Assert.Equal("00:30", fixture.TimerText.text);
        host.RunFor(realSeconds * 0.04f);
        Assert.Equal("00:29", fixture.TimerText.text);
    }

    [Fact]
    public void PauseAndResume_ContinueFromTheKeptValue_OneIntervalAfterResuming()
    {
        Timer.StartTimer(30f);
        // Two ticks bring 30 to 28, and the half second after them is not kept: the next tick
        // comes a full second after resuming.
        host.RunFor(2.5f);
        Timer.PauseTimer();
        host.RunFor(5f);
        Assert.Equal("00:28", fixture.TimerText.text);
        Timer.ResumeTimer();
        host.RunFor(0.95f);
        Assert.Equal("00:28", fixture.TimerText.text);
        host.RunFor(0.1f);
        Assert.Equal("00:27", fixture.TimerText.text);
    }

    [Fact]
    public void TheHurryWarning_IsOnFrom0010To0001_AndTimeUpFailsTheLevelOnce()
    {
        host.RunFor(5f);                                   // past the start-up lock
        Timer.StartTimer(12f);
        // The 0.01 s carries through the later whole-second runs, so each check comes just after
        // its tick.
        host.RunFor(1.01f);
        Assert.False(fixture.Hurry.ActiveSelf);            // 00:11
        host.RunFor(1f);
        Assert.Equal("00:10", fixture.TimerText.text);
        Assert.True(fixture.Hurry.ActiveSelf);
        host.RunFor(8f);
        Assert.Equal("00:02", fixture.TimerText.text);
        Assert.True(fixture.Hurry.ActiveSelf);
        host.RunFor(1f);
        Assert.Equal("00:01", fixture.TimerText.text);
        // The warning goes out at 00:01, one tick before the time is up.
        Assert.False(fixture.Hurry.ActiveSelf);
        Assert.False(fixture.Controller.HasEnded);

        host.RunFor(1f);
        Assert.Equal("00:00", fixture.TimerText.text);
        Assert.True(fixture.Controller.HasEnded);
        Assert.Equal(LevelCompleteStatus.Fail, GameController.levelCompleteStatus);
        Assert.Single(host.Messages, m => m.Text == "Time's Up . . . . .. . . . .  .");
        // Three more seconds would show a timer that goes on ticking at zero and fails the level
        // again.
        host.RunFor(3f);
        Assert.Single(host.Messages, m => m.Text == "Time's Up . . . . .. . . . .  .");
    }

    [Fact]
    public void WithinTheFirstFiveSeconds_TheHurryWarningWaitsForTheLock()
    {
        Timer.StartTimer(8f);
        host.RunFor(1.01f);
        Assert.False(fixture.Hurry.ActiveSelf);            // 00:07, still locked
        // About 5.01 s in, the label has passed 00:10 long ago, so the warning must come on at any
        // tick within its range and not just on reaching 00:10.
        host.RunFor(4f);
        Assert.True(fixture.Hurry.ActiveSelf);             // first tick after the lock lifts
    }

    [Fact]
    public void ResetTimer_RestoresTheStartedTime()
    {
        Timer.StartTimer(20f);
        host.RunFor(3.01f);
        Timer.ResetTimer();
        // The reset puts 17 back to 20 and leaves the timer running, so one second later it reads
        // 19; without the reset it would read 16.
        host.RunFor(1f);
        Assert.Equal("00:19", fixture.TimerText.text);
    }
}
