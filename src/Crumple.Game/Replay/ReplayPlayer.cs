using System.Globalization;
using Crumple.Kits.Vehicles;

namespace Crumple.Game.Replay;

/// <summary>The ways a replay can be watched.</summary>
public enum ReplayAngle
{
    /// <summary>The cameras the crash was shown through, cuts and all.</summary>
    CrashCams,
    /// <summary>Behind the vehicle, along the way it travels.</summary>
    Chase,
    /// <summary>From the side of the crash run.</summary>
    Side,
    /// <summary>Round the vehicle, turned and zoomed by the player.</summary>
    Orbit,
}

/// <summary>
/// Plays a <see cref="CrashRecording"/> on a rebuilt copy of its level: every recorded entity is put where it was,
/// between two steps by interpolation, on the player's clock times <see cref="Speed"/>, with the crash's particles and
/// skid marks as they were at that moment (<see cref="ReplayEffects"/>). Scrubbing goes through
/// <see cref="Seek"/>: a dense snapshot every <see cref="KeyframeInterval"/> steps plus the steps after it, so any
/// moment is reached the same way whichever way the player came. Keys: Space plays and pauses, ←/→ jump a
/// second, ↑/↓ change the speed, 1–4 pick the angle and C goes to the next, Escape (the back key) closes; in the
/// orbit angle A/D turn, a drag turns and the wheel zooms. A pad: A or START plays and pauses, the cross's left
/// and right jump a second and the left stick scrubs, X changes the speed, Y the angle, the right stick turns the orbit and
/// B closes.
/// </summary>
public sealed class ReplayPlayer : Behaviour
{
    public const int KeyframeInterval = 32;

