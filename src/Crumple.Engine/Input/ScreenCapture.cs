namespace Crumple.Engine;

/// <summary>Pictures of the screen.</summary>
public static class ScreenCapture
{
    /// <summary>Largest enlargement of each side.</summary>
    public const int MaxSuperSize = 8;

    /// <summary>
    /// Writes this frame, drawn at <paramref name="superSize"/> × the window size (1..8), as a PNG file. A relative
    /// name lands in the data folder. The file is written when the frame is drawn; a headless host only records
    /// the request (<see cref="DisplayState.Captures"/>).
    /// </summary>
    public static void CaptureScreenshot(string filename, int superSize = 1)
    {
        var host = GameHost.Current;
        if (string.IsNullOrWhiteSpace(filename))
        {
            Debug.LogError("ScreenCapture.CaptureScreenshot: no file name given; nothing captured.");
            return;
        }
        var path = Path.IsPathRooted(filename) ? filename : Path.Combine(host.DataPath, filename);
        host.Display.RequestCapture(new CaptureRequest(Path.GetFullPath(path), Math.Clamp(superSize, 1, MaxSuperSize)));
    }
}
