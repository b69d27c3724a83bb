using System.Collections;
using Crumple.Game.Frame;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Game.Replay;

/// <summary>
/// Records a level's crash for the replay: from the start of the slow motion until the verdict, after every
/// physics step, the pose of each body of the played vehicle and level that moved (parts, props, dummies),
/// the wheels' steer and spin, and the camera that drew the world. At the verdict the recording becomes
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
    private ReplayPose[] lastPoses = Array.Empty<ReplayPose>();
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
    }

    /// <summary>Adds the bodies under <paramref name="root"/> (and the steer and spin of its wheels) to what is recorded.</summary>
    public void Track(Transform root)
    {
        if (recording is not null) return;
        foreach (var body in root.GetComponentsInChildren<Rigidbody>(includeInactive: true)) Add(body.Transform, ReplayEntityKind.Body, body);
        foreach (var wheel in root.GetComponentsInChildren<RayWheel>(includeInactive: true))
        {
            if (wheel.pivot is not null) Add(wheel.pivot, ReplayEntityKind.Local, null);
            if (wheel.spin is not null) Add(wheel.spin, ReplayEntityKind.Local, null);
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

    /// <summary>Starts recording (the crash's slow motion began); a second call is ignored.</summary>
    public void Begin()
    {
        if (recording is not null || finished || tracked.Count == 0) return;
        lastPoses = new ReplayPose[tracked.Count];
        for (int i = 0; i < tracked.Count; i++) lastPoses[i] = PoseOf(i);
        recording = new CrashRecording(entities.ToArray(), lastPoses);
        StartRoutine(CaptureSteps(), nameof(CaptureSteps));
    }

    /// <summary>A dent made on a recorded part, kept so that playback dents the rebuilt part alike.</summary>
    public void Dented(Transform part, Vector3 localPoint, Vector3 localPush)
    {
        if (recording is null || finished || !ids.TryGetValue(part, out int id)) return;
        recording.AddDent(id, localPoint, localPush);
    }

    /// <summary>Ends the recording with the level's verdict, keeps it as <see cref="Last"/> and writes it out.</summary>
    public void Finish(ReplayVerdict verdict, float percentage)
    {
        if (recording is null || finished) return;
        finished = true;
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
        var r = recording!;
        for (int i = 0; i < tracked.Count; i++)
        {
            // A sleeping body has not moved since it fell asleep, and its last pose is already kept.
            var body = bodies[i];
            if (body is not null && body.IsSleeping) continue;
            if (!tracked[i]) continue;
            var pose = PoseOf(i);
            if (pose == lastPoses[i]) continue;
            lastPoses[i] = pose;
            r.AddSample(i, pose);
        }
        var camera = Camera.Drawing;
        var cameraPose = camera ? ReplayPose.From(camera!.Transform.Position, camera.Transform.Rotation) : default;
        float scale = MathF.Max(Time.TimeScale, 1e-3f);
        r.EndFrame(Time.FixedDeltaTime / scale, cameraPose, camera ? camera!.FieldOfView : 60f);
    }

    private ReplayPose PoseOf(int i)
    {
        var t = tracked[i];
        return entities[i].Kind == ReplayEntityKind.Body ? ReplayPose.From(t.Position, t.Rotation) : ReplayPose.From(t.LocalPosition, t.LocalRotation);
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null!;
    }
}
