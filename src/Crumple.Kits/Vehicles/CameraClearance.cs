namespace Crumple.Kits.Vehicles;

/// <summary>
/// Keeps a camera out of the scenery and its subject in sight. A sphere a little larger than the camera's near
/// plane is swept from the subject to the wanted camera spot; when something stands in between, the camera goes
/// over it (the lowest of a few lifts that clears), or else comes in along the line to just short of it.
/// Triggers never block, nor do light bodies in flight (crates and debris crossing the lens; near the subject only
/// slender ones), nor whatever the caller says belongs to the subject. Every query is a physics cast into a buffer kept for reuse; nothing here allocates per frame.
/// </summary>
public static class CameraClearance
{
    /// <summary>Radius of the swept sphere, in metres: wider than the near plane of a 60° camera at 0.3 m.</summary>
    public const float Radius = 0.4f;

    /// <summary>Light bodies faster than this (m/s) are passing through the picture and never move the camera.</summary>
    public const float InFlightSpeed = 3f;

    /// <summary>Bodies up to this mass (kg) count as loose: crates, parts, dummies. Heavier ones always block.</summary>
    public const float LooseMass = 100f;

    /// <summary>How far (m) beyond the vehicle's box a loose piece's centre may lie and still count as lying on or against it.</summary>
    public const float OnTheWreck = 1f;

    private const int LiftSteps = 4;

    /// <summary>
    /// True for a light loose piece whose centre lies within <see cref="OnTheWreck"/> of the box of a vehicle
    /// <paramref name="size"/> big, its middle at <paramref name="middle"/> turned by <paramref name="rotation"/>: a crate
    /// against its tail or a panel on its roof, part of the wreck's picture. A heap beside it, further out, stays a heap
    /// that can hide it.
    /// </summary>
    public static bool LiesOnTheWreck(Collider collider, Vector3 middle, Quaternion rotation, Vector3 size)
    {
        if (collider.AttachedRigidbody is not { IsKinematic: false } loose || loose.Mass > LooseMass) return false;
        var local = Vector3.Transform(loose.Position - middle, Quaternion.Conjugate(rotation));
        var beyond = Vector3.Abs(local) - size * 0.5f;
        return beyond.X <= OnTheWreck && beyond.Y <= OnTheWreck && beyond.Z <= OnTheWreck;
    }

    /// <summary>
    /// A camera spot near <paramref name="wanted"/> with a clear line to <paramref name="focus"/>: the wanted spot
    /// itself when nothing is in between; else the lowest clear spot up to <paramref name="maxLift"/> metres above
    /// it (none tried at 0: a view the player steers keeps its slope); else the clear part of the line, never nearer
    /// than <paramref name="minDistance"/> metres to the focus; when even that is blocked, the same distance from another side, then looking down steeply from any side (into a
    /// gap the subject has sunk in), then nearly straight above the focus, and failing all of that as far out as the
    /// most open of the lines tried allows.
    /// </summary>
    public static Vector3 Clear(Vector3 focus, Vector3 wanted, Func<Collider, bool>? belongsToSubject, float maxLift = 8f, float minDistance = 2f)
        => Clear(new PhysicsScene(belongsToSubject), focus, wanted, maxLift, minDistance);

    /// <summary>
    /// <see cref="Clear(Vector3, Vector3, Func{Collider, bool}?, float, float)"/> seeing past nothing but the subject's
    /// own shapes (<paramref name="own"/>) where that keeps the camera <paramref name="minDistance"/> off, so a wreck
    /// buried in a tyre wall is looked at over the tyres rather than through them; else seeing past the loose pieces
    /// lying on it too (<paramref name="ownAndDebris"/>), rather than being pressed onto the body by a heap of debris.
    /// <paramref name="seesPast"/> is the one of the two the spot was found with.
    /// </summary>
    public static Vector3 Clear(Vector3 focus, Vector3 wanted, Func<Collider, bool> own, Func<Collider, bool> ownAndDebris,
        out Func<Collider, bool> seesPast, float maxLift = 8f, float minDistance = 2f)
    {
        var spot = Clear(focus, wanted, own, maxLift, minDistance);
        seesPast = own;
        if (Vector3.Distance(spot, focus) >= minDistance - StandOffSlack) return spot;
        seesPast = ownAndDebris;
        return Clear(focus, wanted, ownAndDebris, maxLift, minDistance);
    }

    /// <summary>
    /// The two-step rule of <see cref="Clear(Vector3, Vector3, Func{Collider, bool}, Func{Collider, bool}, out Func{Collider, bool}, float, float)"/>
    /// over scenes: <paramref name="own"/> sees past the subject alone, <paramref name="ownAndDebris"/> past what lies on it too.
    /// </summary>
    public static Vector3 Clear<TOwn, TAll>(TOwn own, TAll ownAndDebris, Vector3 focus, Vector3 wanted, float maxLift = 8f, float minDistance = 2f)
        where TOwn : IClearanceScene
        where TAll : IClearanceScene
    {
        var spot = Clear(own, focus, wanted, maxLift, minDistance);
        return Vector3.Distance(spot, focus) >= minDistance - StandOffSlack ? spot : Clear(ownAndDebris, focus, wanted, maxLift, minDistance);
    }

