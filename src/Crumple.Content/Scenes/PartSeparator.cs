using Crumple.Game.Levels;

namespace Crumple.Content.Scenes;

/// <summary>
/// For the test track, where no level's joint checker runs: a vehicle part whose holding joint broke gets a convex
/// collider from its mesh and leaves the vehicle, so it tumbles on the ground instead of falling through it.
/// </summary>
public sealed class PartSeparator : Behaviour
{
    private PropsDefiner[] parts = Array.Empty<PropsDefiner>();
    private bool[] separated = Array.Empty<bool>();

    /// <summary>Parts separated so far.</summary>
    public int Separated { get; private set; }

    protected override void Start()
    {
        parts = GetComponentsInChildren<PropsDefiner>();
        separated = new bool[parts.Length];
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < parts.Length; i++)
        {
            if (separated[i] || !parts[i]) continue;
            var part = parts[i];
            bool held = part.jointsDefiner == JointsDefiner.Fixed_And_Hinge_Joint
                ? part.GetComponent<HingeJoint>() is not null
                : part.GetComponent<FixedJoint>() is not null;
            if (held) continue;
            separated[i] = true;
            Separated++;
            var mesh = part.GetComponentInChildren<MeshFilter>();
            if (mesh?.Mesh is { } shape)
            {
                var collider = mesh.GameObject.AddComponent<MeshCollider>();
                collider.SharedMesh = shape;
                collider.Convex = true;
            }
            part.Transform.SetParent(null, worldPositionStays: true);
        }
    }
}
