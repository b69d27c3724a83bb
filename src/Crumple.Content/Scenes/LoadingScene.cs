/*
 * Builds the loading screen in two variants that differ in one step: at startup it also creates
 * the reporter, the ads and the connectivity checker. Both public methods go through BuildScreen,
 * which lays out the title, a caption and a progress group and hands the last two to a
 * LoadingManager. The loading itself is the manager's work; the code here prepares what it shows.
 */
using Crumple.Content.Frame;
using Crumple.Content.Ui;
using Crumple.Game.Frame;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Scenes;

/// <summary>The loading screen every scene switch passes through; the startup variant opens the app.</summary>
public static class LoadingScene
{
    /// <summary>The loading scene between two scenes.</summary>
    public static void Build() => BuildScreen(startup: false);

    /// <summary>The app's first scene: the same screen, plus what lives for the whole run: the event reporter, the ad layer and the connectivity checker.</summary>
    public static void BuildStartup() => BuildScreen(startup: true);

    /// <summary>
    /// The startup flag adds the services and changes nothing in the layout, so the first screen
    /// and later ones look the same.
    /// </summary>
    private static void BuildScreen(bool startup)
    {
        var camera = SceneFrame.Camera(new Vector3(0f, 1f, -10f), Vector3.Zero);
        // Clears to the same colour as the backdrop image, so no sky shows around or before it.
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Palette.Backdrop;
        if (startup)
        {
            // Created for the first scene alone. As they last for the whole run, adding them to
            // the ordinary variant would make another set at every scene switch.
            SceneFrame.Analytics();
            SceneFrame.Ads();
            SceneFrame.Connectivity();
        }

        var canvas = Canvas("LoadingCanvas").Transform;
        var backdrop = Fill(canvas, "Backdrop").AddComponent<Image>();
        backdrop.Color = Palette.Backdrop;
        Label(canvas, "Title", "CRUMPLE", 190, Center, new Vector2(0f, 170f), new Vector2(1600f, 240f), Palette.Accent, bold: true);
        Label(canvas, "Tagline", "drive it. crash it. count the pieces.", 46, Center, new Vector2(0f, 30f), new Vector2(1600f, 80f), Palette.TextDim);

        var caption = Label(canvas, "LoadingText", "Loading…", 52, Bottom, new Vector2(0f, 230f), new Vector2(800f, 80f));
        // The caption and the progress group below both start hidden and overlap near the bottom;
        // the manager receives the two separately and can show one without the other.
        caption.GameObject.SetActive(false);

        var screen = Element(canvas, "LoadingScreen", Bottom, new Vector2(0f, 200f), new Vector2(1100f, 120f));
        screen.SetActive(false);
        Label(screen.Transform, "Caption", "Loading…", 44, Top, new Vector2(0f, -10f), new Vector2(1100f, 60f), Palette.TextDim);
        // Left empty, as the manager gets this label together with the slider for showing
        // progress.
        var percentage = Label(screen.Transform, "Percentage", "", 36, TopRight, new Vector2(0f, -10f), new Vector2(200f, 60f), Palette.TextDim, TextAnchor.MiddleRight);
        var slider = Bar(screen.Transform, "Slider", Bottom, new Vector2(0f, 10f), new Vector2(1100f, 34f), Palette.Accent);

        // Created last, when the objects it refers to exist.
        var manager = new GameObject("LoadingManager").AddComponent<LoadingManager>();
        manager.loadingScreen = screen;
        manager.slider = slider;
        manager.loadingPercentage = percentage;
        manager.showLoadingText = true;
        manager.loadingText = caption.GameObject;
    }
}
