namespace Crumple.Game.Levels;

/// <summary>
/// Takes a vehicle part whose joint has broken off its vehicle. A pane of glass bursts into shards (debris drawn by
/// <see cref="CrashJuice"/>, never a counted part) and is gone; any other part gets a box collider the size of its
/// mesh as it was built, so it tumbles on the ground, and leaves the vehicle's hierarchy, taking its damage marker with
/// it. A box costs a fraction of a convex hull to build, which matters when twenty parts come off in the same step.
/// The box ignores the part's dents: one stretched round them would reach into the chassis the part has just left
/// and into its neighbours, and the pushing apart that follows shakes more parts loose and costs the physics more
/// contacts than the whole denting does.
/// </summary>
public static class PartDetacher
{
    /// <summary>True when the part's holding joint is gone (for a door: its hinge).</summary>
    public static bool IsLoose(PropsDefiner part) => part.jointsDefiner == JointsDefiner.Fixed_And_Hinge_Joint
        ? part.GetComponent<HingeJoint>() is null
        : part.GetComponent<FixedJoint>() is null;

    /// <summary>Detaches <paramref name="part"/> from its vehicle (see the class).</summary>
    public static void Detach(PropsDefiner part)
    {
        var filter = part.GetComponentInChildren<MeshFilter>();
        var marker = part.GetComponent<VehiclePropsDefiner>();
        bool glass = marker is not null && marker.vehicleProps == VehicleProps.Glass;
        if (filter?.Mesh is { } mesh)
        {
            var (centre, size) = mesh.Bounds;
            // A dented part tumbles as the shape it was built, not as a box stretched round its dents.
            if (part.GetComponentInParent<Deformable>() is { } body && body.BuiltBounds(filter, out var builtCentre, out var builtSize))
                (centre, size) = (builtCentre, builtSize);
            if (glass)
            {
                var t = filter.Transform;
                var velocity = part.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
                var color = filter.GetComponent<MeshRenderer>()?.Material?.Color ?? Color.White;
                CrashJuice.Instance?.Shatter(t.TransformPoint(centre), size * t.LossyScale, t.Rotation, velocity, color);
            }
            else
            {
                var collider = filter.GameObject.AddComponent<BoxCollider>();
                collider.Size = Vector3.Max(size, new Vector3(0.02f));
                collider.Center = centre;
            }
        }
        part.Transform.SetParent(null, worldPositionStays: true);
        if (glass) part.GameObject.SetActive(false);
    }

    /// <summary>
    /// Runs the detaching path once on a throwaway part far below the world, so the first real crash does not pay
    /// for code that has never run. The part is gone by the end of the frame.
    /// </summary>
    public static void WarmUp()
    {
        var chassis = new GameObject("Warm-up Chassis");
        chassis.Transform.Position = new Vector3(0f, -5000f, 0f);
        var body = chassis.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var part = new GameObject("Warm-up Part");
        part.Transform.SetParent(chassis.Transform, worldPositionStays: false);
        part.AddComponent<MeshFilter>().Mesh = Primitives.Box(new Vector3(0.5f, 0.1f, 0.5f), 0.15f);
        part.AddComponent<Rigidbody>().IsKinematic = true;
        var marker = part.AddComponent<PropsDefiner>();
        Detach(marker);
        EngineObject.Destroy(marker);           // nothing that counts parts should ever see this one
        var mesh = part.GetComponent<MeshFilter>()!.Mesh!;
        var own = mesh.Clone();
        MeshDent.Press(own.Vertices, mesh.Vertices, Vector3.One, Vector3.Zero, Vector3.UnitY * 0.05f, 0.3f, 0.1f);
        own.VerticesChanged();
        EngineObject.Destroy(part, 0.5f);
        EngineObject.Destroy(chassis, 0.5f);
    }
}
