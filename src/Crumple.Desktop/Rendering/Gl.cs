using System.Runtime.InteropServices;

namespace Crumple.Desktop;

/// <summary>The GL calls raylib does not wrap, straight from the system's GL library (same context).</summary>
internal static partial class Gl
{
    private static bool missing;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void FinishNative();

    private const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203,
        MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601, Nearest = 0x2600;

    /// <summary>Copies a rectangle from the bound read target to the bound draw target (raylib's own entry point).</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private static unsafe delegate* unmanaged<int, int, int, void> texParameter;
    private static bool looked;

    /// <summary>
    /// Makes the bound depth texture answer a lookup with a less-or-equal test against the looked-up depth: with
    /// <paramref name="filtered"/>, the share of its four nearest texels that pass (a 2×2 soft comparison), else
    /// whether the nearest one does; false if the call is not available.
    /// </summary>
    public static unsafe bool CompareDepth(bool filtered)
    {
        if (!looked)
        {
            looked = true;
            string library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glTexParameteri", out var f))
                texParameter = (delegate* unmanaged<int, int, int, void>)f;
        }
        if (texParameter == null) return false;
        texParameter(Texture2D, CompareMode, CompareRefToTexture);
        texParameter(Texture2D, CompareFunc, LessOrEqual);
        texParameter(Texture2D, MinFilter, filtered ? Linear : Nearest);
        texParameter(Texture2D, MagFilter, filtered ? Linear : Nearest);
        return true;
    }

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
