/*
 * Checks that collider shapes give bodies the right extent: each shape is dropped and must settle
 * at the height its geometry dictates. The theory takes its shapes from Shapes, which builds
 * colliders through callbacks and uses Cube for the convex mesh. Two further tests cover a static
 * triangle mesh as a floor and a collider resized while its body is at rest.
 */
namespace Crumple.Engine.Tests;

public sealed class ColliderTests
{
    private static Mesh Cube()
    {
        var v = new List<Vector3>();
        // Bits 0, 1 and 2 of i choose the side on X, Y and Z: i = 5 (binary 101) gives (0.5, -0.5,
        // 0.5).
        for (int i = 0; i < 8; i++) v.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        return new Mesh("Cube") { Vertices = v.ToArray() };
    }

    /// <summary>
    /// The number is the height of the object's origin at rest, not of the shape's centre. The box
    /// off centre has its bottom at 1 - 0.5 = 0.5 above the origin, so the origin settles at -0.5.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, float> Shapes => new()
    {
        { "tall box", go => go.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f), 1f },
        { "box off centre", go => go.AddComponent<BoxCollider>().Center = new Vector3(0f, 1f, 0f), -0.5f },
        { "sphere", go => go.AddComponent<SphereCollider>().Radius = 0.4f, 0.4f },
        { "capsule along X", go => { var c = go.AddComponent<CapsuleCollider>(); c.Radius = 0.3f; c.Direction = 0; }, 0.3f },
        { "capsule along Z", go => { var c = go.AddComponent<CapsuleCollider>(); c.Radius = 0.25f; c.Direction = 2; }, 0.25f },
        { "scaled convex mesh", go => { go.Transform.LocalScale = new Vector3(2f); go.AddComponent<MeshCollider>().SharedMesh = Cube(); }, 1f },
        {
            "two boxes, one compound", go =>
            {
                go.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 1f);
                var top = new GameObject("Top");
                top.Transform.SetParent(go.Transform, worldPositionStays: false);
                top.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
                top.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            },
            0.25f
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_comes_to_rest_on_the_ground_at_its_own_height(string name, Action<GameObject> addColliders, float restY)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var go = new GameObject(name);
        // Every shape starts 1 m above its resting height, a fall of about 0.45 s out of the 3 s
        // simulated.
        go.Transform.Position = new Vector3(0f, restY + 1f, 0f);
        addColliders(go);
        var rb = go.AddComponent<Rigidbody>();

        f.Steps(150);

        Assert.InRange(go.Transform.Position.Y, restY - 0.02f, restY + 0.001f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"{name} still moves at {rb.Velocity}");
    }

    [Fact]
    public void A_static_mesh_collider_uses_the_triangles_of_its_mesh()
    {
        using var f = new PhysicsFixture();
        var floor = new GameObject("Floor");
        // The edges of both triangles, taken in index order, have a cross product along +Y. The
        // fifth vertex lies 1 m below the quad and belongs to no triangle.
        var mesh = new Mesh("Quad")
        {
            Vertices = new[] { new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), new Vector3(5f, 0f, 5f), new Vector3(-5f, 0f, 5f), new Vector3(0f, -1f, 0f) },
            Triangles = new[] { 0, 2, 1, 0, 3, 2 },
        };
        floor.AddComponent<MeshCollider>().SharedMesh = mesh;
        var box = f.Box(new Vector3(0f, 2f, 0f));

        f.Steps(150);

        Assert.InRange(box.Position.Y, 0.48f, 0.501f);
        // The ray comes down at x = 2, clear of the box resting around the origin, so it meets the
        // floor itself.
        Assert.True(Physics.Raycast(new Vector3(2f, 5f, -1f), -Vector3.UnitY, out var hit));
        Assert.Equal(0f, hit.Point.Y, 3);
    }

    [Fact]
    public void Changing_a_collider_at_run_time_rebuilds_its_body()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.Box(new Vector3(0f, 0.5f, 0f));
        f.Steps(20);

        // The box rests at about 0.5 and its half height becomes 1.5, so it suddenly reaches 1 m
        // into the ground and has to be pushed up to about 1.5.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(3f);
        f.Steps(60);

        Assert.InRange(box.Position.Y, 1.48f, 1.501f);
    }
}
