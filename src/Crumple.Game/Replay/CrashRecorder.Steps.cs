using System.Collections;
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Crumple.Game.Replay;

// The crash recorder's work after each physics step: what it reads of each thing, by slot, and how.
public sealed partial class CrashRecorder
{
    /// <summary>
    /// A thing with a pose, as the step loop reads it: its transform and entity, whether it was shown, the raw pose
    /// it had when it was last read (its pose in its parent, and the parent's world pose) and the pose last written.
    /// </summary>
    private struct Slot
    {
        public Transform Transform;
        public GameObject Object;
        public ushort Entity;
        public bool Local;
        public bool Shown;
        public Vector3 LocalPosition;
        public Quaternion LocalRotation;
        public Vector3 FramePosition;
        public Quaternion FrameRotation;
        public ReplayPose Pose;
    }

    /// <summary>A watched mesh: the vertices as last recorded, to see which moved.</summary>
    private struct MeshWatch(MeshFilter filter, int entity)
    {
        public readonly MeshFilter Filter = filter;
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

    private static bool IsShown(in Slot slot) => !slot.Object.IsDestroyed && slot.Object.ActiveInHierarchy;

    /// <summary>
    /// Reads the raw pose of a slot and, when it is not what it was at the last read (or when <paramref name="force"/>d),
    /// works out from it the pose to keep: the world pose, or for a wheel's steer and spin the pose in its parent.
    /// The world pose is put together here from the parent's, without working out the thing's own world matrix.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Read(ref Slot slot, bool force, out Vector3 position, out Quaternion rotation)
    {
        var frames = new Frames();
        return Read(ref slot, force, ref frames, out position, out rotation);
    }

    /// <summary>
    /// The world pose of the parent read last in a step: things are added parent by parent, so most of them find
    /// their parent's pose here. Nothing moves in the step loop, so a pose read in it holds to its end.
    /// </summary>
    private struct Frames
    {
        public Transform? Parent;
        public Matrix4x4 Frame;
        public Quaternion Rotation;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Read(ref Slot slot, bool force, ref Frames frames, out Vector3 position, out Quaternion rotation)
    {
        var t = slot.Transform;
        var local = t.LocalPosition;
        var localRotation = t.LocalRotation;
        var parent = slot.Local ? null : t.Parent;
        if (parent is not null && !ReferenceEquals(parent, frames.Parent))
        {
            frames.Parent = parent;
            frames.Frame = parent.LocalToWorldMatrix;
            frames.Rotation = parent.Rotation;
        }
        var frame = parent is null ? Matrix4x4.Identity : frames.Frame;
        var frameRotation = parent is null ? Quaternion.Identity : frames.Rotation;
        if (!force && local == slot.LocalPosition && localRotation == slot.LocalRotation &&
            frame.Translation == slot.FramePosition && frameRotation == slot.FrameRotation)
        {
            position = default;
            rotation = default;
            return false;
        }
        slot.LocalPosition = local;
        slot.LocalRotation = localRotation;
        slot.FramePosition = frame.Translation;
        slot.FrameRotation = frameRotation;
        position = parent is null ? local : Vector3.Transform(local, frame);
        rotation = parent is null ? localRotation : Quaternion.Normalize(frameRotation * localRotation);
        return true;
    }

    private IEnumerator CaptureSteps()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            Capture();
        }
    }

    /// <summary>
    /// Takes the poses after one physics step: only those that changed by a millimetre or more. It runs after every
    /// step of a crash, so it reads each thing by its slot, passes over what sleeps or stands where it stood when
    /// it was last quantised, and allocates nothing. Compiled fully at once: a crash is over before it would be.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Capture()
    {
        long started = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        var r = recording!;
        var all = slots.AsSpan(0, slotCount);
        var frames = new Frames();
        for (int k = 0; k < all.Length; k++)
        {
            ref var slot = ref all[k];
            if (!slot.Local)
            {
                bool now = IsShown(in slot);
                if (now != slot.Shown)
                {
                    slot.Shown = now;
                    r.SetShown(slot.Entity, now);
                }
                if (!now) continue;
            }
            else if (slot.Transform.IsDestroyed)
            {
                continue;
            }
            // What sleeps or stands still reads as the raw pose it had at the last step: passed over.
            if (!Read(ref slot, force: false, ref frames, out var position, out var rotation)) continue;
            var pose = ReplayPose.From(position, rotation);
            if (pose.SameAs(in slot.Pose)) continue;
            slot.Pose = pose;
            r.AddSample(slot.Entity, pose);
        }
        if (!editsFull) CaptureDents(r);
        var camera = Camera.Drawing;
        var cameraPose = camera ? ReplayPose.From(camera!.Transform.Position, camera.Transform.Rotation) : default;
        float scale = MathF.Max(Time.TimeScale, 1e-3f);
        r.EndFrame(Time.FixedDeltaTime / scale, cameraPose, camera ? camera!.FieldOfView : 60f);
        captureTicks += Stopwatch.GetTimestamp() - started;
        stepBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    /// <summary>The vertices that moved in a mesh whose geometry changed in this step (a dent), in the mesh's space.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CaptureDents(CrashRecording r)
    {
        for (int i = 0; i < meshCount; i++)
        {
            ref var m = ref meshes[i];
            // A mesh that was not dented keeps its version: the cheap test, before any vertex is looked at.
            if (m.Filter.IsDestroyed) continue;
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
}
