namespace Crumple.Engine;

/// <summary>The host's clock: scaled, unscaled and real time, the fixed-step accumulator and the frame count.</summary>
internal sealed class Clock
{
    public double Time;
    public double UnscaledTime;
    public double Realtime;
    /// <summary>Real seconds, each weighted by the time scale in force while it passed (the clock of world sounds).</summary>
    public double ScaledRealtime;
    public double FixedTime;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float TimeScale = 1f;
    public float FixedDeltaTime = 0.02f;
    public float MaximumDeltaTime = 1f / 3f;
    public int FrameCount;
    public long FixedStepCount;
    public bool InFixedStep;
    public double Accumulator;

    /// <summary>Step 1 of the frame: advance by <paramref name="realDelta"/> seconds of real time.</summary>
    public void Advance(double realDelta)
    {
        if (!(realDelta >= 0)) realDelta = 0;
        Realtime += realDelta;
        ScaledRealtime += realDelta * TimeScale;
        UnscaledDeltaTime = (float)Math.Min(realDelta, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += DeltaTime;
        Accumulator += DeltaTime;
        FrameCount++;
    }
}
