namespace Crumple.Engine;

/// <summary>
/// Runs the game loop. One host is current at a time; the engine's static facades (<see cref="Time"/>,
/// <see cref="SceneManager"/>, <see cref="PlayerPrefs"/>, ...) speak to it.
/// <para>Frame order: 1 clock, 2 input (then work queued for the main thread, such as finished downloads), 3 a requested scene load completes, 4 Start for components that are
/// due, 5 physics steps (FixedUpdate, step, callbacks, routines waiting for the step), 6 Update, 7 routines
/// resume and due delayed calls run, 8 LateUpdate, 9 destruction, 10 drawing and the immediate-mode pass;
/// then stored keys that changed reach the disk.</para>
/// </summary>
public sealed class GameHost : IDisposable
{
    private static GameHost? current;
    private readonly bool ownsDataPath;
    private readonly List<LoggedMessage>? messages;
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> mainThread = new();

    private GameHost(HostOptions options, IHostPlatform platform, bool headless)
    {
        Options = options;
        Platform = platform;
        IsHeadless = headless;
        if (options.DataPath is null && headless)
        {
            DataPath = Path.Combine(Path.GetTempPath(), "crumple-host", Guid.NewGuid().ToString("N"));
            ownsDataPath = true;
        }
        else
        {
            DataPath = Path.GetFullPath(options.DataPath ?? DataFolder.Default());
        }
        Directory.CreateDirectory(DataPath);
        current = this;

        Clock = new Clock();
        Random = new RandomState(options.Seed ?? Environment.TickCount);
        Log = new LogHub(DataPath, options.EchoLogToConsole, developerMode: options.IsEditor);
        if (headless)
        {
            messages = new List<LoggedMessage>();
            Log.MessageReceived += (text, _, type) =>
            {
                if (messages.Count >= 20_000) messages.RemoveRange(0, 10_000);
                messages.Add(new LoggedMessage(type, text));
            };
        }
        Lifecycle = new Lifecycle(this);
        Input = new InputState();
        Pointer = new ScriptedPointer(Input);
        Audio = new AudioSystem(Clock);
        Scheduler = new Scheduler(Clock);
        Scenes = new SceneSystem(this);
        Resources = new ResourceStore(options.ResourcesPath);
        Prefs = new PrefsStore(DataPath, options.Files);
        DeviceId = SystemInfo.LoadOrCreateDeviceId(DataPath, options.Files);
    }

    /// <summary>The host the engine's static facades speak to.</summary>
    public static GameHost Current => current ?? throw new InvalidOperationException(
        "No GameHost is running: create one with GameHost.CreateHeadless(...) or start the desktop host.");

    internal static GameHost? CurrentOrNull => current;

    /// <summary>A host with no window and no sound card whose clock advances only when told.</summary>
    public static GameHost CreateHeadless(HostOptions? options = null)
        => new(options ?? new HostOptions(), new HeadlessPlatform(), headless: true);

    /// <summary>A host on real surroundings (the desktop); the caller drives <see cref="Frame"/> with the real clock.</summary>
    public static GameHost Create(HostOptions options, IHostPlatform platform) => new(options, platform, headless: false);

    /// <summary>What the host was given.</summary>
    public HostOptions Options { get; }

    /// <summary>The host's surroundings.</summary>
    public IHostPlatform Platform { get; }

    /// <summary>The headless host's surroundings (reachability is settable there); null on the desktop.</summary>
    public HeadlessPlatform? Headless => Platform as HeadlessPlatform;

    /// <summary>True for a host without a window.</summary>
    public bool IsHeadless { get; }

    /// <summary>The data folder in use.</summary>
    public string DataPath { get; }

    /// <summary>Set by <see cref="Application.Quit"/>; the desktop loop ends after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Every address handed to the operating system, in order.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Log messages of a headless host, oldest first (bounded).</summary>
    public IReadOnlyList<LoggedMessage> Messages => messages ?? (IReadOnlyList<LoggedMessage>)Array.Empty<LoggedMessage>();

    /// <summary>Keyboard and mouse: fed by the desktop's devices, or scripted by a test (Press, Release, Tap).</summary>
    public InputState Input { get; }

    /// <summary>The mouse pointer for scripted clicks and drags (screen pixels, origin bottom-left).</summary>
    public ScriptedPointer Pointer { get; }

    /// <summary>The screen: its size (settable headless, 1920 × 1080 by default) and the screenshots asked for.</summary>
    public DisplayState Display { get; } = new();

    internal RenderWorld Rendering { get; } = new();
    internal UiSystem Interface { get; } = new();
    internal GuiPass GuiPass { get; } = new();
    internal AudioSystem Audio { get; }
    internal Clock Clock { get; }
    internal RandomState Random { get; }
    internal LogHub Log { get; }
    internal Lifecycle Lifecycle { get; }
    internal Scheduler Scheduler { get; }
    internal SceneSystem Scenes { get; }
    internal ResourceStore Resources { get; }
    internal PrefsStore Prefs { get; }
    internal string DeviceId { get; }
    internal IPhysicsSystem? Physics { get; set; }

    /// <summary>How long the last frame spent in physics and in logic (read by the desktop's bench).</summary>
    internal FramePhases Phases { get; } = new();