    /// <summary>How far (m) inside the least distance a spot may come and still count as standing off: the step short of an obstacle.</summary>
    private const float StandOffSlack = 0.15f;

    /// <summary>
    /// The same rule over any scene that can say where a swept sphere of <see cref="Radius"/> first meets something
    /// (a replay's drawn copy of a level, which has no physics).
    /// </summary>
    public static Vector3 Clear<TScene>(TScene scene, Vector3 focus, Vector3 wanted, float maxLift = 8f, float minDistance = 2f)
        where TScene : IClearanceScene
    {
        float blockedAt = scene.FirstBlock(focus, wanted);
        if (float.IsPositiveInfinity(blockedAt)) return wanted;
        var line = wanted - focus;
        float length = line.Length();
        var direction = line / length;
        // The most open line seen so far: where the camera goes when every try is blocked.
        var best = (At: blockedAt, Direction: direction);

        // A wall near the camera: stepping in past it keeps nearly the same picture.
        if (blockedAt >= length * 0.6f && blockedAt >= minDistance) return ShortOf(focus, best);
        for (int i = 1; i <= LiftSteps && maxLift > 0f; i++)
        {
            var lifted = wanted + Vector3.UnitY * (maxLift * i / LiftSteps);
            if (Try(scene, focus, lifted, ref best)) return lifted;
        }
        if (blockedAt >= minDistance) return focus + direction * (blockedAt - 0.1f);
        // Boxed in on this side (the wreck against a rock or a wall): look from another side at the same distance.
        for (int i = 0; i < OrbitAngles.Length; i++)
        {
            var around = focus + Vector3.Transform(line, Quaternion.CreateFromAxisAngle(Vector3.UnitY, OrbitAngles[i] * MathF.PI / 180f));
            for (int lift = 0; lift < (maxLift > 0f ? 2 : 1); lift++)
            {
                var candidate = around + Vector3.UnitY * (maxLift * 0.5f * lift);
                if (Try(scene, focus, candidate, ref best)) return candidate;
                if (best.At >= MathF.Max(minDistance, length * 0.5f)) return ShortOf(focus, best);
            }
        }
        // Sunk in a gap with walls higher than itself on every side (a wreck between containers): look down into
        // it, steeper and steeper, from the wanted side first and then round it.
        var flat = new Vector3(direction.X, 0f, direction.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : -Vector3.UnitZ;
        float reach = MathF.Max(minDistance, length);
        foreach (float pitch in SteepPitches)
        {
            float radians = pitch * MathF.PI / 180f;
            for (int i = -1; i < OrbitAngles.Length; i++)
            {
                var side = i < 0 ? flat : Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vector3.UnitY, OrbitAngles[i] * MathF.PI / 180f));
                var candidate = focus + (side * MathF.Cos(radians) + Vector3.UnitY * MathF.Sin(radians)) * reach;
                if (Try(scene, focus, candidate, ref best)) return candidate;
            }
        }
        // Nearly straight above, never exactly, so the picture still has an up.
        var above = focus + (Vector3.UnitY * 0.98f + flat * 0.2f) * MathF.Max(minDistance, length * 0.6f);
        if (Try(scene, focus, above, ref best)) return above;
        return ShortOf(focus, best);
    }

    /// <summary>Angles of looking down, in degrees, tried in turn on a wreck boxed in at every lower angle.</summary>
    private static readonly float[] SteepPitches = { 45f, 60f, 70f };

    /// <summary>True when <paramref name="camera"/> is clear; otherwise keeps its line in <paramref name="best"/> if it reaches further.</summary>
    private static bool Try<TScene>(TScene scene, Vector3 focus, Vector3 camera, ref (float At, Vector3 Direction) best)
        where TScene : IClearanceScene
    {
        float at = scene.FirstBlock(focus, camera);
        if (float.IsPositiveInfinity(at)) return true;
        if (at > best.At) best = (at, Vector3.Normalize(camera - focus));
        return false;
    }

    /// <summary>Just short of the obstacle, so the next frame's sweep ends before it rather than touching it.</summary>
    private static Vector3 ShortOf(Vector3 focus, (float At, Vector3 Direction) line) => focus + line.Direction * MathF.Max(0f, line.At - 0.1f);

    /// <summary>Turns about the vertical tried, in order, when the wanted side is boxed in: nearest first.</summary>
    private static readonly float[] OrbitAngles = { 45f, -45f, 90f, -90f, 135f, -135f, 180f };

    /// <summary>True when nothing that counts stands between <paramref name="focus"/> and <paramref name="camera"/>.</summary>
    public static bool IsClear(Vector3 focus, Vector3 camera, Func<Collider, bool>? belongsToSubject)
        => float.IsPositiveInfinity(FirstBlock(focus, camera, belongsToSubject));

    /// <summary>The physics world, with the subject's own colliders left out.</summary>
    private readonly struct PhysicsScene(Func<Collider, bool>? belongsToSubject) : IClearanceScene
    {
        public float FirstBlock(Vector3 focus, Vector3 camera) => CameraClearance.FirstBlock(focus, camera, belongsToSubject);
    }

    /// <summary>The sweeps' hits, kept per thread (hosts run on several threads in tests) so that a cast allocates nothing.</summary>
    [ThreadStatic]
    private static RaycastHit[]? castRoom;

    /// <summary>Distance from the focus at which the swept sphere first meets something that counts, or infinity.</summary>
    public static float FirstBlock(Vector3 focus, Vector3 camera, Func<Collider, bool>? belongsToSubject)
    {
        var line = camera - focus;
        float length = line.Length();
        if (length < 1e-3f) return float.PositiveInfinity;
        var room = castRoom ??= new RaycastHit[32];
        int count;
        // A buffer filled to the brim may have left hits out: cast again into one twice as big.
        while ((count = Physics.SphereCastNonAlloc(focus, Radius, line / length, room, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) == room.Length)
            room = castRoom = new RaycastHit[room.Length * 2];
        var hits = room.AsSpan(0, count);
        bool startsInside = false;
        foreach (var hit in hits)
        {
            if (!Counts(hit, belongsToSubject)) continue;
            // The sweep cannot tell where a shape the focus sphere starts inside lies along the line: the ground the
            // wreck rests on, or a container it is pressed against whose far side faces the camera. Asked below.
            if (hit.Distance <= 1e-3f) startsInside = true;
            else return startsInside && StandsBetween(focus, camera, length, hits, belongsToSubject) ? 0f : hit.Distance;
        }
        return startsInside && StandsBetween(focus, camera, length, hits, belongsToSubject) ? 0f : float.PositiveInfinity;
    }

    /// <summary>
    /// True when a ray from the camera back to the focus first meets one of the shapes the focus sphere starts inside
    /// (in <paramref name="hits"/> at distance 0) before it reaches that sphere: the shape then lies across the line from
    /// the start. What touches only the sphere is the wreck's resting place and stands nowhere in between.
    /// </summary>
    private static bool StandsBetween(Vector3 focus, Vector3 camera, float length, ReadOnlySpan<RaycastHit> hits, Func<Collider, bool>? belongsToSubject)
    {
        if (length <= Radius) return false;
        if (!Physics.Raycast(camera, focus - camera, out var back, length - Radius, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            return false;
        foreach (var hit in hits)
        {
            if (hit.Distance > 1e-3f) break;
            if (hit.Collider == back.Collider) return Counts(hit, belongsToSubject);
        }
        return false;
    }

    /// <summary>Pieces in flight no wider than this (m, the second longest side of their box) pass through the picture.</summary>
    public const float Slender = 0.8f;

    /// <summary>
    /// Within this many metres of the focus a light piece in flight is taken for one the wreck shoves along (a crate
    /// of the wall it ploughs through, a tyre of the tower it topples), which stays in front of it as long as the shove
    /// lasts, and blocks unless it is slender; further out it is crossing the lens and passes.
    /// </summary>
    public const float ShovedAlong = 4f;

    /// <summary>True for a piece that hides little of the wreck as it flies past: a plank, a shard, a dummy's limb.</summary>
    private static bool IsSlender(Collider collider)
    {
        if (collider is not BoxCollider box) return true;
        var size = Vector3.Abs(box.Size * box.Transform.LossyScale);
        float second = MathF.Max(MathF.Min(size.X, size.Y), MathF.Min(MathF.Max(size.X, size.Y), size.Z));
        return second < Slender;
    }

    /// <summary>False for what never moves the camera: light bodies in flight and the subject's own colliders.</summary>
    private static bool Counts(RaycastHit hit, Func<Collider, bool>? belongsToSubject)
    {
        if (hit.Rigidbody is { IsKinematic: false } body && body.Mass <= LooseMass && body.Velocity.LengthSquared() > InFlightSpeed * InFlightSpeed
            && (hit.Distance > ShovedAlong || IsSlender(hit.Collider))) return false;
        return belongsToSubject is null || !belongsToSubject(hit.Collider);
    }
}

/// <summary>What a camera is kept clear of: where a sphere of <see cref="CameraClearance.Radius"/> swept from the subject first meets it.</summary>
public interface IClearanceScene
{
    /// <summary>Distance from <paramref name="focus"/> at which the sphere swept towards <paramref name="camera"/> first meets something that counts, or infinity.</summary>
    float FirstBlock(Vector3 focus, Vector3 camera);
}
