using Crumple.Engine;

namespace Crumple.Bench;

/// <summary>
/// The CPU time the calling thread has used, in microseconds. Unlike the wall clock it does not count the time the
/// thread waited while other processes had the core, so two builds timed on a busy machine still compare fairly.
/// Falls back to the wall clock where the thread clock cannot be read.
/// </summary>
public static class ThreadClock
{
    private static readonly bool available = CpuClock.Now().Valid;

    /// <summary>True when the figures are the thread's CPU time rather than the wall clock.</summary>
    public static bool IsThreadTime => available;

    /// <summary>Microseconds of CPU time used by this thread so far (or of wall time, see <see cref="IsThreadTime"/>).</summary>
    public static double NowMicroseconds()
    {
        if (available && CpuClock.Now() is { Valid: true } t) return t.Thread * 1e6;
        return System.Diagnostics.Stopwatch.GetTimestamp() * 1e6 / System.Diagnostics.Stopwatch.Frequency;
    }
}
