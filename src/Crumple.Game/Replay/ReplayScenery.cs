using Crumple.Kits.Vehicles;

namespace Crumple.Game.Replay;

/// <summary>
/// The drawn copy of a level a replay plays in, as its cameras see it: the copy has no physics, so where a camera's
/// clearance sphere first meets something is worked out from the meshes themselves. A box-shaped mesh is its box
/// grown by the sphere's radius; any other mesh is first tried as such a box and then along the centre line against
/// its triangles. As with the live cameras, the vehicle and its parts never count, nor do thin moving pieces
/// (planks, shards), nor, where the cameras allow it, moving pieces lying within reach of the wreck; a heap of crates
/// or a container does.
/// </summary>
public sealed class ReplayScenery : IClearanceScene
{
    /// <summary>Moving pieces thinner than this (metres, the second longest side of their box) never block.</summary>
    private const float Thin = 0.8f;

    private struct Piece
    {
        public MeshFilter Filter;
        public MeshRenderer? Renderer;
        public bool Moving;
        public bool Boxy;
        public Vector3 LocalCentre, LocalHalf;
        public Matrix4x4 ToLocal;
        public Vector3 Min, Max;
        public Vector3 Inflate;
    }

    private readonly Piece[] pieces;
    private readonly float reach;
    private readonly Transform? body;
    private readonly Vector3 middle;

    /// <summary>The vehicle's longest side, in metres, as it stood at the start: what the replay's cameras frame.</summary>
    public float SubjectLength { get; }

