using System.Runtime.InteropServices;

namespace Crumple.Desktop;

/// <summary>The few GL calls raylib does not wrap, straight from the system's GL library (same context).</summary>
internal static partial class Gl
{
    private const uint Multisample = 0x809D;
    private static bool missing;

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void Enable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void Disable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void FinishNative();

    /// <summary>Multisampled rasterising on or off (it only has an effect on a multisampled frame buffer).</summary>
    public static void SetMultisample(bool on) => Try(() => { if (on) Enable(Multisample); else Disable(Multisample); });

    /// <summary>Waits until every GL command so far has been carried out.</summary>
    public static void Finish() => Try(FinishNative);

    private static void Try(Action call)
    {
        if (missing || !OperatingSystem.IsLinux()) return;
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
        }
    }
}
