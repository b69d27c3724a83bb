using System.Runtime.InteropServices;

namespace Crumple.Desktop;

/// <summary>
/// Keeps glibc from handing freed heap back to the system after every draw call: on software GL that
/// trimming and re-faulting costs tens of microseconds per draw.
/// </summary>
internal static partial class NativeMemory
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>
    /// Hands the heap kept by <see cref="KeepHeap"/> back to the system, so resident memory shows what is in use.
    /// For measuring only: a frame after it pays the faults again.
    /// </summary>
    public static void GiveBackHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing kept.
        }
    }

    public static void KeepHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(TrimThreshold, 256 * 1024 * 1024);
            MallOpt(MmapThreshold, 32 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to tune.
        }
    }
}