    /// <summary>The speeds offered, slowest first.</summary>
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f };

    /// <summary>The keys in a few words, for the controls to show.</summary>
    public const string KeyHint = "SPACE play / pause · ← → 1 s · ↑ ↓ speed · 1–4 or C angle · ESC back";

    /// <summary>The pad's buttons in a few words.</summary>
    public const string PadHint = "A play / pause · ← → or stick scrub · X speed · Y angle · B back";

    // Seconds of the replay a full tilt of the left stick moves through in one second.
    private const float StickScrub = 3f;

    private CrashRecording recording = null!;
    private Transform?[] targets = Array.Empty<Transform?>();
    private ReplayPose[][] keyframes = Array.Empty<ReplayPose[]>();
    private ReplayPose[] current = Array.Empty<ReplayPose>();
    private ReplayPose[] next = Array.Empty<ReplayPose>();
    private double[] times = Array.Empty<double>();
    private Vector3[] focusPath = Array.Empty<Vector3>();
    private int state = -1;
    private int editsApplied;
    private int shownApplied;
    private bool[] restShown = Array.Empty<bool>();
    private DentedMesh?[] dented = Array.Empty<DentedMesh?>();
    private ReplayEffects? effects;
    private double clock;
    private int focus;
    private float orbitYaw = 30f, orbitPitch = 20f, orbitDistance = 11f;
    private Vector3 sideAxis = Vector3.UnitX;   // across the crash run; its cross with up points along the run
    private ReplayScenery? scenery;

    /// <summary>The camera the replay is watched through.</summary>
    public Camera? view;

    /// <summary>Runs when the player closes the replay.</summary>
    public CallbackList Closed { get; } = new();

    /// <summary>Runs every frame after the poses are set, for the controls to show the time.</summary>
    public CallbackList Moved { get; } = new();

    public bool Playing { get; private set; }

    /// <summary>¼, ½ or 1 of the pace the crash was seen at.</summary>
    public float Speed { get; private set; } = 1f;

    public ReplayAngle Angle { get; private set; }

    /// <summary>Where playback is, in seconds of the player's clock from the start.</summary>
    public float Time => (float)clock;

    public float Duration => times.Length == 0 ? 0f : (float)times[^1];

    /// <summary>The step playback is at (0 is the pose before the first recorded step).</summary>
    public int State => state;

    public int StateCount => times.Length;

    public CrashRecording Recording => recording;

    /// <summary>
    /// Sets what is played: <paramref name="entityTargets"/> has one transform (or null for one the rebuilt level
    /// lacks) per recorded entity; <paramref name="focusEntity"/> is the vehicle's body, which the angles follow.
    /// Whether each target is switched on as given is how it stands before the first change of what is shown
    /// (a spawned piece is given switched off).
    /// </summary>
    public void Load(CrashRecording played, IReadOnlyList<Transform?> entityTargets, int focusEntity)
    {
        if (entityTargets.Count != played.Entities.Count) throw new ArgumentException("one target per recorded entity", nameof(entityTargets));
        recording = played;
        targets = entityTargets.ToArray();
        focus = Math.Clamp(focusEntity, 0, Math.Max(0, targets.Length - 1));
        int n = played.FrameCount;
        times = new double[n + 1];
        for (int i = 0; i < n; i++) times[i + 1] = times[i] + played.Frame(i).Seconds;

        // One pass over the steps: the snapshots and the vehicle's path, which the chase and side angles read.
        var walk = played.StartPoses.ToArray();
        keyframes = new ReplayPose[n / KeyframeInterval + 1][];
        focusPath = new Vector3[n + 1];
        for (int s = 0; s <= n; s++)
        {
            if (s % KeyframeInterval == 0) keyframes[s / KeyframeInterval] = (ReplayPose[])walk.Clone();
            focusPath[s] = walk.Length > 0 ? walk[focus].Position : Vector3.Zero;
            if (s < n) Apply(walk, s);
        }
        var run = focusPath[^1] - focusPath[0];
        run.Y = 0f;
        if (run.LengthSquared() < 1f) run = -Vector3.UnitZ;
        sideAxis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Vector3.Normalize(run)));
        scenery = Scenery(played);

        current = new ReplayPose[walk.Length];
        next = new ReplayPose[walk.Length];
        dented = new DentedMesh?[targets.Length];
        for (int i = 0; i < targets.Length; i++)
            if (played.Entities[i].Kind == ReplayEntityKind.Mesh && targets[i]?.GetComponent<MeshFilter>() is { Mesh: not null } filter)
                dented[i] = new DentedMesh(filter);
        restShown = new bool[targets.Length];
        for (int i = 0; i < targets.Length; i++) restShown[i] = targets[i] is { } t && t.GameObject.ActiveSelf;
        effects?.Remove();
        effects = ReplayEffects.For(played, Transform);
        state = -1;
        editsApplied = 0;
        shownApplied = 0;
        Seek(0f);
        Playing = true;
    }

    public void Play()
    {
        if (clock >= Duration) Seek(0f);
        Playing = true;
    }

    public void Pause() => Playing = false;

    public void TogglePlay()
    {
        if (Playing) Pause();
        else Play();
    }

    public void SetSpeed(float speed) => Speed = Math.Clamp(speed, 0.05f, 4f);

    public void SetAngle(ReplayAngle angle) => Angle = angle;

    /// <summary>The next angle, after the last the first again.</summary>
    public void NextAngle() => Angle = (ReplayAngle)(((int)Angle + 1) % 4);

    /// <summary>The next speed up (<paramref name="step"/> 1) or down (−1), stopping at the ends; with <paramref name="wrap"/> past the fastest comes the slowest.</summary>
    public void StepSpeed(int step, bool wrap = false)
    {
        int at = Array.FindIndex(Speeds, v => v >= Speed - 1e-3f);
        if (at < 0) at = Speeds.Length - 1;
        int to = at + step;
        to = wrap ? (to + Speeds.Length) % Speeds.Length : Math.Clamp(to, 0, Speeds.Length - 1);
        SetSpeed(Speeds[to]);
    }

    /// <summary>The controls in a few words: the pad's when one is plugged in, else the keys.</summary>
    public static string HintText() => Input.GamepadConnected ? PadHint : KeyHint;

    /// <summary>Puts playback at <paramref name="seconds"/> from the start (clamped) and shows that moment.</summary>
    public void Seek(float seconds)
    {
        clock = Math.Clamp(seconds, 0.0, Duration);
        int s = StateAt(clock);
        if (s != state) GoTo(s);
        Show();
    }

    /// <summary>Puts playback at the start of step state <paramref name="s"/>.</summary>
    public void SeekState(int s) => Seek((float)times[Math.Clamp(s, 0, times.Length - 1)]);

    /// <summary>The pose of entity <paramref name="entity"/> at the step playback is at, as recorded.</summary>
    public ReplayPose PoseAt(int entity) => current[entity];

    public void Close()
    {
        Playing = false;
        Closed.Invoke();
    }

    protected override void Update()
    {
        if (times.Length == 0) return;
        if (Input.GetBackKeyDown())
        {
            Close();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetGamepadButtonDown(GamepadButton.A) || Input.GetGamepadButtonDown(GamepadButton.Start)) TogglePlay();
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.DPadRight)) Seek(Time + 1f);
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft)) Seek(Time - 1f);
        if (Input.GetKeyDown(KeyCode.UpArrow)) StepSpeed(1);
        if (Input.GetKeyDown(KeyCode.DownArrow)) StepSpeed(-1);
        if (Input.GetGamepadButtonDown(GamepadButton.X)) StepSpeed(1, wrap: true);
        for (int i = 0; i < 4; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) SetAngle((ReplayAngle)i);
        if (Input.GetKeyDown(KeyCode.C) || Input.GetGamepadButtonDown(GamepadButton.Y)) NextAngle();
        if (Angle == ReplayAngle.Orbit) Steer();
        // The stick scrubs over whatever is playing; past the dead zone only.
        float scrub = Input.GetGamepadAxis(GamepadAxis.LeftX);
        if (MathF.Abs(scrub) > 0.3f) Seek(Time + scrub * StickScrub * Crumple.Engine.Time.UnscaledDeltaTime);

        if (Playing)
        {
            double to = clock + Crumple.Engine.Time.UnscaledDeltaTime * Speed;
            if (to >= Duration)
            {
                to = Duration;
                Playing = false;
            }
            Seek((float)to);
        }
        else
        {
            Show();
        }
        Moved.Invoke();
    }

    private void Steer()
    {
        // The bottom 28 % of the screen holds the controls: a drag there is the timeline's, not the camera's.
        bool overControls = Input.MousePosition.Y < Screen.Height * 0.28f;
        if (Input.GetMouseButton(0) && !overControls)
        {
            orbitYaw += Input.GetAxis("Mouse X") * 4f;
            orbitPitch = Math.Clamp(orbitPitch - Input.GetAxis("Mouse Y") * 4f, -5f, 80f);
        }
        orbitDistance = Math.Clamp(orbitDistance - Input.GetAxis("Mouse ScrollWheel") * 20f, 4f, 40f);
        float keys = (Input.GetKey(KeyCode.D) ? 1f : 0f) - (Input.GetKey(KeyCode.A) ? 1f : 0f);
        float dt = Crumple.Engine.Time.UnscaledDeltaTime;
        orbitYaw += (keys + Input.GetGamepadAxis(GamepadAxis.RightX)) * 90f * dt;
        orbitPitch = Math.Clamp(orbitPitch - Input.GetGamepadAxis(GamepadAxis.RightY) * 60f * dt, -5f, 80f);
    }

    private int StateAt(double t)
    {
        int i = Array.BinarySearch(times, t);
        if (i < 0) i = ~i - 1;
        // Several states can share a time (steps of no length); the last of them is the one reached.
        while (i + 1 < times.Length && times[i + 1] <= t) i++;
        return Math.Clamp(i, 0, times.Length - 1);
    }

    private void GoTo(int s)
    {
        if (s == state + 1 && state >= 0)
        {
            (current, next) = (next, current);
        }
        else
        {
            var key = keyframes[s / KeyframeInterval];
            Array.Copy(key, current, key.Length);
            for (int k = s / KeyframeInterval * KeyframeInterval; k < s; k++) Apply(current, k);
        }
        Array.Copy(current, next, current.Length);
        if (s < recording.FrameCount) Apply(next, s);
        if (s < state)
        {
            ResetDents();
            ResetShown();
        }
        state = s;
        ApplyDents();
        ApplyShown();
    }

    private void ResetShown()
    {
        for (int i = 0; i < targets.Length; i++)
            if (targets[i] is { } t && recording.Entities[i].Kind is ReplayEntityKind.Body or ReplayEntityKind.Spawned) t.GameObject.SetActive(restShown[i]);
        shownApplied = 0;
    }

    /// <summary>What was shown or hidden up to the state playback is at: a crate gone in its burst, its planks flying.</summary>
    private void ApplyShown()
    {
        var changes = recording.VisibilityChanges;
        while (shownApplied < changes.Count && recording.ShownFrom(changes[shownApplied]) <= state)
        {
            var c = changes[shownApplied++];
            if (targets[c.Entity] is { } t) t.GameObject.SetActive(c.Shown);
        }
    }

    private void Apply(ReplayPose[] poses, int frame)
    {
        foreach (var sample in recording.Samples(frame)) poses[sample.Entity] = sample.Pose;
    }

    private void ResetDents()
    {
        foreach (var m in dented) m?.Reset();
        editsApplied = 0;
    }

    /// <summary>Every vertex move made in a step before the one playback is at, onto the rebuilt meshes.</summary>
    private void ApplyDents()
    {
        var edits = recording.VertexEdits;
        int from = editsApplied;
        while (editsApplied < edits.Count && recording.EditFrame(edits[editsApplied]) < state)
        {
            var e = edits[editsApplied++];
            dented[e.Entity]?.Move(e.Index, e.Position);
        }
        if (editsApplied == from) return;
        foreach (var m in dented) m?.Commit();
    }

    /// <summary>A rebuilt part's mesh as a copy of its own, so that dents never reach the garage's shared model.</summary>
    private sealed class DentedMesh(MeshFilter filter)
    {
        private readonly Vector3[] rest = (Vector3[])filter.Mesh!.Vertices.Clone();
        private Mesh? own;
        private Vector3[]? vertices;
        private bool changed;

        public void Move(int index, Vector3 position)
        {
            if ((uint)index >= (uint)rest.Length) return;
            if (own is null)
            {
                var shared = filter.Mesh!;
                vertices = (Vector3[])rest.Clone();
                own = new Mesh(shared.Name + " (replay)") { Vertices = vertices, Triangles = shared.Triangles };
                filter.Mesh = own;
            }
            vertices![index] = position;
            changed = true;
        }

        public void Reset()
        {
            if (vertices is null) return;
            Array.Copy(rest, vertices, rest.Length);
            changed = true;
            Commit();
        }

        public void Commit()
        {
            if (!changed || own is null) return;
            // Flat shading follows the new shape: the normals are worked out again from the faces.
            own.Normals = Array.Empty<Vector3>();
            own.Vertices = vertices!;
            changed = false;
        }
    }

    private void Show()
    {
        if (state < 0) return;
        float a = 0f;
        if (state + 1 < times.Length)
        {
            double span = times[state + 1] - times[state];
            a = span > 1e-9 ? (float)((clock - times[state]) / span) : 0f;
        }
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            var kind = recording.Entities[i].Kind;
            if (t is null || kind == ReplayEntityKind.Mesh) continue;
            var from = current[i];
            var to = next[i];
            var position = Vector3.Lerp(from.Position, to.Position, a);
            var rotation = Quaternion.Slerp(from.Rotation, to.Rotation, a);
            if (kind is ReplayEntityKind.Body or ReplayEntityKind.Spawned) t.SetPositionAndRotation(position, rotation);
            else
            {
                t.LocalPosition = position;
                t.LocalRotation = rotation;
            }
        }
        effects?.Show(recording.StateSeconds(state, a));
        PlaceCamera(a);
    }

    private void PlaceCamera(float a)
    {
        if (!view || focusPath.Length == 0) return;
        var cam = view!.Transform;
        var target = Vector3.Lerp(focusPath[state], focusPath[Math.Min(state + 1, focusPath.Length - 1)], a) + Vector3.UnitY * 0.8f;
        switch (Angle)
        {
            case ReplayAngle.CrashCams when recording.FrameCount > 0:
            {
                // The camera of the step being entered; a cut (a jump of the camera) is never smoothed over.
                var shot = recording.Frame(Math.Min(state, recording.FrameCount - 1));
                var after = recording.Frame(Math.Min(state + 1, recording.FrameCount - 1));
                bool cut = Vector3.Distance(shot.Camera.Position, after.Camera.Position) > 4f;
                var position = cut ? shot.Camera.Position : Vector3.Lerp(shot.Camera.Position, after.Camera.Position, a);
                var rotation = cut ? shot.Camera.Rotation : Quaternion.Slerp(shot.Camera.Rotation, after.Camera.Rotation, a);
                cam.SetPositionAndRotation(position, rotation);
                view.FieldOfView = Math.Clamp(shot.FieldOfView, 20f, 100f);
                return;
            }
            case ReplayAngle.Chase:
            {
                // Behind where the vehicle came from half a second of simulation ago, so a tumble does not spin the view.
                int back = Math.Max(0, state - 25);
                var travel = target - (focusPath[back] + Vector3.UnitY * 0.8f);
                travel.Y = 0f;
                var dir = travel.LengthSquared() > 0.25f ? Vector3.Normalize(travel) : Vector3.Cross(sideAxis, Vector3.UnitY);
                // A wall or a heap behind the wreck moves the lens in or over it, as behind a live car: the line kept
                // clear runs to the middle of the body, which a vehicle standing on its nose carries off its path.
                var middle = scenery?.SubjectMiddle ?? target;
                cam.Position = Clear(middle, target - dir * 9f + Vector3.UnitY * 3.5f);
                break;
            }
            case ReplayAngle.Side:
                // Round the middle of the body (below its feet when it lies on its roof), as the live crash cameras frame it.
                target = scenery?.SubjectMiddle ?? target;
                cam.Position = Clear(target, target + sideAxis * 12f + Vector3.UnitY * 2.5f);
                break;
            default:
            {
                target = scenery?.SubjectMiddle ?? target;
                float yaw = orbitYaw * MathF.PI / 180f, pitch = orbitPitch * MathF.PI / 180f;
                var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
                // Dragged round into a wall or down into the ground, the lens pulls in along its line rather than rising.
                cam.Position = Clear(target, target + offset * orbitDistance, maxLift: 0f);
                break;
            }
        }
        cam.LookAt(target);
        view.FieldOfView = ViewAngle;
    }

    /// <summary>Field of view of the chase, side and orbit angles, in degrees.</summary>
    private const float ViewAngle = 55f;

    /// <summary>
    /// The chase, side and orbit spots kept clear of the level as the live cameras are (a crate heap or a wall between
    /// the lens and the wreck moves the camera in or over it), never so near that the vehicle overflows the picture
    /// unless the player has zoomed in that far.
    /// </summary>
    private Vector3 Clear(Vector3 target, Vector3 wanted, float maxLift = 8f)
    {
        if (scenery is null) return wanted;
        scenery.Refresh();
        float nearest = scenery.SubjectLength / (2f * MathF.Tan(ViewAngle * MathF.PI / 360f) * 0.8f);
        return CameraClearance.Clear(scenery.WithoutDebris, scenery, target, wanted, maxLift, minDistance: MathF.Min(nearest, Vector3.Distance(target, wanted)));
    }

    /// <summary>The level's drawn copy under this player, the vehicle (its body and the parts recorded under its path) left out.</summary>
    private ReplayScenery? Scenery(CrashRecording played)
    {
        if (targets.Length == 0 || targets[focus] is not { } body) return null;
        string vehicle = played.Entities[focus].Path + "/";
        var subject = new List<Transform> { body };
        var moving = new List<Transform>();
        for (int i = 0; i < targets.Length; i++)
        {
            if (targets[i] is not { } t) continue;
            moving.Add(t);
            if (played.Entities[i].Path.StartsWith(vehicle, StringComparison.Ordinal)) subject.Add(t);
        }
        return new ReplayScenery(Transform, subject, moving);
    }

    /// <summary>"3.2 / 12.5 s" for the controls.</summary>
    public string ClockText() => string.Create(CultureInfo.InvariantCulture, $"{Time:0.0} / {Duration:0.0} s");
}
