using System.Runtime.InteropServices;

namespace Crumple.Bench;

/// <summary>
/// The CPU time the calling thread has used, in microseconds. Unlike the wall clock it does not count the time the
/// thread waited while other processes had the core, so two builds timed on a busy machine still compare fairly.
/// Falls back to the wall clock where the thread clock cannot be read.
/// </summary>
public static class ThreadClock
{
    private const int ThreadCpuTime = 3;   // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool available = Probe();

    /// <summary>True when the figures are the thread's CPU time rather than the wall clock.</summary>
    public static bool IsThreadTime => available;

    /// <summary>Microseconds of CPU time used by this thread so far (or of wall time, see <see cref="IsThreadTime"/>).</summary>
    public static double NowMicroseconds()
    {
        if (available && ClockGetTime(ThreadCpuTime, out var t) == 0) return t.Seconds * 1e6 + t.Nanoseconds * 1e-3;
        return System.Diagnostics.Stopwatch.GetTimestamp() * 1e6 / System.Diagnostics.Stopwatch.Frequency;
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return ClockGetTime(ThreadCpuTime, out _) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }
}