    /// <param name="world">The replay's copy of the level.</param>
    /// <param name="subject">The vehicle's transforms: its body first, then its recorded parts (each with what is under it).</param>
    /// <param name="moving">Every recorded transform: what moves during the replay.</param>
    public ReplayScenery(Transform world, IReadOnlyCollection<Transform> subject, IReadOnlyCollection<Transform> moving)
    {
        var subjectSet = new HashSet<Transform>(subject);
        var movingSet = new HashSet<Transform>(moving);
        var list = new List<Piece>();
        var subjectMin = new Vector3(float.MaxValue);
        var subjectMax = new Vector3(float.MinValue);
        foreach (var filter in world.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            if (filter.Mesh is not { } mesh || mesh.Vertices.Length == 0) continue;
            var (centre, size) = mesh.Bounds;
            var piece = new Piece
            {
                Filter = filter,
                Renderer = filter.GetComponent<MeshRenderer>(),
                Moving = Under(filter.Transform, movingSet),
                Boxy = mesh.Vertices.Length <= 24,
                LocalCentre = centre,
                LocalHalf = size * 0.5f,
            };
            Place(ref piece);
            if (Under(filter.Transform, subjectSet))
            {
                subjectMin = Vector3.Min(subjectMin, piece.Min);
                subjectMax = Vector3.Max(subjectMax, piece.Max);
                continue;
            }
            list.Add(piece);
        }
        pieces = list.ToArray();
        var extent = subjectMax - subjectMin;
        bool found = subjectMin.X <= subjectMax.X;
        SubjectLength = found ? MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) : 4.4f;
        reach = SubjectLength * 0.5f + 1f;
        body = subject.FirstOrDefault();
        if (body is not null) middle = found ? body.InverseTransformPoint((subjectMin + subjectMax) * 0.5f) : Vector3.UnitY * 0.8f;
    }

    /// <summary>The middle of the vehicle's body where the replay has put it now, whichever way up it lies.</summary>
    public Vector3? SubjectMiddle => body is null ? null : body.TransformPoint(middle);

    /// <summary>Takes the moving pieces where the replay has just put them.</summary>
    public void Refresh()
    {
        for (int i = 0; i < pieces.Length; i++)
            if (pieces[i].Moving) Place(ref pieces[i]);
    }

    public float FirstBlock(Vector3 focus, Vector3 camera) => FirstBlock(focus, camera, pastDebris: true);

    /// <summary>The same copy, where moving pieces lying within reach of the wreck block like any other.</summary>
    public WithoutDebrisView WithoutDebris => new(this);

    /// <summary>The copy as a camera sees it that looks past the vehicle alone (see <see cref="WithoutDebris"/>).</summary>
    public readonly struct WithoutDebrisView(ReplayScenery scenery) : IClearanceScene
    {
        public float FirstBlock(Vector3 focus, Vector3 camera) => scenery.FirstBlock(focus, camera, pastDebris: false);
    }

    private float FirstBlock(Vector3 focus, Vector3 camera, bool pastDebris)
    {
        var line = camera - focus;
        float length = line.Length();
        if (length < 1e-3f) return float.PositiveInfinity;
        float first = float.PositiveInfinity;
        for (int i = 0; i < pieces.Length; i++)
        {
            ref var p = ref pieces[i];
            if (p.Renderer is not { IsActiveAndEnabled: true }) continue;
            if (!SegmentHitsBox(focus, line, p.Min - new Vector3(CameraClearance.Radius), p.Max + new Vector3(CameraClearance.Radius), out _)) continue;
            if (p.Moving)
            {
                var extent = p.Max - p.Min;
                float second = MathF.Max(MathF.Min(extent.X, extent.Y), MathF.Min(MathF.Max(extent.X, extent.Y), extent.Z));
                if (second < Thin) continue;
                // Lying on or against the wreck: part of its picture, where nothing else will do.
                if (pastDebris && Vector3.DistanceSquared((p.Min + p.Max) * 0.5f, focus) < reach * reach) continue;
            }
            float at = Block(ref p, focus, line, length);
            if (at < first) first = at;
        }
        return first;
    }

    /// <summary>Where along the line the sphere meets piece <paramref name="p"/> (metres from the focus), or infinity.</summary>
    private static float Block(ref Piece p, Vector3 focus, Vector3 line, float length)
    {
        var from = Vector3.Transform(focus, p.ToLocal);
        var along = Vector3.TransformNormal(line, p.ToLocal);
        // Starting inside the grown box is the wreck's resting place or what it is pressed against: asked no further.
        if (!SegmentHitsBox(from, along, p.LocalCentre - p.LocalHalf - p.Inflate, p.LocalCentre + p.LocalHalf + p.Inflate, out float enter) || enter <= 0f)
            return float.PositiveInfinity;
        if (p.Boxy) return enter * length;
        var mesh = p.Filter.Mesh!;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        float nearest = float.PositiveInfinity;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            float hit = SegmentHitsTriangle(from, along, vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]]);
            if (hit < nearest) nearest = hit;
        }
        return float.IsPositiveInfinity(nearest) ? nearest : MathF.Max(0f, nearest * length - CameraClearance.Radius);
    }

    private static void Place(ref Piece p)
    {
        var t = p.Filter.Transform;
        var toWorld = t.LocalToWorldMatrix;
        p.ToLocal = t.WorldToLocalMatrix;
        var scale = Vector3.Abs(t.LossyScale);
        p.Inflate = new Vector3(CameraClearance.Radius) / Vector3.Max(scale, new Vector3(1e-3f));
        // The world box round the local one: its centre moved, its half sizes turned by the matrix's absolute values.
        var centre = Vector3.Transform(p.LocalCentre, toWorld);
        var h = p.LocalHalf;
        var half = new Vector3(
            MathF.Abs(toWorld.M11) * h.X + MathF.Abs(toWorld.M21) * h.Y + MathF.Abs(toWorld.M31) * h.Z,
            MathF.Abs(toWorld.M12) * h.X + MathF.Abs(toWorld.M22) * h.Y + MathF.Abs(toWorld.M32) * h.Z,
            MathF.Abs(toWorld.M13) * h.X + MathF.Abs(toWorld.M23) * h.Y + MathF.Abs(toWorld.M33) * h.Z);
        p.Min = centre - half;
        p.Max = centre + half;
    }

    private static bool Under(Transform t, HashSet<Transform> roots)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (roots.Contains(at)) return true;
        return false;
    }

    /// <summary>True when the segment from <paramref name="from"/> along <paramref name="along"/> (0..1) meets the box; where it enters, as a share.</summary>
    private static bool SegmentHitsBox(Vector3 from, Vector3 along, Vector3 min, Vector3 max, out float enter)
    {
        float near = 0f, far = 1f;
        enter = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            float d = axis == 0 ? along.X : axis == 1 ? along.Y : along.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float a = (lo - o) / d, b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            near = MathF.Max(near, a);
            far = MathF.Min(far, b);
            if (near > far) return false;
        }
        enter = near;
        return true;
    }

    /// <summary>
    /// Where (as a share of the segment from <paramref name="from"/> along <paramref name="along"/>) it crosses the
    /// triangle (a, b, c), or infinity when it does not.
    /// </summary>
    public static float SegmentHitsTriangle(Vector3 from, Vector3 along, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var p = Vector3.Cross(along, ac);
        float det = Vector3.Dot(ab, p);
        if (MathF.Abs(det) < 1e-12f) return float.PositiveInfinity;
        float inv = 1f / det;
        var s = from - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return float.PositiveInfinity;
        var q = Vector3.Cross(s, ab);
        float v = Vector3.Dot(along, q) * inv;
        if (v < 0f || u + v > 1f) return float.PositiveInfinity;
        float t = Vector3.Dot(ac, q) * inv;
        return t is > 1e-4f and <= 1f ? t : float.PositiveInfinity;
    }
}
