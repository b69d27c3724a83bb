using System.Diagnostics;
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
public sealed partial class CrashRecorder : Behaviour
{
    private static readonly HostLocal<CrashRecorder> instance = new();
    private static readonly HostLocal<CrashRecording> last = new();


    // What the step loop reads, by slot: the things with a pose (bodies, planks, wheels' steer and spin) and the
    // watched meshes, each in an array in the order they were added. The entity list holds both, by entity id.
    private Slot[] slots = new Slot[64];
    private int slotCount;
    private MeshWatch[] meshes = new MeshWatch[16];
    private int meshCount;
    private readonly List<ReplayEntity> entities = new();
    private readonly Dictionary<Transform, int> ids = new();
    private readonly List<(Transform Source, GameObject Piece)> early = new();
    private readonly EffectsRecorder effects = new();
    private RecordingRoom? room;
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
    public TimeSpan CaptureTime => Stopwatch.GetElapsedTime(0, captureTicks + effects.Ticks);

    /// <summary>Bytes allocated while taking the steps since the recording began, for the bench (none is the aim).</summary>
    public long StepBytes => stepBytes;

    /// <summary>Bytes allocated for what came during the crash (a plank made, a particle, a strip of skid mark), for the bench.</summary>
    public long EventBytes => eventBytes + effects.Bytes;

    /// <summary>How long starting the recording took, in the frame the crash began in: for the bench.</summary>
    public TimeSpan BeginTime { get; private set; }

    private long captureTicks, stepBytes, eventBytes;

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
        // The room the crash is recorded into is made now, while the level loads, not when the crash starts.
        if (slotCount > 0) room ??= RecordingRoom.Take();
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
        foreach (var body in root.GetComponentsInChildren<Rigidbody>(includeInactive: true)) Add(body.Transform, ReplayEntityKind.Body);
        // A crate that bursts makes its planks during the crash: each is recorded from the step it appears in.
        foreach (var crate in root.GetComponentsInChildren<CrateSplinter>(includeInactive: true))
        {
            var source = crate.Transform;
            crate.PlankMade.AddListener(plank => AddPiece(source, plank));
        }
        foreach (var wheel in root.GetComponentsInChildren<RayWheel>(includeInactive: true))
        {
            if (wheel.pivot is not null) Add(wheel.pivot, ReplayEntityKind.Local);
            if (wheel.spin is not null) Add(wheel.spin, ReplayEntityKind.Local);
        }
        // The meshes of bodies can dent: each is watched for its vertices moving.
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            var owner = filter.GetComponentInParent<Rigidbody>();
            if (filter.Mesh is null || owner is null || entities.Count >= CrashRecording.MaxEntities) continue;
            if (meshCount == meshes.Length) Array.Resize(ref meshes, meshCount * 2);
            meshes[meshCount++] = new MeshWatch(filter, entities.Count);
            entities.Add(new ReplayEntity(ReplayEntityKind.Mesh, ReplayPaths.Of(filter.Transform)));
        }
    }

    private void Add(Transform t, ReplayEntityKind kind)
    {
        if (ids.ContainsKey(t) || entities.Count >= CrashRecording.MaxEntities) return;
        AddSlot(t, entities.Count, kind == ReplayEntityKind.Local);
        entities.Add(new ReplayEntity(kind, ReplayPaths.Of(t)));
    }

    private ref Slot AddSlot(Transform t, int entity, bool local)
    {
        ids.Add(t, entity);
        if (slotCount == slots.Length) Array.Resize(ref slots, slotCount * 2);
        ref var slot = ref slots[slotCount++];
        slot = new Slot { Transform = t, Object = t.GameObject, Entity = (ushort)entity, Local = local, Shown = true };
        return ref slot;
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
        long started = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        var entity = PieceEntity(source, piece);
        var t = piece.Transform;
        var pose = ReplayPose.From(t.Position, t.Rotation);
        int id = recording.AddEntity(entity, pose);
        if (id >= 0)
        {
            ref var slot = ref AddSlot(t, id, local: false);
            Read(ref slot, force: true, out _, out _);
            slot.Pose = pose;
            entities.Add(entity);
            recording.SetShown(id, true);
        }
        captureTicks += Stopwatch.GetTimestamp() - started;
        eventBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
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
            AddSlot(piece.Transform, entities.Count, local: false);
            entities.Add(entity);
        }
        early.Clear();
    }

    /// <summary>Starts recording (the crash's slow motion began); a second call is ignored.</summary>
    public void Begin()
    {
        if (recording is not null || finished || slotCount + meshCount == 0) return;
        long began = Stopwatch.GetTimestamp();
        AddEarlyPieces();
        var poses = new ReplayPose[entities.Count];   // a mesh has no pose of its own: its vertices are recorded as they move
        for (int k = 0; k < slotCount; k++)
        {
            ref var slot = ref slots[k];
            Read(ref slot, force: true, out var position, out var rotation);
            slot.Pose = poses[slot.Entity] = ReplayPose.From(position, rotation);
            slot.Shown = true;
        }
        for (int m = 0; m < meshCount; m++) meshes[m].Reset();
        recording = new CrashRecording(entities, poses) { StepSeconds = Time.FixedDeltaTime };
        // Planks a crate bursts into during the crash join the slots: room for them now, not in the crash's steps.
        if (slots.Length < slotCount + 512) Array.Resize(ref slots, Math.Min(CrashRecording.MaxEntities, slotCount + 512));
        ids.EnsureCapacity(ids.Count + 512);
        entities.Capacity = Math.Max(entities.Capacity, entities.Count + 512);
        recording.Reserve(room ?? RecordingRoom.Take());
        room = null;
        effects.Begin(recording);
        // What is already gone when the crash starts (a crate burst on the way) is hidden from the first frame, and
        // the planks it burst into are there from the first frame (the replay makes a piece switched off).
        for (int k = 0; k < slotCount; k++)
        {
            ref var slot = ref slots[k];
            if (slot.Local) continue;
            slot.Shown = IsShown(in slot);
            if (!slot.Shown) recording.SetShown(slot.Entity, false, beforeAnyStep: true);
            else if (entities[slot.Entity].Kind == ReplayEntityKind.Spawned) recording.SetShown(slot.Entity, true, beforeAnyStep: true);
        }
        StartRoutine(CaptureSteps(), nameof(CaptureSteps));
        BeginTime = Stopwatch.GetElapsedTime(began);
    }

    /// <summary>Ends the recording with the level's verdict, keeps it as <see cref="Last"/> and writes it out.</summary>
    public void Finish(ReplayVerdict verdict, float percentage)
    {
        if (recording is null || finished) return;
        finished = true;
        effects.Finish();
        StopRoutine(nameof(CaptureSteps));
        // What was kept moves out of the room into storage of its own; the room waits for the next crash of the run.
        recording.Settle();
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

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null!;
        // A level left before its crash hands its room on to the next one.
        room?.GiveBack();
        room = null;
    }
}
