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

    /// <summary>Every screenshot asked for, oldest first. The desktop writes them; a headless host only records them.</summary>
    public IReadOnlyList<CaptureRequest> Captures => captures;

    /// <summary>How many of <see cref="Captures"/> the desktop has written.</summary>
    internal int CapturesTaken { get; set; }

    internal void RequestCapture(CaptureRequest request) => captures.Add(request);
}

/// <summary>A screenshot asked for: the full file path and the enlargement of each side.</summary>
public readonly record struct CaptureRequest(string Path, int SuperSize);
