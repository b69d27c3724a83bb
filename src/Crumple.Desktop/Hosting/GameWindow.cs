using System.Diagnostics;
using System.Globalization;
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
        Crumple.Game.Replay.CrashRecording? replay = null;
        if (options.ReplayFile is { } replayFile && !Crumple.Game.Replay.ReplayFile.TryLoad(replayFile, out replay, out var refused))
        {
            Console.Error.WriteLine($"crumple: {refused}");
            return Program.BadArguments;
        }
        NativeMemory.KeepHeap();
        // While the window opens (the longest step of the start), the glyphs are rasterised and the host is made
        // and the game registered on worker threads: none of it needs the GL context.
        var fonts = FontSet.BeginLoading(Path.Combine(AppContext.BaseDirectory, "Fonts"));
        var slot = new WindowPlatform();
        var starting = Task.Run(() => MakeHost(slot));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, $"Crumple {BuildInfo.Version}");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("crumple: the window could not be created (no OpenGL 3.3 display?).");
            if (starting.Wait(TimeSpan.FromSeconds(10)) && starting.IsCompletedSuccessfully) starting.Result.Host.Dispose();
            return Program.NoDisplay;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetTargetFPS(options.BenchBoxes is null && !options.BenchAutoplay && !options.BenchReplay && options.BenchRoundTrips is null ? 60 : 0);
        try
        {
            using var platform = new DesktopPlatform(options.Offline || options.LevelPicturesDir is not null, fonts, options.SizeGiven);
            slot.Inner = platform;
            var (host, configProblem) = starting.GetAwaiter().GetResult();
            using var hostInUse = host;
            host.MakeCurrent();
            host.Log.Note($"Graphics: {GlInfo.Describe()}");
            // A scene change already stalls a frame: the heap the old scene left is compacted there, not later
            // in play, and the memory a long session holds stays what its current scene needs.
            SceneManager.ActiveSceneChanged += (_, _) =>
            {
                System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            };
            if (configProblem is not null) Debug.LogWarning(configProblem);
            if (!CrumpleGame.TryCheckSettings(host, out var settingsProblem))
            {
                Console.Error.WriteLine($"crumple: {settingsProblem}");
                return Program.BadArguments;
            }
            host.Display.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // --quality wins over the stored setting for this run, also when the settings are applied later.
            host.Rendering.ForcedQuality = options.Quality;
            if (options.DrivingCamera is { } held) Crumple.Kits.Vehicles.CarCamera.Held = held;
            if (options.LevelPicturesDir is { } pictures) return LevelPictureRun.Run(host, platform, pictures);
            CrumpleGame.StartFirstScene();
            if (options.Scene is { } scene)
            {
                if (!StartChecks.TryFindScene(scene, out var problem))
                {
                    Console.Error.WriteLine($"crumple: {problem}");
                    return Program.BadArguments;
                }
                SceneManager.LoadScene(scene);
            }
            if (replay is not null)
            {
                Crumple.Content.Scenes.ReplayScene.Open(replay, options.ReplayAngle);
                if (options.BenchReplay) return ReplayFrameBench.Run(host, platform);
            }
            if (options.Autoplay is { } play)
            {
                CrumpleGame.Autoplay(host, play.Level, play.Vehicle, play.Seed);
                if (options.BenchAutoplay) return CrashFrameBench.Run(host, platform, play.Level);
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

    /// <summary>The host on its data folder with the app configuration applied, and the game registered with it.</summary>
    private (GameHost Host, string? ConfigProblem) MakeHost(IHostPlatform platform)
    {
        // The picture run plays every level on a throwaway store, never on the player's.
        var runData = options.LevelPicturesDir is null ? dataDir : Path.Combine(Path.GetTempPath(), "crumple-level-pictures", Guid.NewGuid().ToString("N"));
        var hostOptions = new HostOptions { DataPath = runData, EchoLogToConsole = true, IsEditor = options.Dev, Seed = null };
        var config = AppConfig.Load(hostOptions.ResourcesPath, out var configProblem);
        config.ApplyTo(hostOptions);
        var host = GameHost.Create(hostOptions, platform);
        CrumpleGame.Register(host);
        return (host, configProblem);
    }

    private void Loop(GameHost host, DesktopPlatform platform)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frame = 0;
        bool closing = false;
        var startup = new StartupTimes();
        int shotsWritten = 0;
        int clicked = 0, nextClickFrame = 60;
        while (!closing)
        {
            closing = host.QuitRequested || Raylib.WindowShouldClose() || (options.Frames is { } max && frame + 1 >= max);
            double now = clock.Elapsed.TotalSeconds;
            // Writing frames is slow, and a level playing itself should crash the same way every run: a fixed step
            // keeps the pictured moments and the physics the same from run to run.
            double dt = frame == 0 || options.ScreenshotEvery is not null || options.Autoplay is not null ? 1.0 / 60.0 : now - last;
            last = now;
            string? numbered = null;
            if (options.ScreenshotEvery is { } every && (frame + 1) % every.Frames == 0)
                numbered = Path.Combine(every.Folder, (++shotsWritten).ToString("D6", CultureInfo.InvariantCulture) + ".png");
            platform.WindowShotPath = closing && options.ScreenshotPath is { } shot ? shot : numbered;
            // Each click waits half a second after the last, so that a screen it opens has settled.
            if (clicked < options.Clicks.Count && frame >= nextClickFrame && TryClick(host, options.Clicks[clicked]))
            {
                clicked++;
                nextClickFrame = frame + 30;
            }
            host.Frame(dt);
            startup.AfterFrame(host);
            // The last frame is grabbed once; the numbered series gets a copy of it.
            if (numbered is not null && closing && options.ScreenshotPath is { } finalShot && File.Exists(finalShot))
                File.Copy(finalShot, numbered, overwrite: true);
            frame++;
        }
        Console.WriteLine($"Crumple ran {frame} frames in scene '{SceneManager.GetActiveScene().Name}'.");
    }

    private static bool TryClick(GameHost host, string button)
    {
        try
        {
            host.ClickButton(button);
            Console.WriteLine($"Clicked {button} in frame {Time.FrameCount}.");
            return true;
        }
        catch (InvalidOperationException)
        {
            return false; // not on screen yet, or covered: try again next frame
        }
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
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: demonstration scene, {boxes} lit boxes, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {BenchFrames} frames: median {median:F2} ms, p99 {p99:F2} ms, mean {mean:F2} ms, {allocatedPerFrame:F0} bytes allocated per frame"));
        return 0;
    }
}
