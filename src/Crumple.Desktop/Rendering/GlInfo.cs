using System.Runtime.InteropServices;

namespace Crumple.Desktop;

/// <summary>Names the graphics device behind the window's GL context, for the log a player sends with a problem.</summary>
internal static unsafe class GlInfo
{
    private const uint Vendor = 0x1F00;
    private const uint Renderer = 0x1F01;
    private const uint Version = 0x1F02;

    /// <summary>"renderer | version | vendor" of the current context, or a note saying why it is unknown. Main thread, window open.</summary>
    public static string Describe()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var export))
            return $"unknown ({library} has no glGetString)";
        var glGetString = (delegate* unmanaged<uint, byte*>)export;
        string Read(uint name) => Marshal.PtrToStringUTF8((IntPtr)glGetString(name)) ?? "?";
        return $"{Read(Renderer)} | {Read(Version)} | {Read(Vendor)}";
    }
}
