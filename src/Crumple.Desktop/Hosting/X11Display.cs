using System.Runtime.InteropServices;

namespace Crumple.Desktop;

/// <summary>
/// Asks the X server before the window is made: without a display the window library crashes the process
/// inside its start-up, beyond the reach of managed code.
/// </summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when a window can be opened (always on systems other than Linux).</summary>
    public static bool CanOpen(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                reason = $"the X display '{name}' cannot be opened";
                return false;
            }
            XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = "libX11.so.6 is not installed";
            return false;
        }
    }
}
