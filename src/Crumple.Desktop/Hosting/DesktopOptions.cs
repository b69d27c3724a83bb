namespace Crumple.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    public bool Offline { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Dev { get; init; }
    public int? BenchBoxes { get; init; }
    public string? Scene { get; init; }
    public (int Level, int Vehicle)? Autoplay { get; init; }
    public string? LevelPicturesDir { get; init; }
    public bool BenchAutoplay { get; init; }
    public int? BenchRoundTrips { get; init; }
    public bool ShowHelp { get; init; }
}
