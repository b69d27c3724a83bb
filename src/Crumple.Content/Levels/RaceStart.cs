using Crumple.Content.Audio;
using Crumple.Content.Ui;
using Crumple.Game.Levels;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Levels;

/// <summary>
/// The race's start and its map: confirming the objective holds the player's vehicle on the grid and starts
/// the 3-2-1-START countdown, which frees the vehicle and sends the rival off; a minimap in the top corner looks
/// straight down on the player all race long.
/// </summary>
public static class RaceStart
{
    public const string CountdownName = "Race Countdown";
    public const string MiniMapCameraName = "MiniMap Camera";

    public static void Build(Transform root, LevelLayout layout, GameObject rival)
    {
        var race = LevelKit.Empty(root, "Race Start", Vector3.Zero);

        var canvas = Canvas("RaceCanvas", sortingOrder: 8);
        canvas.Transform.SetParent(race.Transform, worldPositionStays: false);
        var label = Label(canvas.Transform, "CountdownText", "", StartingRaceCountdown.RestSize, Center, new Vector2(0f, 80f), new Vector2(1200f, 420f), Palette.Accent, bold: true);
        var voice = label.GameObject.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        var countdown = label.GameObject.AddComponent<StartingRaceCountdown>();
        countdown.startTimeUI = label;
        countdown.countDown = Beep("Countdown Beep", 660f, 0.25f);
        countdown.countStart = Beep("Countdown Start", 1320f, 0.6f);
        countdown.opponentVehicle = rival;
        canvas.Name = CountdownName;

        // The title sits centred over the map, a little clear of its frame (canvas units: 1920 × 1080, from the top left).
        var mapArea = new Rect(0.02f, 0.4f, 0.2f, 0.34f);
        var titleSize = new Vector2(200f, 40f);
        var titleAt = new Vector2((mapArea.X + mapArea.Width * 0.5f) * 1920f - titleSize.X * 0.5f, -(1f - mapArea.YMax) * 1080f + titleSize.Y + 6f);
        var mapTitle = Label(canvas.Transform, "MiniMapTitle", "MAP", 30, TopLeft, titleAt, titleSize, Palette.Text, bold: true);
        var camera = LevelKit.Empty(race.Transform, MiniMapCameraName, new Vector3(0f, 25f, 0f), new Vector3(90f, 0f, 0f));
        var view = camera.AddComponent<Camera>();
        view.Rect = mapArea;
        view.Orthographic = true;
        view.OrthographicSize = 55f;
        view.Depth = 6f;
        view.FarClipPlane = 200f;
        view.ClearFlags = CameraClearFlags.SolidColor;
        view.BackgroundColor = new Color(0.2f, 0.32f, 0.18f);
        var map = race.AddComponent<MiniMap>();
        map.mapPlane = root.Find("Track") ?? root;
        map.miniMapCamera = camera.Transform;

        // The crash is for watching: the map folds away when it starts.
        if (layout.CrashTrigger is not null)
        {
            var crash = layout.CrashTrigger.AddComponent<TriggerHandler>();
            crash.comparingTag = LevelKit.PlayerTag;
            crash.TriggerEnterEvent.AddListener(() =>
            {
                camera.SetActive(false);
                mapTitle.GameObject.SetActive(false);
            });
        }

        race.SetActive(false);
        layout.Info.objectiveInfo.objectiveOkEvent.AddListener(() =>
        {
            // The vehicle waits on the grid until the countdown frees it.
            var vehicle = GameController.Instance?.getCurrentVehicle()?.vehicle;
            var body = vehicle?.GetComponent<Rigidbody>();
            if (body is not null) body.IsKinematic = true;
            UIToggleHandler.Instance?.disableUI();
            race.SetActive(true);
        });
    }

    /// <summary>A short sine beep with a quick fade, for the countdown's numbers and its start.</summary>
    private static AudioClip Beep(string name, float hz, float seconds)
    {
        var samples = Synth.Silence(seconds);
        Synth.Tone(samples, 0f, seconds, hz, hz, 0.7f, decay: 4f, harmonics: 0.2f);
        return AudioClip.Create(name, Synth.Normalise(samples), 1, Synth.Rate);
    }
}
