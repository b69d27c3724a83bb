namespace Crumple.Engine;

/// <summary>
/// The host's time. <see cref="TimeScale"/> is one global value: scaled waits, delayed calls,
/// <see cref="DeltaTime"/> and physics follow it; real-time waits and <see cref="UnscaledDeltaTime"/> do not.
/// </summary>
public static class Time
{
    private static Clock C => GameHost.Current.Clock;

    /// <summary>Scaled seconds since the host started (C# does not allow a member named like its class, hence not <c>Time.Time</c>).</summary>
    public static float Now => (float)C.Time;

    /// <summary>Scaled seconds since the host started, in double precision.</summary>
    public static double TimeAsDouble => C.Time;

    /// <summary>Scaled seconds of this frame; inside FixedUpdate, the step length.</summary>
    public static float DeltaTime
    {
        get
        {
            var c = C;
            return c.InFixedStep ? c.FixedDeltaTime : c.DeltaTime;
        }
    }

    /// <summary>Real seconds of this frame, capped at <see cref="MaximumDeltaTime"/>.</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Unscaled seconds since the host started (sum of capped frame times).</summary>
    public static float UnscaledTime => (float)C.UnscaledTime;

    /// <summary>Real seconds since the host started, uncapped.</summary>
    public static float RealtimeSinceStartup => (float)C.Realtime;

    /// <summary>Real seconds since the host started, uncapped, in double precision.</summary>
    public static double RealtimeSinceStartupAsDouble => C.Realtime;

    /// <summary>Scaled seconds of simulated physics.</summary>
    public static float FixedTime => (float)C.FixedTime;

    /// <summary>The global time scale: 1 normal, 0.2 slow motion, 0.01 paused; never negative.</summary>
    public static float TimeScale
    {
        get => C.TimeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                Debug.LogError($"Time.TimeScale: refused {value}; it must be a finite value of 0 or more.");
                return;
            }
            C.TimeScale = value;
        }
    }

    /// <summary>Length of one physics step in scaled seconds (0.02).</summary>
    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Debug.LogError($"Time.FixedDeltaTime: refused {value}; it must be above 0.");
                return;
            }
            C.FixedDeltaTime = value;
        }
    }

    /// <summary>The cap on one frame's real time (1/3 s).</summary>
    public static float MaximumDeltaTime
    {
        get => C.MaximumDeltaTime;
        set { if (value > 0f) C.MaximumDeltaTime = value; }
    }

    /// <summary>Frames run since the host started; the first frame is 1.</summary>
    public static int FrameCount => C.FrameCount;

    /// <summary>True while FixedUpdate and the physics step run.</summary>
    public static bool InFixedTimeStep => C.InFixedStep;
}
