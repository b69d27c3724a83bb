using System.Collections;
using Crumple.Game.Frame;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Game.Replay;

/// <summary>
/// Records a level's crash for the replay: from the start of the slow motion until the verdict, after every
/// physics step, the pose of each body of the played vehicle and level that moved (parts, props, dummies),
/// the wheels' steer and spin, the planks of crates that burst, what was shown or hidden (a burst crate, a
/// shattered pane), the camera that drew the world, and every particle emitted into the watched pools (sparks,
/// debris, glass, dust, smoke) and strip of skid mark laid, those still about when the crash starts included. At the
/// verdict the recording becomes
/// <see cref="Last"/> and is written to "replays/LevelNN.replay" in the data folder, off the frame.
/// </summary>
public sealed class CrashRecorder : Behaviour
{
    private static readonly HostLocal<CrashRecorder> instance = new();
    private static readonly HostLocal<CrashRecording> last = new();

    private readonly List<Transform> tracked = new();
    private readonly List<Rigidbody?> bodies = new();
    private readonly List<ReplayEntity> entities = new();
    private readonly Dictionary<Transform, int> ids = new();
    private readonly List<ReplayPose> lastPoses = new();
    private readonly List<bool> shown = new();
    private readonly List<MeshWatch> meshes = new();
    private readonly List<(Transform Source, GameObject Piece)> early = new();
    private readonly EffectsRecorder effects = new();
    private bool editsFull;
    private CrashRecording? recording;
    private bool finished;

    /// <summary>Whether the finished recording is written to the data folder.</summary>
    public bool saveToDisk = true;

    public static CrashRecorder? Instance => instance.Value;

    /// <summary>The crash recorded last in this run, for the level-end screen's replay; null before the first.</summary>
    public static CrashRecording? Last
    {
        get => last.Value;
        set => last.Value = value!;
    }

    /// <summary>The recording being made, or null before the crash starts.</summary>
    public CrashRecording? Recording => recording;

    /// <summary>The file the last finished recording is being written to, or null.</summary>
    public string? SavedPath { get; private set; }

    /// <summary>Time spent taking the poses and dents after the steps, and the effects as they came, so far: for the bench to weigh against the steps.</summary>
    public TimeSpan CaptureTime => System.Diagnostics.Stopwatch.GetElapsedTime(0, captureTicks + effects.Ticks);

    private long captureTicks;

    /// <summary>The write of the finished recording, for callers that must wait for it (tests, a quick exit).</summary>
    public Task? Saving { get; private set; }

    protected override void Awake() => instance.Value = this;

    protected override void Start()
    {
        // The level controller has switched on the played vehicle and level by now (it starts first).
        if (!GameController.Instance || PlayerPrefs.GetInt(PrefsConstants.FREE_MODE, 0) == 1) return;
        var vehicle = GameController.Instance!.getCurrentVehicle()?.vehicle;
        var level = GameController.Instance.getCurrentLevelInfo().parentLevelObject;
        if (vehicle) Track(vehicle!.Transform);
        if (level) Track(level!.Transform);
        foreach (var pool in GameObject.FindObjectsOfType<ParticleSystem>()) Watch(pool);
        foreach (var marks in GameObject.FindObjectsOfType<SkidMarks>()) Watch(marks);
    }

    /// <summary>Records every particle emitted into <paramref name="pool"/> (the crash effects' sparks, dust and smoke).</summary>
    public void Watch(ParticleSystem pool) => effects.Watch(pool);

    /// <summary>Records every strip of skid mark that <paramref name="marks"/> lays; a scene has one set of marks.</summary>
    public void Watch(SkidMarks marks) => effects.Watch(marks);

    protected override void LateUpdate() => effects.FrameEnded();