    /// <summary>Told whenever code (not physics) moves a transform, so bodies below it follow before the next step.</summary>
    internal Action<Transform>? TransformMovedByCode { get; set; }

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(double realDeltaSeconds)
    {
        current = this;
        Clock.Advance(realDeltaSeconds);
        Platform.BeginFrame(this);
        Input.Latch(Clock.UnscaledDeltaTime);
        Interface.Route(Input, Display.Width, Display.Height, GuiPass.Covers(Input.MousePositionPixels));
        Interface.Navigate(Input, Display.Width, Display.Height, Clock.UnscaledDeltaTime);
        RunMainThreadWork();
        Scenes.Process();
        long logicStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Lifecycle.RunStarts();
        long physicsStart = System.Diagnostics.Stopwatch.GetTimestamp();
        RunPhysicsSteps();
        Phases.Physics = FramePhases.Since(physicsStart);
        Lifecycle.RunList(Lifecycle.Updates, LifecycleMethod.Update);
        Scheduler.ResumeRoutines();
        Scheduler.RunDueCalls();
        Lifecycle.RunList(Lifecycle.LateUpdates, LifecycleMethod.LateUpdate);
        Lifecycle.RunDestroys();
        Lifecycle.CompactLists();
        Phases.Logic = FramePhases.Since(logicStart) - Phases.Physics;
        Audio.Update();
        Platform.EndFrame(this);
        Prefs.FlushAtEndOfFrame(Clock.Realtime);
    }

    private void RunPhysicsSteps()
    {
        var c = Clock;
        int steps = 0;
        while (c.Accumulator >= c.FixedDeltaTime - 1e-7 && steps < 200)
        {
            c.Accumulator -= c.FixedDeltaTime;
            steps++;
            c.InFixedStep = true;
            c.FixedTime += c.FixedDeltaTime;
            Lifecycle.RunList(Lifecycle.FixedUpdates, LifecycleMethod.FixedUpdate);
            Physics?.Step(c.FixedDeltaTime);
            c.FixedStepCount++;
            Scheduler.ResumeAfterFixedStep();
            c.InFixedStep = false;
        }
        if (steps == 200) c.Accumulator = 0;
    }

    /// <summary>Queues work from any thread to run on the main thread at the start of the next frame (after input).</summary>
    public void RunOnMainThread(Action work) => mainThread.Enqueue(work);

    private void RunMainThreadWork()
    {
        // Work queued while this runs waits for the next frame.
        int count = mainThread.Count;
        for (int i = 0; i < count && mainThread.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>Runs the immediate-mode interface pass (OnGUI of every behaviour that has one).</summary>
    internal void RunGuiPass()
    {
        GuiPass.Begin(Display.Height);
        Lifecycle.RunList(Lifecycle.Guis, LifecycleMethod.OnGUI);
        GuiPass.End();
    }

    internal event Action<string>? UrlOpenFailed;

    /// <summary>The platform's report that an address could not be opened; call it on the main thread.</summary>
    public void ReportUrlOpenFailed(string url)
    {
        Debug.LogWarning($"OpenURL: the system could not open {url}.");
        UrlOpenFailed?.Invoke(url);
    }

    /// <summary>The topmost interface element that catches clicks at a screen point as laid out now, or null.</summary>
    public Behaviour? ElementAt(Vector2 screenPoint)
    {
        MakeCurrent();
        Interface.Layout(Display.Width, Display.Height);
        Interface.HitTest(screenPoint, out var catcher);
        return catcher;
    }

    /// <summary>Where the named active button's centre is on screen now; throws as <see cref="ClickButton"/> does.</summary>
    public Vector2 LocateButton(string objectName)
    {
        MakeCurrent();
        return Interface.LocateButton(objectName, Display.Width, Display.Height, GuiPass);
    }

    /// <summary>
    /// Clicks the named active button at the centre of where it is laid out now; the click takes effect in the
    /// next frame. Throws when no such button is on an active canvas, or when something covers its centre.
    /// </summary>
    public void ClickButton(string objectName)
    {
        MakeCurrent();
        var centre = Interface.LocateButton(objectName, Display.Width, Display.Height, GuiPass);
        Pointer.Click(centre.X, centre.Y);
    }

    /// <summary>Clicks the immediate-mode button with this label as the last pass laid it out; throws when there is none.</summary>
    public void ClickGuiButton(string label)
    {
        var centre = GuiPass.FindButton(label)
            ?? throw new InvalidOperationException($"ClickGuiButton: the last immediate-mode pass drew no button labelled '{label}'.");
        Pointer.Click(centre.X, centre.Y);
    }

    /// <summary>Headless: one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt) => Frame(dt);

    /// <summary>Headless: frames of 1/<paramref name="fps"/> s until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, int fps = 60)
    {
        int frames = (int)Math.Round(seconds * fps);
        double dt = 1.0 / fps;
        for (int i = 0; i < frames; i++) Frame(dt);
    }

    /// <summary>Headless: frames of 1/<paramref name="fps"/> s until the condition holds (true) or <paramref name="maxSeconds"/> pass (false).</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, int fps = 60)
    {
        int frames = (int)Math.Round(maxSeconds * fps);
        double dt = 1.0 / fps;
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame(dt);
        }
        return condition();
    }

    /// <summary>Makes this host the one the static facades speak to (for code between frames).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Raised once while the host is disposed, after the scenes are gone; services close down here.</summary>
    public event Action? Disposing;

    /// <summary>Saves the store, destroys every scene (running their destroy callbacks) and releases the host.</summary>
    public void Dispose()
    {
        current = this;
        try
        {
            Scenes.DestroyAll();
            Scheduler.Clear();
            Lifecycle.Clear();
            Prefs.Save();
            try { Disposing?.Invoke(); } catch (Exception e) { Debug.LogException(e); }
            Disposing = null;
            Physics?.Dispose();
            Physics = null;
        }
        finally
        {
            Log.Dispose();
            if (current == this) current = null;
            if (ownsDataPath)
            {
                try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }
}

/// <summary>One log message kept by a headless host.</summary>
public readonly record struct LoggedMessage(LogType Type, string Text);
