using Crumple.Content.Environments;
using Crumple.Content.Levels;
using Crumple.Content.Ui;
using Crumple.Game.Levels;
using Crumple.Game.Replay;
using Crumple.Kits.Vehicles;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Scenes;

/// <summary>
/// Puts a crash replay on screen over whatever scene is open: the recorded level and vehicle are built again as
/// scenery only (every behaviour, body, collider and sound taken off before anything wakes up), the rest of the
/// scene's scenery is hidden, and the controls sit along the bottom. Closing takes it all down and shows the
/// scene as it was; nothing the game stores is touched.
/// </summary>
public static class ReplayStage
{
    public const string RootName = "Replay";

    private sealed class Opened
    {
        public required GameObject World;
        public required GameObject Controls;
        public required List<GameObject> Hidden;
        public required List<Canvas> Muted;
        public required List<Behaviour> Paused;
        public Material? Sky;
        public float Ambient;
    }

    /// <summary>
    /// Opens <paramref name="recording"/>; <paramref name="closed"/> runs once it has been taken down. Returns
    /// null (and why, in <paramref name="message"/>) when the recording's level or vehicle is not in this build.
    /// </summary>
    public static ReplayPlayer? Open(CrashRecording recording, Action? closed, out string message)
    {
        if (recording.Vehicle is < 0 or > 4)
        {
            message = "This replay is of a vehicle this version of the game does not have.";
            return null;
        }

        var scene = SceneManager.GetActiveScene();
        var before = new HashSet<GameObject>(scene.GetRootGameObjects());
        Dictionary<string, Transform>? index = null;
        Material? levelSky = null;
        bool known = false;
        var world = EngineObject.Instantiate(new Template(RootName, () =>
        {
            var root = new GameObject(RootName);
            known = BuildWorld(recording, out levelSky);
            var tops = scene.GetRootGameObjects().Where(g => !before.Contains(g) && g != root).ToList();
            index = ReplayPaths.Index(tops.Select(g => g.Transform));
            foreach (var top in tops) top.Transform.SetParent(root.Transform, worldPositionStays: true);
            Strip(root);
            return root;
        }));
        if (!known)
        {
            EngineObject.DestroyImmediate(world);
            message = $"This replay is of level {recording.Level}, which this version of the game does not have.";
            return null;
        }

        var hidden = new List<GameObject>();
        foreach (var root in before)
            if (root && root.ActiveSelf && IsScenery(root))
            {
                root.SetActive(false);
                hidden.Add(root);
            }
        var muted = new List<Canvas>();
        foreach (var canvas in GameObject.FindObjectsOfType<Canvas>())
            if (canvas.Enabled)
            {
                canvas.Enabled = false;
                muted.Add(canvas);
            }
        // The back key belongs to the replay while it is open.
        var paused = new List<Behaviour>();
        foreach (var back in GameObject.FindObjectsOfType<Crumple.Game.Frame.GameBackHandler>())
            if (back.Enabled)
            {
                back.Enabled = false;
                paused.Add(back);
            }
        var sky = RenderSettings.Skybox;
        float ambient = RenderSettings.AmbientIntensity;
        if (levelSky is not null) RenderSettings.Skybox = levelSky;
        RenderSettings.AmbientIntensity = LevelLight.Ambient;

        var targets = new Transform?[recording.Entities.Count];
        var pieceMeshes = new Dictionary<Vector3, Mesh>();
        int missing = 0;
        for (int i = 0; i < targets.Length; i++)
        {
            var e = recording.Entities[i];
            targets[i] = index!.TryGetValue(e.Path, out var t) ? t : null;
            if (targets[i] is not null && e.Kind == ReplayEntityKind.Spawned) targets[i] = Piece(e, targets[i]!, world.Transform, pieceMeshes);
            if (targets[i] is null) missing++;
        }
        // Each recorded body moves on its own, as the loose parts did: none may drag another along. Having lost their
        // bodies, they are marked as moving so the renderer never merges them into the still scenery.
        for (int i = 0; i < targets.Length; i++)
        {
            if (targets[i] is not { } t || recording.Entities[i].Kind != ReplayEntityKind.Body) continue;
            t.SetParent(world.Transform, worldPositionStays: true);
            foreach (var r in t.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Mergeable = false;
        }
        if (missing > 0) Debug.LogWarning($"Replay: {missing} of {targets.Length} recorded things are not in this version's level and stay still.");

        var cameraObject = new GameObject("Replay Camera");
        cameraObject.Transform.SetParent(world.Transform, worldPositionStays: false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 50f;
        camera.FarClipPlane = 3000f;
        var sun = Frame.SceneFrame.Sun(pitch: 48f, yaw: -30f, intensity: 1.15f);
        sun.Transform.SetParent(world.Transform, worldPositionStays: true);

        var player = world.AddComponent<ReplayPlayer>();
        player.view = camera;
        // The recorder takes the vehicle's own body first: the angles follow it.
        player.Load(recording, targets, focusEntity: 0);
        var controls = Controls(player, recording);

        var opened = new Opened { World = world, Controls = controls, Hidden = hidden, Muted = muted, Paused = paused, Sky = sky, Ambient = ambient };
        player.Closed.AddListener(() => Close(opened, closed));
        message = "";
        return player;
    }

    /// <summary>
    /// A piece made in the crash (a plank), made again as a box in the look of the thing it came from, switched off
    /// until the replay reaches the step it appeared in.
    /// </summary>
    private static Transform Piece(ReplayEntity e, Transform source, Transform parent, Dictionary<Vector3, Mesh> meshes)
    {
        if (!meshes.TryGetValue(e.Size, out var mesh)) meshes.Add(e.Size, mesh = Primitives.Box(e.Size));
        var piece = new GameObject("Replay Piece");
        piece.Transform.SetParent(parent, worldPositionStays: false);
        piece.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Material = source.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.Material;
        renderer.Mergeable = false;
        piece.SetActive(false);
        return piece.Transform;
    }

    private static void Close(Opened o, Action? closed)
    {
        if (!o.World) return;
        EngineObject.Destroy(o.World);
        EngineObject.Destroy(o.Controls);
        RenderSettings.Skybox = o.Sky;
        RenderSettings.AmbientIntensity = o.Ambient;
        foreach (var go in o.Hidden) if (go) go.SetActive(true);
        foreach (var c in o.Muted) if (c) c.Enabled = true;
        // The back key that closed the replay must not also open the exit dialog: its handler wakes next frame.
        var paused = o.Paused;
        var waker = new GameObject("Replay Back Key Waker").AddComponent<NextFrame>();
        waker.run = () =>
        {
            foreach (var b in paused) if (b) b.Enabled = true;
        };
        closed?.Invoke();
    }

    private sealed class NextFrame : Behaviour
    {
        public Action? run;
        private int frames;

        protected override void Update()
        {
            if (++frames < 2) return;
            run?.Invoke();
            EngineObject.Destroy(GameObject);
        }
    }

    private static bool BuildWorld(CrashRecording recording, out Material? sky)
    {
        var materials = new LevelMaterials();
        var environments = GamePlayScene.Environments(materials);
        var levelsRoot = new GameObject("Levels").Transform;
        var layouts = LevelCatalogue.Build(levelsRoot, materials);
        sky = null;
        if (recording.Level < 1 || recording.Level > layouts.Count) return false;
        var layout = layouts[recording.Level - 1];
        var vehicles = VehicleLineup.Build(layout.Start);

        for (int i = 0; i < layouts.Count; i++) layouts[i].Info.parentLevelObject?.SetActive(i == recording.Level - 1);
        foreach (var go in layout.Info.objectsToEnable) go?.SetActive(true);
        foreach (var go in layout.Info.objectsToDisable) go?.SetActive(false);
        foreach (var e in environments)
        {
            bool chosen = e.environmentType == layout.Info.selectEnvironment;
            e.environment?.SetActive(chosen);
            if (chosen) sky = e.skyBoxMaterial;
        }
        for (int i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i].vehicle;
            if (v is null) continue;
            v.SetActive(i == recording.Vehicle);
            var body = v.GetComponent<VehicleBody>();
            if (i == recording.Vehicle && body is not null) body.paint.Color = recording.Paint;
        }
        return true;
    }

    /// <summary>True for a top-level object that only shows things (a backdrop), which the replay hides.</summary>
    private static bool IsScenery(GameObject root)
    {
        foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
            if (b is not Camera and not Light) return false;
        return true;
    }

    /// <summary>Takes off everything but the look: the rebuilt level must not drive, collide, sound or score.</summary>
    private static void Strip(GameObject root)
    {
        foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            var components = t.GameObject.GetComponents<Component>();
            // Joints before the bodies they hold, then everything else that is not drawn.
            foreach (var c in components) if (c is Joint) EngineObject.DestroyImmediate(c);
            foreach (var c in components)
                if (c is not Transform and not MeshFilter and not MeshRenderer and not Joint) EngineObject.DestroyImmediate(c);
        }
    }

