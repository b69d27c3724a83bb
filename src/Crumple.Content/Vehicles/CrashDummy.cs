using Crumple.Kits.Animation;

namespace Crumple.Content.Vehicles;

/// <summary>
/// The crash-test dummy, a ragdoll figure: one body with a standing capsule, a chest collider, and a head, arms
/// and legs on hinges, each with its own body and collider. While it stands, an animator sways it gently in its
/// idle pose (it moves only the meshes, so the joints hold still); switched to a ragdoll, the limbs take over.
/// The origin is between the feet.
/// </summary>
public static class CrashDummy
{
    public static readonly Template Template = new("Crash Dummy", Build);

    private static readonly Color Suit = new(0.97f, 0.8f, 0.12f);
    private static readonly Color Joints = new(0.15f, 0.15f, 0.17f);
    // A level sets out several dummies, each drawn into the view and the sun's shadow: round parts stay coarse.
    private const int LimbSides = 10, LimbRings = 6;

    public static GameObject Build()
    {
        var suit = new Material("Dummy Suit", Suit);
        var dark = new Material("Dummy Joints", Joints);
        var root = new GameObject("Crash Dummy");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 40f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.28f;
        capsule.Height = 1.78f;
        capsule.Center = new Vector3(0f, 0.89f, 0f);

        var chest = Child(root.Transform, "Chest", new Vector3(0f, 1.2f, 0f));
        chest.AddComponent<BoxCollider>().Size = new Vector3(0.44f, 0.62f, 0.26f);
        var chestMesh = Mesh(chest.Transform, "Chest Mesh", Primitives.Box(new Vector3(0.44f, 0.62f, 0.26f)), suit, Vector3.Zero);
        Mesh(root.Transform, "Pelvis", Primitives.Box(new Vector3(0.38f, 0.2f, 0.24f)), dark, new Vector3(0f, 0.84f, 0f));

        var head = Child(root.Transform, "Head", new Vector3(0f, 1.66f, 0f));
        head.AddComponent<Rigidbody>().Mass = 5f;
        head.AddComponent<FixedJoint>().ConnectedBody = body;   // a stiff neck: a hinged head would nod over on its own
        head.AddComponent<SphereCollider>().Radius = 0.13f;
        var headMesh = Mesh(head.Transform, "Head Mesh", Primitives.Sphere(0.13f, 12, 8), suit, Vector3.Zero);
        Mesh(headMesh.Transform, "Visor", Primitives.Box(new Vector3(0.18f, 0.05f, 0.02f)), dark, new Vector3(0f, 0.02f, 0.125f));

        var arms = new Transform[2];
        var legs = new Transform[2];
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -1f : 1f;
            string name = side == 0 ? "L" : "R";
            var arm = Limb(root.Transform, body, "Arm " + name, new Vector3(x * 0.3f, 1.17f, 0f), 4f, Vector3.UnitX, new Vector3(0f, 0.3f, 0f));
            var armShape = arm.AddComponent<CapsuleCollider>();
            armShape.Radius = 0.06f;
            armShape.Height = 0.68f;
            arms[side] = Mesh(arm.Transform, "Arm Mesh", Primitives.Capsule(0.06f, 0.68f, LimbSides, LimbRings), suit, Vector3.Zero).Transform;

            var leg = Limb(root.Transform, body, "Leg " + name, new Vector3(x * 0.11f, 0.43f, 0f), 9f, Vector3.UnitX, new Vector3(0f, 0.42f, 0f));
            var legShape = leg.AddComponent<CapsuleCollider>();
            legShape.Radius = 0.08f;
            legShape.Height = 0.86f;
            legs[side] = Mesh(leg.Transform, "Leg Mesh", Primitives.Capsule(0.08f, 0.86f, LimbSides, LimbRings), suit, Vector3.Zero).Transform;
        }

        // Idle: breathing in the chest, a slow look about, arms swaying out of step.
        var idle = new AnimatorState("Idle") { blendSeconds = 0.4f }
            .Pose(chestMesh.Transform, Vector3.Zero, Vector3.Zero)
            .Loop(chestMesh.Transform, new Vector3(0f, 0.008f, 0f), new Vector3(1.5f, 0f, 0f), 3.2f)
            .Pose(headMesh.Transform, Vector3.Zero, Vector3.Zero)
            .Loop(headMesh.Transform, Vector3.Zero, new Vector3(4f, 14f, 0f), 5.5f)
            .Pose(arms[0], Vector3.Zero, Vector3.Zero)
            .Loop(arms[0], Vector3.Zero, new Vector3(6f, 0f, 3f), 3.2f)
            .Pose(arms[1], Vector3.Zero, Vector3.Zero)
            .Loop(arms[1], Vector3.Zero, new Vector3(6f, 0f, -3f), 3.2f, 0.5f);
        var brace = new AnimatorState("Brace") { blendSeconds = 0.2f }
            .Pose(headMesh.Transform, Vector3.Zero, new Vector3(20f, 0f, 0f))
            .Pose(arms[0], new Vector3(0f, 0.1f, 0.15f), new Vector3(-80f, 0f, 0f))
            .Pose(arms[1], new Vector3(0f, 0.1f, 0.15f), new Vector3(-80f, 0f, 0f));
        var animator = root.AddComponent<Animator>();
        animator.states.Add(idle);
        animator.states.Add(brace);
        animator.transitions.Add(new AnimatorTransition { from = "Idle", to = "Brace", parameter = "Brace", condition = AnimatorCondition.BoolTrue });
        animator.transitions.Add(new AnimatorTransition { from = "Brace", to = "Idle", parameter = "Brace", condition = AnimatorCondition.BoolFalse });
        return root;
    }

    /// <summary>An arm or a leg with its own body, hinged to the figure at <paramref name="hinge"/> (local to the limb).</summary>
    private static GameObject Limb(Transform parent, Rigidbody figure, string name, Vector3 position, float mass, Vector3 axis, Vector3 hinge)
    {
        var go = Child(parent, name, position);
        go.AddComponent<Rigidbody>().Mass = mass;
        var joint = go.AddComponent<HingeJoint>();
        joint.ConnectedBody = figure;
        joint.Axis = axis;
        joint.Anchor = hinge;
        return go;
    }

    private static GameObject Mesh(Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = Child(parent, name, position);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    private static GameObject Child(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        return go;
    }
}
