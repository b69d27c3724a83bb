using Crumple.Content.Frame;
using Crumple.Content.Ui;
using Crumple.Game.Frame;
using Crumple.Game.Replay;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Scenes;

/// <summary>
/// A scene of its own for a replay opened from a file (the desktop's --replay): the replay over a plain backdrop;
/// closing it goes to the main menu through the loading screen.
/// </summary>
public static class ReplayScene
{
    public const string Name = "Replay Viewer";

    private static readonly HostLocal<CrashRecording> requested = new();
    private static readonly HostLocal<StrongBox> angle = new();

    private sealed record StrongBox(ReplayAngle Angle);

    /// <summary>Shows <paramref name="recording"/> in the replay scene (loaded at the start of the next frame), watched from <paramref name="from"/>.</summary>
    public static void Open(CrashRecording recording, ReplayAngle from = ReplayAngle.CrashCams)
    {
        requested.Value = recording;
        angle.Value = new StrongBox(from);
        SceneManager.LoadScene(Name);
    }

    public static void Build()
    {
        SceneFrame.Sound();
        SceneFrame.Camera(new Vector3(0f, 5f, -10f), Vector3.Zero);
        var canvas = Canvas("ReplayMessageCanvas", sortingOrder: 10).Transform;
        var message = Label(canvas, "ReplayMessage", "", 44, Center, new Vector2(0f, 80f), new Vector2(1500f, 200f), Palette.Text);
        Button(canvas, "ReplayHomeButton", "HOME", Center, new Vector2(0f, -120f), new Vector2(320f, 120f), Palette.Accent, GoHome, 44);
        var opener = new GameObject("ReplayOpener").AddComponent<Opener>();
        opener.recording = requested.Value;
        opener.message = message;
        opener.angle = angle.Value?.Angle ?? ReplayAngle.CrashCams;
    }

    private static void GoHome()
    {
        PlayerPrefs.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, PrefsConstants.MAIN_MENU_SCENE_NAME);
        SceneManager.LoadScene(PrefsConstants.LOADING_SCENE_NAME);
    }

    private sealed class Opener : Behaviour
    {
        public CrashRecording? recording;
        public Text? message;
        public ReplayAngle angle;

        protected override void Start()
        {
            string why = "There is no replay to show.";
            var player = recording is not null ? ReplayStage.Open(recording, GoHome, out why) : null;
            if (player is not null)
            {
                player.SetAngle(angle);
                return;
            }
            Debug.LogWarning("Replay: " + why);
            if (message) message!.text = why;
        }
    }
}
