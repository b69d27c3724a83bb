namespace Crumple.Engine;

/// <summary>The screen of one host: its size in pixels and the screenshots asked for.</summary>
public sealed class DisplayState
{
    private readonly List<CaptureRequest> captures = new();
    private int width = 1920, height = 1080;

    /// <summary>Width in pixels (1920 for a headless host unless set).</summary>
    public int Width => width;

    /// <summary>Height in pixels (1080 for a headless host unless set).</summary>
    public int Height => height;

    /// <summary>Sets the screen size (a test, or the desktop after the window was resized).</summary>
    public void SetSize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), $"A screen needs a positive size, got {newWidth} × {newHeight}.");
        width = newWidth;
        height = newHeight;
    }

    /// <summary>How the game asks the desktop to show its window; the desktop applies a change in the next frame.</summary>
    public WindowMode WindowMode { get; set; } = WindowMode.Windowed;

    /// <summary>The window's size in pixels while windowed, as the player chose it (0 × 0: leave it as it is).</summary>
    public (int Width, int Height) WindowedSize { get; set; }

    /// <summary>Whether frames wait for the monitor's refresh.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The player's text size: every label's letters are this many times their authored size (0.5..2).</summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.5f, 2f);
    }
    private float textScale = 1f;

    /// <summary>False while the window is in the background (the desktop sets it; a headless host is always focused).</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Every screenshot asked for, oldest first. The desktop writes them; a headless host only records them.</summary>
    public IReadOnlyList<CaptureRequest> Captures => captures;

    /// <summary>How many of <see cref="Captures"/> the desktop has written.</summary>
    internal int CapturesTaken { get; set; }

    internal void RequestCapture(CaptureRequest request) => captures.Add(request);
}

/// <summary>How the window is shown.</summary>
public enum WindowMode
{
    /// <summary>A movable window with a frame.</summary>
    Windowed,

    /// <summary>A frameless window covering the whole monitor.</summary>
    Borderless,
}

/// <summary>A screenshot asked for: the full file path and the enlargement of each side.</summary>
public readonly record struct CaptureRequest(string Path, int SuperSize);
