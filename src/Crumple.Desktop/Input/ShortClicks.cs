using System.Runtime.InteropServices;

namespace Crumple.Desktop;

/// <summary>
/// Counts the left button's presses and releases as the X server reports them, on a connection of our own. The
/// window library only compares the button's state from frame to frame, so a press and release between two
/// frames (a touchpad tap, a quick finger) leaves no trace there; here it shows as one press and one release.
/// Where X input 2 is missing it stays silent and counts nothing.
/// </summary>
internal sealed unsafe partial class ShortClicks : IDisposable
{
    private const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1;
    private IntPtr display;
    private readonly int opcode;
    private readonly byte[] xevent = new byte[192];

    public ShortClicks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return;
            if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0) Close();
            else
            {
                int major = 2, minor = 2;
                if (XIQueryVersion(display, ref major, ref minor) != 0) Close();
                else Select();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            display = IntPtr.Zero;
        }
    }

    private void Close()
    {
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    private void Select()
    {
        // Raw button events come to the root window from every master pointer, whichever window has the focus.
        byte* mask = stackalloc byte[3];
        mask[0] = 0;
        mask[1] = 1 << (RawButtonPress - 8);
        mask[2] = 1 << (RawButtonRelease - 16);
        var m = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = mask };
        XISelectEvents(display, XDefaultRootWindow(display), &m, 1);
        XFlush(display);
    }

    /// <summary>The left button's presses and releases since the last call.</summary>
    public (int Presses, int Releases) Take()
    {
        if (display == IntPtr.Zero) return (0, 0);
        int presses = 0, releases = 0;
        fixed (byte* e = xevent)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, e);
                var cookie = (Cookie*)e;
                if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0) continue;
                if (cookie->EvType is RawButtonPress or RawButtonRelease)
                {
                    int button = *(int*)((byte*)cookie->Data + 56);
                    if (button == 1)
                    {
                        if (cookie->EvType == RawButtonPress) presses++;
                        else releases++;
                    }
                }
                XFreeEventData(display, cookie);
            }
        }
        return (presses, releases);
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) Close();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint CookieId;
        public void* Data;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, Cookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, Cookie* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
