using System.Runtime.InteropServices;

namespace Crumple.Desktop;

/// <summary>The GL call raylib does not wrap, straight from the system's GL library (same context).</summary>
internal static partial class Gl
{
    private static bool missing;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void FinishNative();

    /// <summary>Waits until every GL command so far has been carried out.</summary>
    public static void Finish()
    {
        if (missing || !OperatingSystem.IsLinux()) return;
        try
        {
            FinishNative();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
        }
    }
}
