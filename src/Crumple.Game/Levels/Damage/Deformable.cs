using System.Diagnostics;
using Crumple.Kits.Destruction;
using Crumple.Kits.Vehicles;

namespace Crumple.Game.Levels;

/// <summary>
/// On a body's object (a vehicle, a container): the meshes under it dent where the body is hit. A hit closing faster
/// than <see cref="minImpactSpeed"/> presses a dent into every mesh within reach of the contact, deeper and wider the
/// harder the hit and the heavier what it hit. A dent presses the metal to its own depth rather than on top of the
/// dents already there, so a wreck resting on a wall, or the many contacts of one impact, do not dig it deeper; only
/// a harder hit does, and no vertex of a part ever ends further than <see cref="maxDent"/> from where it was built. A part takes
/// its mesh into its own hands at its first dent (a copy), so the garage's model, the other vehicles and the next
/// level keep theirs untouched. On a vehicle that can break apart, a part dented deeper than
/// <see cref="weakenFrom"/> holds on less, down to <see cref="weakestShare"/> of its strength at
/// <see cref="weakestAt"/>, so the
/// battered door is the one that comes off. Wheels never dent; glass does not bend either, but a hit near it weakens
/// it like a panel. Switching the component off stops all denting.
/// </summary>
public sealed class Deformable : Behaviour
{
    /// <summary>Closing speed in m/s below which a contact leaves no mark.</summary>
    public float minImpactSpeed = 4f;
    /// <summary>Metres of dent per m/s of closing speed above <see cref="minImpactSpeed"/>, against something immovable.</summary>
    public float depthPerSpeed = 0.015f;
    /// <summary>Radius in metres of the softest dent; it grows by <see cref="radiusPerSpeed"/> per m/s.</summary>
    public float baseRadius = 0.35f;
    /// <summary>Metres of radius added per m/s of closing speed.</summary>
    public float radiusPerSpeed = 0.022f;
    /// <summary>The deepest any vertex of one part may end from where it was built (metres); only the hardest crashes reach it.</summary>
    public float maxDent = 0.5f;
    /// <summary>A part dented deeper than this (metres) starts to hold on less.</summary>
    public float weakenFrom = 0.08f;
    /// <summary>The share of its strength a part dented to <see cref="weakestAt"/> or deeper keeps.</summary>
    public float weakestShare = 0.35f;
    /// <summary>The dent (metres) at which a part is as weak as it gets.</summary>
    public float weakestAt = 0.35f;
    /// <summary>Degrees a wheel bends per metre of dent pressed on it, and the most it ever bends.</summary>
    public float camberPerMetre = 70f, maxCamber = 16f;

    private readonly List<Panel> panels = new();
    private RayWheel[] wheels = Array.Empty<RayWheel>();
    private Vector3[] scratch = Array.Empty<Vector3>();
    /// <summary>Marks of the vertices a dent moved (one per vertex of the largest mesh, zero between dents).</summary>
    private byte[] moved = Array.Empty<byte>();
    private DestructibleVehicle? destruction;
    private Rigidbody? body;
    /// <summary>The dents pressed in the current physics step (where, how hard), to leave out the repeats.</summary>
    private readonly (Vector3 Point, float Depth)[] stepDents = new (Vector3, float)[8];
    private int stepDentCount;
    private long spentTicks;
    private float stepDentsAt = float.NaN;

    /// <summary>The deepest dent on any part so far, in metres.</summary>
    public float DeepestDent { get; private set; }

    /// <summary>Time spent on this body's contacts and dents so far (for the crash benchmark).</summary>
    public TimeSpan TimeSpent => Stopwatch.GetElapsedTime(0, spentTicks);

    /// <summary>Dents pressed so far (one per hit, however many parts it reached).</summary>
    public int Dents { get; private set; }

    /// <summary>Where the latest dent went in, in this object's space, and how deep it was pressed (metres).</summary>
    public (Vector3 Point, float Depth) LastDent { get; private set; }

