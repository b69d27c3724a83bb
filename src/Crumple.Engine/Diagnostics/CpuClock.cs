using System.Runtime.InteropServices;

namespace Crumple.Engine;

/// <summary>
/// Processor time used so far by the calling thread and by the whole process, for benches on a busy machine: unlike
/// wall time, it does not grow while other programs hold the cores. Linux only; elsewhere readings are not valid.
/// </summary>
internal static partial class CpuClock
{
    private const int ProcessClock = 2, ThreadClock = 3;

    public readonly record struct Reading(bool Valid, double Thread, double Process)
    {
        public static Reading operator -(Reading a, Reading b) => new(a.Valid && b.Valid, a.Thread - b.Thread, a.Process - b.Process);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Seconds of processor time of this thread and of the process.</summary>
    public static Reading Now()
    {
        if (!OperatingSystem.IsLinux()) return default;
        try
        {
            if (ClockGetTime(ThreadClock, out var t) != 0 || ClockGetTime(ProcessClock, out var p) != 0) return default;
            return new Reading(true, t.Seconds + t.Nanoseconds * 1e-9, p.Seconds + p.Nanoseconds * 1e-9);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }
}