    private static GameObject Controls(ReplayPlayer player, CrashRecording recording)
    {
        var canvas = Canvas("ReplayCanvas", sortingOrder: 40);
        var c = canvas.Transform;
        var bar = Panel(c, "ReplayBar", Bottom, new Vector2(0f, 0f), new Vector2(1920f, 290f), Palette.Panel, 0f).Transform;
        bar.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        // Opaque across the whole width: the world is not drawn under it.
        bar.GameObject.AddComponent<WorldCover>();
        string verdict = recording.Verdict switch { ReplayVerdict.Passed => "passed", ReplayVerdict.Failed => "failed", _ => "" };
        string vehicle = ((Crumple.Game.Levels.Vehicles)Math.Clamp(recording.Vehicle, 0, 4)).ToString().ToUpperInvariant();
        Label(c, "ReplayTitle", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"REPLAY · LEVEL {recording.Level:00} · {vehicle}{(verdict.Length > 0 ? " · " + verdict : "")}"),
            44, TopLeft, new Vector2(420f, -60f), new Vector2(760f, 70f), Palette.Text, TextAnchor.MiddleLeft, bold: true);

        var timeline = Element(bar, "ReplayTimeline", TopLeft, new Vector2(60f, -85f), new Vector2(1480f, 40f)).AddComponent<Slider>();
        timeline.TrackColor = Palette.Quiet;
        // Keys and the pad have controls of their own (the hint above the bar): the arrows scrub, not walk the buttons.
        timeline.Navigable = false;
        timeline.OnValueChanged.AddListener(v => player.Seek(v * player.Duration));
        var clock = Label(bar, "ReplayClock", player.ClockText(), 34, TopRight, new Vector2(-40f, -80f), new Vector2(300f, 50f), Palette.TextDim, TextAnchor.MiddleRight);

