using System.Diagnostics;
using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// The desktop's surroundings for the host: window input at step 2, and at step 10 the frame drawn (world,
/// canvases, immediate-mode pass), sounds mirrored to the device and screenshots written.
/// </summary>
internal sealed class DesktopPlatform : IHostPlatform, IDisposable
{
    private readonly NetworkProbe network;
    private readonly DeviceInput input = new();
    private readonly FontSet fonts;
    private readonly WorldRenderer world;
    private readonly CanvasRenderer canvases;
    private readonly GuiRenderer gui;
    private readonly AudioDevice audio;
    private readonly WindowControl window;

    /// <param name="offline">No network, whatever the machine has.</param>
    /// <param name="fontsLoading">The faces, if their loading was started before the window opened.</param>
    /// <param name="sizeGiven">True when the command line named the window size: it wins over the stored one.</param>
    public DesktopPlatform(bool offline, FontSet.Pending? fontsLoading = null, bool sizeGiven = false)
    {
        window = new WindowControl(sizeGiven);
        network = new NetworkProbe(forceOffline: offline);
        fonts = fontsLoading is null ? new FontSet(Path.Combine(AppContext.BaseDirectory, "Fonts")) : new FontSet(fontsLoading);
        world = new WorldRenderer();
        canvases = new CanvasRenderer(fonts);
        gui = new GuiRenderer(fonts);
        audio = new AudioDevice();
    }

    /// <summary>Where the last drawn frame's time went, in seconds, and its 3D draw calls.</summary>
    public readonly record struct FrameCost(double World, double Raster, double Interface, int DrawCalls, long Triangles, long ShadowTriangles);

    /// <summary>When true, each frame waits for the rasteriser after the world and after the swap, to time it.</summary>
    public bool MeasurePhases { get; set; }

    /// <summary>The cost of the last drawn frame.</summary>
    public FrameCost LastFrame { get; private set; }

    /// <summary>When set, the next frame is also written to this file as the window shows it.</summary>
    public string? WindowShotPath { get; set; }

    /// <summary>From the machine's network interfaces (refreshed in the background), or none with --offline.</summary>
    public NetworkReachability Reachability => network.Reachability;

    public void BeginFrame(GameHost h)
    {
        window.Apply(h);
        int w = Raylib.GetScreenWidth(), ht = Raylib.GetScreenHeight();
        if (w > 0 && ht > 0 && (w != h.Display.Width || ht != h.Display.Height)) h.Display.SetSize(w, ht);
        input.Read(h, h.Display.Height);
    }

    public void EndFrame(GameHost h)
    {
        input.ApplyCursor(h);
        audio.Sync(h);
        int w = h.Display.Width, ht = h.Display.Height;
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        world.Draw(h, w, ht);
        double worldDraw = Stopwatch.GetElapsedTime(start).TotalSeconds, raster = 0;
        if (MeasurePhases)
        {
            long wait = Stopwatch.GetTimestamp();
            Rlgl.DrawRenderBatchActive();
            Gl.Finish();
            raster = Stopwatch.GetElapsedTime(wait).TotalSeconds;
        }
        long ui = Stopwatch.GetTimestamp();
        canvases.Draw(h, w, ht);
        h.RunGuiPass();
        gui.Draw(h, ht, 1f);
        double interfaceDraw = Stopwatch.GetElapsedTime(ui).TotalSeconds;
        if (WindowShotPath is { } shot)
        {
            ScreenGrabber.Window(shot);
            WindowShotPath = null;
        }
        long swap = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        if (MeasurePhases)
        {
            Gl.Finish();
            raster += Stopwatch.GetElapsedTime(swap).TotalSeconds;
        }
        LastFrame = new FrameCost(worldDraw, raster, interfaceDraw, world.DrawCalls, world.Triangles.All, world.Triangles.Shadow);
        // Asked here, not inside: the captures' drawing closure is made on entering that method, whether it draws or not.
        if (h.Display.CapturesTaken < h.Display.Captures.Count) WritePendingCaptures(h, w, ht);
    }

    private void WritePendingCaptures(GameHost h, int w, int ht)
    {
        var display = h.Display;
        while (display.CapturesTaken < display.Captures.Count)
        {
            var request = display.Captures[display.CapturesTaken++];
            int n = request.SuperSize;
            ScreenGrabber.Enlarged(request.Path, w * n, ht * n, (fw, fh) =>
            {
                world.Draw(h, fw, fh);
                canvases.Draw(h, fw, fh);
                gui.Draw(h, fh, n);
            });
        }
        // Put the interface back to the window's size for code that reads it before the next frame.
        h.Interface.Layout(w, ht);
    }

    /// <summary>Draws the world alone (no interface) from the active camera into a <paramref name="width"/> × <paramref name="height"/> PNG.</summary>
    public void WriteWorldPicture(GameHost h, string path, int width, int height)
    {
        ScreenGrabber.Enlarged(path, width, height, (fw, fh) => world.Draw(h, fw, fh));
        h.Interface.Layout(h.Display.Width, h.Display.Height);
    }

    public void OpenUrl(string url)
    {
        var host = GameHost.Current;
        try
        {
            var p = Process.Start(new ProcessStartInfo("xdg-open", url) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true });
            if (p is null)
            {
                host.ReportUrlOpenFailed(url);
                return;
            }
            // xdg-open says whether a browser took the address only by its exit code.
            _ = Task.Run(async () =>
            {
                using (p)
                {
                    await p.WaitForExitAsync().ConfigureAwait(false);
                    if (p.ExitCode != 0) host.RunOnMainThread(() => host.ReportUrlOpenFailed(url));
                }
            });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"OpenURL: no browser could be started for {url} ({e.Message}).");
            host.ReportUrlOpenFailed(url);
        }
    }

    public void Dispose()
    {
        input.Dispose();
        audio.Dispose();
        canvases.Dispose();
        world.Dispose();
        fonts.Dispose();
    }
}
