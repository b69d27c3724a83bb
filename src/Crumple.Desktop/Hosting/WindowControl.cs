using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// Applies the game's window settings to the real window at the start of a frame: borderless full screen or a
/// window of the chosen size, vsync, and reports whether the window has the focus. A size given on the command
/// line wins over the stored one until the player picks another.
/// </summary>
internal sealed class WindowControl
{
    private WindowMode appliedMode = WindowMode.Windowed;
    private (int Width, int Height) appliedSize;
    private bool? appliedVSync;
    private bool sizeSeen;
    private readonly bool sizeGiven;

    public WindowControl(bool sizeGiven) => this.sizeGiven = sizeGiven;

    public void Apply(GameHost host)
    {
        var display = host.Display;
        display.Focused = Raylib.IsWindowFocused();
        if (display.VSync != appliedVSync)
        {
            appliedVSync = display.VSync;
            if (display.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (display.WindowMode != appliedMode)
        {
            appliedMode = display.WindowMode;
            Raylib.ToggleBorderlessWindowed();
            Debug.Log(appliedMode == WindowMode.Borderless ? "Window: borderless full screen." : "Window: windowed.");
            if (appliedMode == WindowMode.Windowed && appliedSize is { Width: > 0 } size) Raylib.SetWindowSize(size.Width, size.Height);
        }
        if (display.WindowedSize != appliedSize && display.WindowedSize.Width > 0)
        {
            bool keepCommandLineSize = sizeGiven && !sizeSeen;
            sizeSeen = true;
            appliedSize = display.WindowedSize;
            if (!keepCommandLineSize && appliedMode == WindowMode.Windowed) Raylib.SetWindowSize(appliedSize.Width, appliedSize.Height);
        }
    }
}
