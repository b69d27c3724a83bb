namespace Crumple.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    public bool Offline { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public (int Frames, string Folder)? ScreenshotEvery { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>True when --size named the window size: it wins over the size stored in the settings.</summary>
    public bool SizeGiven { get; init; }
    public bool Dev { get; init; }
    public int? BenchBoxes { get; init; }
    public string? Scene { get; init; }
    public string? ReplayFile { get; init; }
    public Crumple.Game.Replay.ReplayAngle ReplayAngle { get; init; }
    public bool BenchReplay { get; init; }
    /// <summary>The level (0-based; -1 free driving) and vehicle to play by themselves, and the seed that makes the run repeat.</summary>
    public (int Level, int Vehicle, int Seed)? Autoplay { get; init; }
    /// <summary>The driving camera mode held all level (a developer's look at one view); null lets the game switch it.</summary>
    public Crumple.Kits.Vehicles.CameraMode? DrivingCamera { get; init; }
    public string? LevelPicturesDir { get; init; }
    public bool BenchAutoplay { get; init; }
    public int? BenchRoundTrips { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
    /// <summary>Buttons to click, in order, each as soon as it is on screen and uncovered.</summary>
    public IReadOnlyList<string> Clicks { get; init; } = [];
    /// <summary>The render quality named by --quality; null keeps the stored setting (high by default).</summary>
    public RenderQuality? Quality { get; init; }
}