    /// <summary>Adds the bodies under <paramref name="root"/> (and the steer and spin of its wheels) to what is recorded.</summary>
    public void Track(Transform root)
    {
        if (recording is not null) return;
        foreach (var body in root.GetComponentsInChildren<Rigidbody>(includeInactive: true)) Add(body.Transform, ReplayEntityKind.Body, body);
        // A crate that bursts makes its planks during the crash: each is recorded from the step it appears in.
        foreach (var crate in root.GetComponentsInChildren<CrateSplinter>(includeInactive: true))
        {
            var source = crate.Transform;
            crate.PlankMade.AddListener(plank => AddPiece(source, plank));
        }
        foreach (var wheel in root.GetComponentsInChildren<RayWheel>(includeInactive: true))
        {
            if (wheel.pivot is not null) Add(wheel.pivot, ReplayEntityKind.Local, null);
            if (wheel.spin is not null) Add(wheel.spin, ReplayEntityKind.Local, null);
        }
        // The meshes of bodies can dent: each is watched for its vertices moving.
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            var owner = filter.GetComponentInParent<Rigidbody>();
            if (filter.Mesh is null || owner is null || entities.Count >= CrashRecording.MaxEntities) continue;
            meshes.Add(new MeshWatch(filter, owner, entities.Count));
            tracked.Add(filter.Transform);
            bodies.Add(null);
            entities.Add(new ReplayEntity(ReplayEntityKind.Mesh, ReplayPaths.Of(filter.Transform)));
        }
    }

    /// <summary>A watched mesh: the vertices as last recorded, to see which moved.</summary>
    private sealed class MeshWatch(MeshFilter filter, Rigidbody owner, int entity)
    {
        public readonly MeshFilter Filter = filter;
        public readonly Rigidbody Owner = owner;
        public readonly int Entity = entity;
        public Mesh? Mesh;
        public int Version;
        public Vector3[] Last = Array.Empty<Vector3>();

        public void Reset()
        {
            Mesh = Filter ? Filter.Mesh : null;
            Version = Mesh?.Version ?? 0;
            Last = Mesh is null ? Array.Empty<Vector3>() : (Vector3[])Mesh.Vertices.Clone();
        }
    }

    private void Add(Transform t, ReplayEntityKind kind, Rigidbody? body)
    {
        if (ids.ContainsKey(t) || entities.Count >= CrashRecording.MaxEntities) return;
        ids.Add(t, entities.Count);
        tracked.Add(t);
        bodies.Add(body);
        entities.Add(new ReplayEntity(kind, ReplayPaths.Of(t)));
    }

    /// <summary>
    /// A plank made in the crash: a piece in the look of <paramref name="source"/>, shown from this step on. One made
    /// before the recording starts (a crate burst on the way) is kept for <see cref="Begin"/>, which starts with it.
    /// </summary>
    private void AddPiece(Transform source, GameObject piece)
    {
        if (finished || !piece) return;
        if (recording is null)
        {
            early.Add((source, piece));
            return;
        }
        var entity = PieceEntity(source, piece);
        var t = piece.Transform;
        var pose = ReplayPose.From(t.Position, t.Rotation);
        int id = recording.AddEntity(entity, pose);
        if (id < 0) return;
        ids.Add(t, id);
        tracked.Add(t);
        bodies.Add(piece.GetComponent<Rigidbody>());
        entities.Add(entity);
        lastPoses.Add(pose);
        shown.Add(true);
        recording.SetShown(id, true);
    }

    private ReplayEntity PieceEntity(Transform source, GameObject piece)
    {
        var size = piece.GetComponent<MeshFilter>()?.Mesh?.Bounds.Size ?? Vector3.One;
        return new ReplayEntity(ReplayEntityKind.Spawned, ids.TryGetValue(source, out int from) ? entities[from].Path : ReplayPaths.Of(source), size);
    }

    /// <summary>The planks made before the recording started that are still lying about join the first step's entities.</summary>
    private void AddEarlyPieces()
    {
        foreach (var (source, piece) in early)
        {
            if (!piece || !piece.ActiveInHierarchy || ids.ContainsKey(piece.Transform) || entities.Count >= CrashRecording.MaxEntities) continue;
            var entity = PieceEntity(source, piece);
            ids.Add(piece.Transform, entities.Count);
            tracked.Add(piece.Transform);
            bodies.Add(piece.GetComponent<Rigidbody>());
            entities.Add(entity);
        }
        early.Clear();
    }

    /// <summary>Starts recording (the crash's slow motion began); a second call is ignored.</summary>
    public void Begin()
    {
        if (recording is not null || finished || tracked.Count == 0) return;
        AddEarlyPieces();
        lastPoses.Clear();
        shown.Clear();
        for (int i = 0; i < tracked.Count; i++)
        {
            lastPoses.Add(PoseOf(i));
            shown.Add(true);
        }
        foreach (var m in meshes) m.Reset();
        recording = new CrashRecording(entities.ToArray(), lastPoses) { StepSeconds = Time.FixedDeltaTime };
        effects.Begin(recording);
        // What is already gone when the crash starts (a crate burst on the way) is hidden from the first frame, and
        // the planks it burst into are there from the first frame (the replay makes a piece switched off).
        for (int i = 0; i < tracked.Count; i++)
        {
            if (!IsBody(i)) continue;
            bool now = IsShown(i);
            shown[i] = now;
            if (!now) recording.SetShown(i, false, beforeAnyStep: true);
            else if (entities[i].Kind == ReplayEntityKind.Spawned) recording.SetShown(i, true, beforeAnyStep: true);
        }
        StartRoutine(CaptureSteps(), nameof(CaptureSteps));
    }

    private bool IsBody(int i) => entities[i].Kind is ReplayEntityKind.Body or ReplayEntityKind.Spawned;

    private bool IsShown(int i) => tracked[i] && tracked[i].GameObject.ActiveInHierarchy;

    /// <summary>Ends the recording with the level's verdict, keeps it as <see cref="Last"/> and writes it out.</summary>
    public void Finish(ReplayVerdict verdict, float percentage)
    {
        if (recording is null || finished) return;
        finished = true;
        effects.Finish();
        StopRoutine(nameof(CaptureSteps));
        recording.Level = PlayerPrefs.GetInt(PrefsConstants.SELECTED_LEVEL, 0) + 1;
        recording.Vehicle = PlayerPrefs.GetInt(PrefsConstants.SELECTED_VEHICLE, 0);
        recording.Verdict = verdict;
        recording.Percentage = percentage;
        var vehicle = GameController.Instance ? GameController.Instance!.getCurrentVehicle()?.vehicle : null;
        var paint = vehicle ? vehicle!.GetComponent<VehicleBody>()?.paint : null;
        if (paint is not null) recording.Paint = paint.Color;
        Last = recording;
        if (!saveToDisk) return;

        // Packing a long crash takes tens of milliseconds: done on a worker; the recording is not touched again.
        var done = recording;
        var path = ReplayFile.PathFor(done.Level);
        SavedPath = path;
        Saving = Task.Run(() =>
        {
            try
            {
                ReplayFile.Save(path, ReplayFile.Write(done));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("The crash replay could not be saved: " + e.Message);
            }
        });
    }

    private IEnumerator CaptureSteps()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            Capture();
        }
    }

    /// <summary>Takes the poses after one physics step: only those that changed by a millimetre or more.</summary>
    private void Capture()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var r = recording!;
        for (int i = 0; i < tracked.Count; i++)
        {
            if (IsBody(i))
            {
                bool now = IsShown(i);
                if (now != shown[i])
                {
                    shown[i] = now;
                    r.SetShown(i, now);
                }
                if (!now) continue;
            }
            // A sleeping body has not moved since it fell asleep, and its last pose is already kept; a mesh has no pose.
            var body = bodies[i];
            if (body is not null && body.IsSleeping || entities[i].Kind == ReplayEntityKind.Mesh) continue;
            if (!tracked[i]) continue;
            var pose = PoseOf(i);
            if (pose == lastPoses[i]) continue;
            lastPoses[i] = pose;
            r.AddSample(i, pose);
        }
        if (!editsFull) CaptureDents(r);
        var camera = Camera.Drawing;
        var cameraPose = camera ? ReplayPose.From(camera!.Transform.Position, camera.Transform.Rotation) : default;
        float scale = MathF.Max(Time.TimeScale, 1e-3f);
        r.EndFrame(Time.FixedDeltaTime / scale, cameraPose, camera ? camera!.FieldOfView : 60f);
        captureTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    /// <summary>The vertices that moved in a mesh whose geometry changed in this step (a dent), in the mesh's space.</summary>
    private void CaptureDents(CrashRecording r)
    {
        foreach (var m in meshes)
        {
            // A hit wakes what it dents: a sleeping body's meshes are as they were.
            if (m.Owner.IsSleeping || !m.Filter) continue;
            var mesh = m.Filter.Mesh;
            if (mesh is null || (ReferenceEquals(mesh, m.Mesh) && mesh.Version == m.Version)) continue;
            var now = mesh.Vertices;
            m.Mesh = mesh;
            m.Version = mesh.Version;
            // A part that takes its own copy at its first dent keeps the shape it had, so the copy's vertices match up.
            if (now.Length != m.Last.Length)
            {
                m.Last = (Vector3[])now.Clone();
                continue;
            }
            for (int v = 0; v < now.Length; v++)
            {
                if (Vector3.DistanceSquared(now[v], m.Last[v]) < 0.0005f * 0.0005f) continue;
                if (!r.AddVertex(m.Entity, v, now[v]))
                {
                    editsFull = true;
                    Debug.LogWarning("The crash replay holds no more dents; later ones are not recorded.");
                    return;
                }
                m.Last[v] = now[v];
            }
        }
    }

    private ReplayPose PoseOf(int i)
    {
        var t = tracked[i];
        return entities[i].Kind switch
        {
            ReplayEntityKind.Body or ReplayEntityKind.Spawned => ReplayPose.From(t.Position, t.Rotation),
            ReplayEntityKind.Local => ReplayPose.From(t.LocalPosition, t.LocalRotation),
            _ => default,   // a mesh has no pose of its own: its vertices are recorded as they move
        };
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null!;
    }
}
