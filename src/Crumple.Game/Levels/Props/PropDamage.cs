namespace Crumple.Game.Levels;

/// <summary>
/// On a level prop: a loose steel box big enough to be a shipping container (tagged "Box", with a box collider and
/// a rigid body, at least <see cref="ContainerVolume"/> m³) dents where it is hit, like a vehicle's panels, with
/// its mesh split finely enough to show it. Any other prop is left as it is.
/// </summary>
public sealed class PropDamage : Behaviour
{
    /// <summary>The volume in m³ from which a loose box counts as a container.</summary>
    public const float ContainerVolume = 10f;

    /// <summary>The cell size of a container's mesh, in metres.</summary>
    public const float ContainerCell = 0.3f;

    protected override void Awake()
    {
        if (!GameObject.CompareTag(SphereCastHandler.BoxTag) || GetComponent<Rigidbody>() is null) return;
        if (GetComponent<BoxCollider>() is not { } box || GetComponent<Deformable>() is not null) return;
        var size = box.Size * Transform.LossyScale;
        if (size.X * size.Y * size.Z < ContainerVolume) return;
        var filter = GetComponent<MeshFilter>();
        if (filter?.Mesh is { } mesh) filter.Mesh = Primitives.Box(mesh.Bounds.Size, ContainerCell);
        var dents = GameObject.AddComponent<Deformable>();
        dents.minImpactSpeed = 5f;
        dents.depthPerSpeed = 0.009f;
        dents.maxDent = 0.45f;
    }
}
