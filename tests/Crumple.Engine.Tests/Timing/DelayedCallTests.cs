/*
 * Checks delayed and repeating calls on a behaviour: when they fire, how they are cancelled and
 * what ends them. The constructor loads a scene holding one Caller, whose counters show how often
 * its methods ran. Tests schedule a call, advance the host by simulated time and compare the
 * counters.
 */
using Crumple.Engine.Tests.Support;
using Crumple.Tests.Shared;

namespace Crumple.Engine.Tests.Timing;

public sealed class DelayedCallTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    /// <summary>
    /// Filled by the scene builder that the constructor passes to TestScene.Load, before a test
    /// body runs.
    /// </summary>
    private Caller caller = null!;

    public DelayedCallTests() => TestScene.Load(host, () => caller = new GameObject("Caller").AddComponent<Caller>());

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The real wait is the delay divided by the time scale: 1 s at 0.2 takes 5 s.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(0.2f, 5.0f)]
    [InlineData(0.5f, 2.0f)]
    public void ADelayInScaledSeconds_StretchesWithTheTimeScale(float timeScale, float realSeconds)
    {
        Time.TimeScale = timeScale;
        caller.Invoke(caller.Ping, 1f);
        // Looks 0.05 s before and 0.05 s after the due moment, so a call that is early or late
        // fails.
        host.RunFor(realSeconds - 0.05f);
        Assert.Equal(0, caller.Pings);
        host.RunFor(0.1f);
        Assert.Equal(1, caller.Pings);
    }

    [Fact]
    public void AZeroDelay_RunsAtTheNextCheck_EvenAtTimeScaleZero()
    {
        Time.TimeScale = 0f;
        caller.Invoke(caller.Ping, 0f);
        // Even without a delay the method does not run inside Invoke itself; it waits for the next
        // frame.
        Assert.Equal(0, caller.Pings);
        host.Step(1f / 60f);
        Assert.Equal(1, caller.Pings);
    }

    [Fact]
    public void CancelByName_CancelsEveryPendingCallOfThatName_AndNothingElse()
    {
        caller.Invoke(caller.Ping, 1f);
        caller.Invoke(caller.Ping, 2f);
        caller.Invoke(caller.Pong, 1f);
        Assert.True(caller.IsInvoking(nameof(Caller.Ping)));

        caller.CancelInvoke(nameof(Caller.Ping));
        Assert.False(caller.IsInvoking(nameof(Caller.Ping)));
        // Three seconds pass both cancelled due times, 1 s and 2 s, as well as Pong's.
        host.RunFor(3f);
        Assert.Equal(0, caller.Pings);
        Assert.Equal(1, caller.Pongs);
    }

    [Fact]
    public void CancelAll_CancelsOnlyThisComponentsCalls()
    {
        // A second Caller on the same object, to show that cancelling goes by component and not by
        // object.
        var other = caller.GameObject.AddComponent<Caller>();
        caller.Invoke(caller.Ping, 1f);
        other.Invoke(other.Ping, 1f);
        caller.CancelInvoke();
        host.RunFor(1.5f);
        Assert.Equal(0, caller.Pings);
        Assert.Equal(1, other.Pings);
    }

    [Fact]
    public void Calls_GoOnWhileTheObjectIsInactive_AndEndWhenItIsDestroyed()
    {
        caller.Invoke(caller.Ping, 0.5f);
        caller.GameObject.SetActive(false);
        host.RunFor(1f);
        Assert.Equal(1, caller.Pings);

        caller.InvokeRepeating(caller.Ping, 0.1f, 0.1f);
        EngineObject.Destroy(caller.GameObject);
        host.RunFor(1f);
        // Still the one ping from before: the repeating call first falls due after 0.1 s, when its
        // object is gone.
        Assert.Equal(1, caller.Pings);
    }

    [Fact]
    public void Repeating_RunsOncePerIntervalOfScaledTime()
    {
        caller.InvokeRepeating(caller.Ping, 0.5f, 0.25f);
        // Ends just past the fifth call, leaving a little room for rounding in the summed frame
        // times.
        host.RunFor(1.51f);
        // 0.5, 0.75, 1.0, 1.25, 1.5
        Assert.Equal(5, caller.Pings);
    }

    [Fact]
    public void SchedulingAnotherComponentsMethod_IsRefusedWithALogLine()
    {
        var other = caller.GameObject.AddComponent<Caller>();
        // With no delay, an accepted call would run in the step below, so a count of 0 means it
        // was refused.
        caller.Invoke(other.Ping, 0f);
        host.Step(0.1f);
        Assert.Equal(0, other.Pings);
        Assert.Contains(host.Messages, m => m.Type == LogType.Error && m.Text.Contains("only its own methods"));
    }

    private sealed class Caller : Behaviour
    {
        public int Pings, Pongs;
        public void Ping() => Pings++;
        public void Pong() => Pongs++;
    }
}