    protected override void Awake()
    {
        destruction = GetComponent<DestructibleVehicle>();
        body = GetComponent<Rigidbody>();
        wheels = GetComponentsInChildren<RayWheel>(includeInactive: true);
        foreach (var filter in GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            if (filter.Mesh is null) continue;
            var marker = MarkerAbove(filter.Transform);
            if (marker is not null && marker.vehicleProps == VehicleProps.Wheel) continue;
            var (centre, size) = filter.Mesh.Bounds;
            if (filter.Mesh.Vertices.Length > scratch.Length)
            {
                scratch = new Vector3[filter.Mesh.Vertices.Length];
                moved = new byte[scratch.Length];
            }
            bool bends = marker is null || marker.vehicleProps != VehicleProps.Glass;
            panels.Add(new Panel
            {
                Filter = filter,
                Bends = bends,
                Spare = bends ? new Vector3[filter.Mesh.Vertices.Length] : null,
                Order = bends ? VertexOrder.Of(filter.Mesh.Vertices, filter.Mesh.Triangles) : null,
                OrderedFor = filter.Mesh.Vertices,
                Joints = marker is not null ? marker.GetComponents<Joint>() : Array.Empty<Joint>(),
                RestCentre = centre,
                RestSize = size,
            });
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        long started = Stopwatch.GetTimestamp();
        Hit(collision);
        spentTicks += Stopwatch.GetTimestamp() - started;
    }

    private void Hit(Collision collision)
    {
        var contacts = collision.Contacts;
        if (contacts.Length == 0) return;
        var point = Vector3.Zero;
        var normal = Vector3.Zero;
        for (int i = 0; i < contacts.Length; i++)
        {
            point += contacts[i].Point;
            normal += contacts[i].Normal;
        }
        point /= contacts.Length;
        if (normal.LengthSquared() < 1e-8f) return;
        normal = Vector3.Normalize(normal);
        float speed = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, normal));
        Dent(point, normal, speed, MassShare(collision.Rigidbody));
    }

    /// <summary>
    /// The box around <paramref name="filter"/>'s mesh as it was built, before any dent (centre and size in the mesh's
    /// space); false for a mesh this body does not dent.
    /// </summary>
    public bool BuiltBounds(MeshFilter filter, out Vector3 centre, out Vector3 size)
    {
        for (int i = 0; i < panels.Count; i++)
        {
            if (panels[i].Filter != filter) continue;
            centre = panels[i].RestCentre;
            size = panels[i].RestSize;
            return true;
        }
        centre = size = Vector3.Zero;
        return false;
    }

    /// <summary>
    /// Presses one dent: at <paramref name="point"/> (world), pushing along <paramref name="inward"/> (world, into
    /// the body) after a hit closing at <paramref name="speed"/> m/s. <paramref name="massShare"/> (0..1) is how much
    /// of the hit this body takes: 1 against something immovable, less against something light.
    /// </summary>
    public void Dent(Vector3 point, Vector3 inward, float speed, float massShare = 1f)
    {
        if (!IsActiveAndEnabled || !(speed > minImpactSpeed) || inward.LengthSquared() < 1e-8f) return;
        float depth = MathF.Min(maxDent, depthPerSpeed * (speed - minImpactSpeed) * MathF.Sqrt(Mathf.Clamp01(massShare)));
        if (!(depth > 0.01f)) return;            // under a centimetre nobody sees it
        float radius = baseRadius + radiusPerSpeed * speed;
        if (RepeatsThisStep(point, depth, radius)) return;
        var push = Vector3.Normalize(inward) * depth;
        bool reached = false;
        for (int i = 0; i < panels.Count; i++)
            reached |= Press(panels[i], point, push, radius);
        reached |= Bend(point, depth, radius);
        if (!reached) return;
        Dents++;
        LastDent = (Transform.InverseTransformPoint(point), depth);
    }

    /// <summary>
    /// One impact reaches a compound body as a contact per shape it touched, all in the same step and close together:
    /// the first of them makes the dent, and the others, no harder and within half its radius, would only press the
    /// same metal to the same depth again.
    /// </summary>
    private bool RepeatsThisStep(Vector3 point, float depth, float radius)
    {
        if (Time.FixedTime != stepDentsAt)
        {
            stepDentsAt = Time.FixedTime;
            stepDentCount = 0;
        }
        float near = radius * radius * 0.25f;
        for (int i = 0; i < stepDentCount; i++)
            if (stepDents[i].Depth >= depth && Vector3.DistanceSquared(point, stepDents[i].Point) < near) return true;
        if (stepDentCount < stepDents.Length) stepDents[stepDentCount++] = (point, depth);
        else stepDents[stepDents.Length - 1] = (point, depth);
        return false;
    }

    /// <summary>Wheels still on within reach of a dent lean over, the nearer the more.</summary>
    private bool Bend(Vector3 point, float depth, float radius)
    {
        bool any = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w || !w.IsAttached(Transform)) continue;
            float reach = radius + w.radius;
            float d = Vector3.Distance(w.Transform.Position, point);
            if (d >= reach) continue;
            float t = 1f - d / reach;
            w.camber = MathF.Min(maxCamber, w.camber + camberPerMetre * depth * t);
            any = true;
        }
        return any;
    }

    private bool Press(Panel panel, Vector3 point, Vector3 push, float radius)
    {
        var filter = panel.Filter;
        if (!filter || filter.Mesh is not { } mesh) return false;
        var t = filter.Transform;
        // A part that has come off is no longer under this body: the hit was not on it.
        if (t != Transform && !t.IsChildOf(Transform)) return false;
        var scale = t.LossyScale;
        var local = t.InverseTransformPoint(point);
        var outside = Vector3.Max(Vector3.Abs((local - panel.RestCentre) * scale) - panel.RestSize * 0.5f * Vector3.Abs(scale), Vector3.Zero);
        if (outside.LengthSquared() >= radius * radius) return false;

        float deepest;
        if (panel.Bends)
        {
            if (panel.Rest is null) TakeOwnMesh(panel, mesh);
            var own = filter.Mesh!;
            deepest = MeshDent.PressWithoutFolding(own.Vertices, panel.Rest!, own.Triangles, scratch, scale, local,
                t.InverseTransformDirection(push), radius, maxDent, panel.Order, moved);
            if (deepest < 0f) return false;
            own.VerticesChanged();
        }
        else
        {
            // Glass takes the dent as a blow: as deep as the push, less towards the edge of the dent.
            float reach = MathF.Sqrt(outside.LengthSquared()) / radius;
            deepest = MathF.Min(maxDent, panel.Deepest + push.Length() * (1f - reach * reach));
        }
        if (deepest <= panel.Deepest) return true;
        panel.Deepest = deepest;
        if (panel.Bends) DeepestDent = MathF.Max(DeepestDent, deepest);
        Weaken(panel);
        return true;
    }

    /// <summary>
    /// The part's mesh becomes one of its own with a copy of the vertices, and the built shape is kept to measure
    /// dents from. The triangles stay shared with the built mesh: a dent moves vertices, never the triangles.
    /// The copy was made when the body woke, so the crash itself allocates no vertices.
    /// </summary>
    private void TakeOwnMesh(Panel panel, Mesh shared)
    {
        var copy = panel.Spare;
        if (copy is null || copy.Length != shared.Vertices.Length)
        {
            copy = new Vector3[shared.Vertices.Length];
            if (copy.Length > scratch.Length)
            {
                scratch = new Vector3[copy.Length];
                moved = new byte[copy.Length];
            }
        }
        Array.Copy(shared.Vertices, copy, copy.Length);
        if (panel.Order is null || !ReferenceEquals(panel.OrderedFor, shared.Vertices) || !ReferenceEquals(panel.Order.Triangles, shared.Triangles))
            panel.Order = VertexOrder.Of(shared.Vertices, shared.Triangles);
        panel.Spare = null;
        panel.Rest = shared.Vertices;
        panel.Filter.Mesh = new Mesh(shared.Name + " (dented)") { Vertices = copy, Triangles = shared.Triangles };
    }

    private void Weaken(Panel panel)
    {
        if (destruction is null || panel.Joints.Length == 0 || panel.Deepest <= weakenFrom) return;
        float share = Mathf.Lerp(1f, weakestShare, Mathf.InverseLerp(weakenFrom, weakestAt, panel.Deepest));
        for (int i = 0; i < panel.Joints.Length; i++)
            if (panel.Joints[i]) destruction.weaken(panel.Joints[i], share);
    }

    /// <summary>How much of a hit on this body it takes itself: all of it against the static world.</summary>
    private float MassShare(Rigidbody? other)
    {
        if (other is null || other.IsKinematic || body is null) return 1f;
        float own = body.Mass, theirs = other.Mass;
        return own + theirs > 0f ? theirs / (own + theirs) : 1f;
    }

    private static VehiclePropsDefiner? MarkerAbove(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (at.GameObject.GetComponent<VehiclePropsDefiner>() is { } marker) return marker;
        return null;
    }

    private sealed class Panel
    {
        public MeshFilter Filter = null!;
        public bool Bends;
        public Joint[] Joints = Array.Empty<Joint>();
        public Vector3[]? Rest;
        public Vector3[]? Spare;
        public VertexOrder? Order;
        public Vector3[]? OrderedFor;
        public Vector3 RestCentre, RestSize;
        public float Deepest;
    }
}