        var angles = new (string Name, string Caption, ReplayAngle Angle)[]
        {
            ("ReplayCrashCams", "CRASH CAM", ReplayAngle.CrashCams), ("ReplayChase", "CHASE", ReplayAngle.Chase),
            ("ReplaySide", "SIDE", ReplayAngle.Side), ("ReplayOrbit", "ORBIT", ReplayAngle.Orbit),
        };
        var angleButtons = new List<(Button Button, ReplayAngle Angle)>();
        for (int i = 0; i < angles.Length; i++)
        {
            var a = angles[i];
            var b = Button(bar, a.Name, a.Caption, BottomLeft, new Vector2(40f + i * 215f, 40f), new Vector2(200f, 90f), Palette.Quiet, () => player.SetAngle(a.Angle), 32);
            angleButtons.Add((b, a.Angle));
        }
        var play = Button(bar, "ReplayPlayPause", "PAUSE", Bottom, new Vector2(40f, 40f), new Vector2(200f, 90f), Palette.Accent, player.TogglePlay, 34);
        var speeds = new (string Name, string Caption, float Speed)[] { ("ReplayQuarter", "1/4×", 0.25f), ("ReplayHalf", "1/2×", 0.5f), ("ReplayFull", "1×", 1f) };
        var speedButtons = new List<(Button Button, float Speed)>();
        for (int i = 0; i < speeds.Length; i++)
        {
            var s = speeds[i];
            var b = Button(bar, s.Name, s.Caption, Bottom, new Vector2(220f + i * 150f, 40f), new Vector2(135f, 90f), Palette.Quiet, () => player.SetSpeed(s.Speed), 32);
            speedButtons.Add((b, s.Speed));
        }
        var back = Button(bar, "ReplayBack", "BACK", BottomRight, new Vector2(-40f, 40f), new Vector2(220f, 90f), Palette.Secondary, player.Close, 36);
        foreach (var b in angleButtons.Select(a => a.Button).Concat(speedButtons.Select(s => s.Button)).Append(play).Append(back)) b.Navigable = false;
        var hint = Label(bar, "ReplayHint", ReplayPlayer.HintText(), 28, TopLeft, new Vector2(60f, -22f), new Vector2(1800f, 40f), Palette.TextDim, TextAnchor.MiddleLeft);

        var playCaption = play.GetComponentInChildren<Text>()!;
        player.Moved.AddListener(() =>
        {
            timeline.SetValueWithoutNotify(player.Duration > 0f ? player.Time / player.Duration : 0f);
            clock.text = player.ClockText();
            hint.text = ReplayPlayer.HintText();
            playCaption.text = player.Playing ? "PAUSE" : "PLAY";
            foreach (var (button, angle) in angleButtons) button.GetComponent<Image>()!.Color = angle == player.Angle ? Palette.Accent : Palette.Quiet;
            foreach (var (button, speed) in speedButtons) button.GetComponent<Image>()!.Color = speed == player.Speed ? Palette.Accent : Palette.Quiet;
        });
        return canvas;
    }
}
