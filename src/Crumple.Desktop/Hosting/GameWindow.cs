using System.Diagnostics;
using Crumple.Content;
using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>The window and its loop: initialise, run frames on the real clock, shut down in order.</summary>
internal sealed class GameWindow
{
    private const int BenchWarmUpFrames = 60;
    private const int BenchFrames = 600;
    private readonly DesktopOptions options;
    private readonly string dataDir;

    public GameWindow(DesktopOptions options, string dataDir)
    {
        this.options = options;
        this.dataDir = dataDir;
    }

    public int Run()
    {
        NativeMemory.KeepHeap();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Crumple");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("crumple: the window could not be created (no OpenGL 3.3 display?).");
            return Program.NoDisplay;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetTargetFPS(options.BenchBoxes is null && !options.BenchAutoplay && options.BenchRoundTrips is null ? 60 : 0);
        try
        {
            using var platform = new DesktopPlatform(options.Offline || options.LevelPicturesDir is not null);
            // The picture run plays every level on a throwaway store, never on the player's.
            var runData = options.LevelPicturesDir is null ? dataDir : Path.Combine(Path.GetTempPath(), "crumple-level-pictures", Guid.NewGuid().ToString("N"));
            var hostOptions = new HostOptions { DataPath = runData, EchoLogToConsole = true, IsEditor = options.Dev, Seed = null };
            var config = AppConfig.Load(hostOptions.ResourcesPath, out var configProblem);
            config.ApplyTo(hostOptions);
            using var host = GameHost.Create(hostOptions, platform);
            if (configProblem is not null) Debug.LogWarning(configProblem);
            host.Display.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (options.LevelPicturesDir is { } pictures)
            {
                CrumpleGame.Register(host);
                return LevelPictureRun.Run(host, platform, pictures);
            }
            CrumpleGame.Boot(host);
            if (options.Scene is { } scene) SceneManager.LoadScene(scene);
            if (options.Autoplay is { } play)
            {
                CrumpleGame.Autoplay(host, play.Level, play.Vehicle);
                if (options.BenchAutoplay) return CrashFrameBench.Run(host, play.Level);
            }
            if (options.BenchRoundTrips is { } trips) return RoundTripBench.Run(host, trips);
            if (options.BenchBoxes is { } boxes)
            {
                DemoScene.RegisterBench(boxes);
                SceneManager.LoadScene(DemoScene.BenchSceneName);
                return Bench(host, boxes);
            }
            Loop(host, platform);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private void Loop(GameHost host, DesktopPlatform platform)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frame = 0;
        bool closing = false;
        while (!closing)
        {
            closing = host.QuitRequested || Raylib.WindowShouldClose() || (options.Frames is { } max && frame + 1 >= max);
            double now = clock.Elapsed.TotalSeconds;
            double dt = frame == 0 ? 1.0 / 60.0 : now - last;
            last = now;
            if (closing && options.ScreenshotPath is { } shot) platform.WindowShotPath = shot;
            host.Frame(dt);
            frame++;
        }
        Console.WriteLine($"Crumple ran {frame} frames in scene '{SceneManager.GetActiveScene().Name}'.");
    }

    private static int Bench(GameHost host, int boxes)
    {
        var times = new double[BenchFrames];
        var clock = Stopwatch.StartNew();
        double last = 0;
        long allocatedBefore = 0;
        for (int i = -BenchWarmUpFrames; i < BenchFrames; i++)
        {
            if (i == 0) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            double start = clock.Elapsed.TotalSeconds;
            host.Frame(i == -BenchWarmUpFrames ? 1.0 / 60.0 : start - last);
            last = start;
            if (i >= 0) times[i] = (clock.Elapsed.TotalSeconds - start) * 1000.0;
            if (Raylib.WindowShouldClose()) return 1;
        }
        double allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)BenchFrames;
        Array.Sort(times);
        double median = times[BenchFrames / 2], p99 = times[(int)(BenchFrames * 0.99)], mean = times.Average();
        Console.WriteLine($"bench: demonstration scene, {boxes} lit boxes, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {BenchFrames} frames: median {median:F2} ms, p99 {p99:F2} ms, mean {mean:F2} ms, {allocatedPerFrame:F0} bytes allocated per frame");
        return 0;
    }
}
