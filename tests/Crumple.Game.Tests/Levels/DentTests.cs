using Crumple.Game.Levels;
using Crumple.Kits.Destruction;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Levels;

/// <summary>
/// Dents, first on a bare mesh (a bonnet-sized panel, finely meshed), then on a body whose parts hang from it by
/// real joints.
/// </summary>
public sealed class DentTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    private static Vector3[] Panel() => Primitives.Box(new Vector3(1.6f, 0.06f, 1.2f), 0.1f).Vertices;

    [Theory]
    // scale of the mesh, push depth (m), radius (m), cap (m), the cap is what stops the push
    [InlineData(1f, 0.1f, 0.5f, 0.3f, false)]
    [InlineData(1f, 0.3f, 0.4f, 0.05f, true)]
    [InlineData(2f, 0.1f, 0.5f, 0.3f, false)]      // radius and cap are in metres as drawn, not in mesh units
    public void A_dent_moves_only_vertices_within_its_radius_never_past_the_cap_and_the_same_blow_again_changes_nothing(
        float scaleX, float depth, float radius, float cap, bool capped)
    {
        var rest = Panel();
        var vertices = (Vector3[])rest.Clone();
        var scale = new Vector3(scaleX, 1f, 1f);
        var centre = new Vector3(0.2f, 0.03f, 0.1f);
        var push = new Vector3(0f, -depth, 0f);

        float deepest = MeshDent.Press(vertices, rest, scale, centre, push, radius, cap);
        var once = (Vector3[])vertices.Clone();
        for (int hit = 0; hit < 11; hit++)             // the same spot, again and again
            Assert.Equal(deepest, MeshDent.Press(vertices, rest, scale, centre, push, radius, cap), 5);
        for (int i = 0; i < rest.Length; i++) Assert.True(Vector3.Distance(once[i], vertices[i]) < 1e-5f, $"vertex {i} moved on a repeat");

        // Visiting only the vertices in reach along the panel's length makes the same dent.
        var ordered = (Vector3[])rest.Clone();
        Assert.Equal(deepest, MeshDent.Press(ordered, rest, scale, centre, push, radius, cap, VertexOrder.Of(rest)));
        Assert.Equal(once, ordered);

        int moved = 0;
        float largest = 0f;
        for (int i = 0; i < rest.Length; i++)
        {
            float fromCentre = ((rest[i] - centre) * scale).Length();
            float displacement = ((vertices[i] - rest[i]) * scale).Length();
            if (fromCentre >= radius) Assert.Equal(rest[i], vertices[i]);
            Assert.True(displacement <= cap + 1e-5f, $"vertex {i} moved {displacement:F4} m, past the cap of {cap} m");
            if (displacement > 0f) moved++;
            largest = MathF.Max(largest, displacement);
        }
        Assert.True(moved > 10, $"only {moved} vertices moved");
        Assert.Equal(largest, deepest, 5);              // the figure is the displacement of the most displaced vertex
        if (capped) Assert.Equal(cap, deepest, 3);
        else Assert.InRange(deepest, depth * 0.75f, MathF.Min(cap, depth * 1.3f));
    }

    [Fact]
    public void A_harder_blow_on_a_dent_presses_it_deeper_and_a_softer_one_leaves_it()
    {
        var rest = Panel();
        var vertices = (Vector3[])rest.Clone();
        var centre = new Vector3(0f, 0.03f, 0f);
        float first = MeshDent.Press(vertices, rest, Vector3.One, centre, new Vector3(0f, -0.08f, 0f), 0.5f, 0.3f);
        var afterFirst = (Vector3[])vertices.Clone();

        MeshDent.Press(vertices, rest, Vector3.One, centre, new Vector3(0f, -0.04f, 0f), 0.5f, 0.3f);
        for (int i = 0; i < rest.Length; i++) Assert.True(Vector3.Distance(afterFirst[i], vertices[i]) < 1e-5f, $"vertex {i} moved on a softer blow");

        float harder = MeshDent.Press(vertices, rest, Vector3.One, centre, new Vector3(0f, -0.14f, 0f), 0.5f, 0.3f);
        Assert.True(harder > first * 1.5f, $"{harder:F3} m after a blow twice as hard, {first:F3} m before");
    }

    [Fact]
    public void No_triangle_turns_inside_out_however_hard_and_often_the_panel_is_hit()
    {
        var mesh = Primitives.Box(new Vector3(1.6f, 0.06f, 1.2f), 0.1f);
        var rest = mesh.Vertices;
        var vertices = (Vector3[])rest.Clone();
        var marked = (Vector3[])rest.Clone();
        var scratch = new Vector3[rest.Length];
        var moved = new byte[rest.Length];
        var hits = new (Vector3 Centre, Vector3 Push)[]
        {
            (new(0f, 0.03f, 0f), new(0f, -1f, 0f)),
            (new(0.8f, 0f, 0.3f), new(-1f, 0f, 0f)),
            (new(-0.5f, 0f, 0.6f), Vector3.Normalize(new Vector3(0.5f, -0.3f, -1f))),
            (new(0.3f, -0.03f, -0.2f), new(0f, 1f, 0f)),
        };
        for (int round = 0; round < 10; round++)
            foreach (var (centre, push) in hits)
            {
                MeshDent.PressWithoutFolding(vertices, rest, mesh.Triangles, scratch, Vector3.One, centre, push, 0.6f, 0.3f);
                // Checking only the triangles whose vertices the dent marked as moved finds the same folds.
                MeshDent.PressWithoutFolding(marked, rest, mesh.Triangles, scratch, Vector3.One, centre, push, 0.6f, 0.3f, moved: moved);
            }

        Assert.NotEqual(rest, vertices);
        Assert.Equal(vertices, marked);
        Assert.All(moved, m => Assert.Equal(0, m));
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var before = Vector3.Cross(rest[t[i + 1]] - rest[t[i]], rest[t[i + 2]] - rest[t[i]]);
            var after = Vector3.Cross(vertices[t[i + 1]] - vertices[t[i]], vertices[t[i + 2]] - vertices[t[i]]);
            Assert.True(Vector3.Dot(before, after) > 0f, $"triangle {i / 3} turned over");
        }
    }

    [Fact]
    public void Checking_only_the_triangles_within_reach_finds_a_fold_at_the_edge_of_the_dent()
    {
        // A 3 m plate along X and, at the edge of a dent centred at x = 1, a sliver standing upright whose low corner
        // lies just below the line of the other two: the dent presses the inner corner down more than the others and
        // turns the sliver over. Its lowest corner lies outside the dent's reach along X, so only a run that allows
        // for the triangles' length finds it.
        var rest = new Vector3[]
        {
            new(0f, 0f, -0.1f), new(3f, 0f, -0.1f), new(3f, 0f, 0.1f), new(0f, 0f, 0.1f),
            new(0.3f, 0f, 0f), new(0.5f, 0f, 0f), new(0.45f, -0.005f, 0f),
        };
        var triangles = new[] { 0, 2, 1, 0, 3, 2, 4, 5, 6 };
        var centre = new Vector3(1f, 0f, 0f);
        var push = new Vector3(0f, -0.21f, 0f);
        var pressed = (Vector3[])rest.Clone();
        MeshDent.Press(pressed, rest, Vector3.One, centre, push, 0.6f, 0.3f);
        Assert.True(MeshDent.FoldsAny(pressed, rest, triangles), "the fixture's dent should turn the sliver over");

        var everyTriangle = (Vector3[])rest.Clone();
        var inReach = (Vector3[])rest.Clone();
        var scratch = new Vector3[rest.Length];
        var moved = new byte[rest.Length];
        MeshDent.PressWithoutFolding(everyTriangle, rest, triangles, scratch, Vector3.One, centre, push, 0.6f, 0.3f, moved: moved);
        MeshDent.PressWithoutFolding(inReach, rest, triangles, scratch, Vector3.One, centre, push, 0.6f, 0.3f, VertexOrder.Of(rest, triangles), moved);

        Assert.False(MeshDent.FoldsAny(everyTriangle, rest, triangles));
        Assert.Equal(everyTriangle, inReach);
    }

    // ---- On a body with parts ----------------------------------------------------------------------------

    private sealed record Body(GameObject Root, Deformable Deformable, GameObject Bonnet, Mesh BuiltMesh, FixedJoint Joint);

    /// <summary>
    /// A kinematic chassis that may break apart, and under it a 10 kg bonnet welded on with 1.8 times its weight:
    /// it holds while whole.
    /// </summary>
    private static Body MakeBody(string name, Vector3 at)
    {
        var root = new GameObject(name);
        root.Transform.Position = at;
        var chassis = root.AddComponent<Rigidbody>();
        chassis.IsKinematic = true;
        chassis.Mass = 800f;
        root.AddComponent<DestructibleVehicle>().breakApartOnStart = true;
        var deformable = root.AddComponent<Deformable>();

        var bonnet = new GameObject("Bonnet");
        bonnet.Transform.SetParent(root.Transform, worldPositionStays: false);
        bonnet.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var mesh = Primitives.Box(new Vector3(1.6f, 0.06f, 1.2f), 0.1f);
        bonnet.AddComponent<MeshFilter>().Mesh = mesh;
        bonnet.AddComponent<Rigidbody>().Mass = 10f;
        bonnet.AddComponent<VehiclePropsDefiner>().vehicleProps = VehicleProps.Bonut;
        var joint = bonnet.AddComponent<FixedJoint>();
        joint.ConnectedBody = chassis;
        joint.BreakForce = 10f * 9.81f * 1.8f;
        return new Body(root, deformable, bonnet, mesh, joint);
    }

    private static void HitFromAbove(Body body, float speed)
        => body.Deformable.Dent(body.Bonnet.Transform.Position + new Vector3(0.3f, 0.03f, 0f), -Vector3.UnitY, speed);

    [Fact]
    public void The_same_hit_on_the_same_part_gives_the_same_dent_and_the_built_mesh_stays_whole()
    {
        Body a = null!, b = null!, c = null!;
        TestScene.Load(host, () =>
        {
            a = MakeBody("A", new Vector3(0f, 5f, 0f));
            b = MakeBody("B", new Vector3(0f, 5f, 0f));     // the same place: the bodies have no colliders to meet
            c = MakeBody("C", new Vector3(40f, 5f, 0f));
        });
        var built = (Vector3[])a.BuiltMesh.Vertices.Clone();

        HitFromAbove(a, 20f);
        HitFromAbove(b, 20f);

        var dentedA = a.Bonnet.GetComponent<MeshFilter>()!.Mesh!;
        var dentedB = b.Bonnet.GetComponent<MeshFilter>()!.Mesh!;
        Assert.NotSame(a.BuiltMesh, dentedA);                   // the part dents a copy of its own
        Assert.Equal(dentedA.Vertices, dentedB.Vertices);
        Assert.NotEqual(built, dentedA.Vertices);
        Assert.Equal(built, a.BuiltMesh.Vertices);              // what it was built with is untouched
        Assert.Same(c.BuiltMesh, c.Bonnet.GetComponent<MeshFilter>()!.Mesh);
        Assert.NotNull(c.BuiltMesh.Coarse);                     // undented, it may be drawn as the plain box
        Assert.Null(dentedA.Coarse);
        Assert.True(dentedA.Version > a.BuiltMesh.Version, "the renderer must see the dent");
        Assert.Empty(dentedA.Normals);                          // shaded flat from the new shape
        Assert.InRange(a.Deformable.DeepestDent, 0.1f, a.Deformable.maxDent);
    }

    [Fact]
    public void The_deepest_dent_is_the_largest_displacement_of_any_vertex_and_contacts_again_do_not_deepen_it()
    {
        Body body = null!;
        TestScene.Load(host, () => body = MakeBody("Body", new Vector3(0f, 5f, 0f)), 0.02f);
        var built = body.BuiltMesh.Vertices;

        HitFromAbove(body, 20f);
        float once = body.Deformable.DeepestDent;
        var point = body.Bonnet.Transform.Position + new Vector3(0.3f, 0.03f, 0f);
        // The rest of the impact in the same step: contacts of the other shapes, close by and no harder.
        body.Deformable.Dent(point + new Vector3(0.1f, 0f, 0.05f), -Vector3.UnitY, 19f);
        host.Steps(3);
        HitFromAbove(body, 20f);                                // the wreck knocks on the same spot again
        var dented = body.Bonnet.GetComponent<MeshFilter>()!.Mesh!.Vertices;

        float largest = 0f;
        for (int i = 0; i < built.Length; i++) largest = MathF.Max(largest, (dented[i] - built[i]).Length());
        Assert.Equal(once, body.Deformable.DeepestDent);
        Assert.Equal(largest, body.Deformable.DeepestDent, 5);
        Assert.True(once < body.Deformable.maxDent * 0.9f, $"an 20 m/s hit reaches {once:F3} m, near the cap");
        Assert.Equal(2, body.Deformable.Dents);                // one for each hit, none for the same impact's other contacts

        HitFromAbove(body, 30f);
        Assert.True(body.Deformable.DeepestDent > once + 0.05f, $"{body.Deformable.DeepestDent:F3} m after a harder hit");
    }

    [Fact]
    public void A_dented_part_that_comes_off_tumbles_as_the_box_it_was_built_not_one_stretched_round_its_dent()
    {
        Body body = null!;
        TestScene.Load(host, () => body = MakeBody("Body", new Vector3(0f, 5f, 0f)), 0.02f);
        var (centre, size) = body.BuiltMesh.Bounds;
        HitFromAbove(body, 30f);
        var dented = body.Bonnet.GetComponent<MeshFilter>()!.Mesh!.Bounds;
        Assert.True(dented.Size.Y > size.Y + 0.05f, $"the dent bulged the bonnet to {dented.Size.Y:F3} m");

        PartDetacher.Detach(body.Bonnet.AddComponent<PropsDefiner>());

        var box = body.Bonnet.GetComponent<BoxCollider>()!;
        Assert.Equal(size, box.Size);
        Assert.Equal(centre, box.Center);
        Assert.Null(body.Bonnet.Transform.Parent);
    }

    [Theory]
    // closing speed of the hit (0: no hit), the bonnet still on after a second
    [InlineData(0f, true)]
    [InlineData(6f, true)]          // a knock: a shallow dent keeps all its strength
    [InlineData(30f, false)]        // a hard hit: dented to the cap, it can no longer carry its own weight
    public void A_part_dented_past_the_threshold_breaks_at_a_lower_force(float speed, bool stillOn)
    {
        Body body = null!;
        TestScene.Load(host, () => body = MakeBody("Body", new Vector3(0f, 5f, 0f)), 0.02f);
        if (speed > 0f) HitFromAbove(body, speed);
        float share = body.Root.GetComponent<DestructibleVehicle>()!.strengthOf(body.Joint);

        host.Steps(50);

        Assert.Equal(stillOn, body.Bonnet.GetComponent<FixedJoint>() is not null);
        if (stillOn) Assert.Equal(1f, share);
        else Assert.True(share < 1f / 1.8f, $"strength share {share}");
    }

    [Fact]
    public void A_body_switched_off_does_not_dent()
    {
        Body body = null!;
        TestScene.Load(host, () => body = MakeBody("Body", new Vector3(0f, 5f, 0f)));
        body.Deformable.Enabled = false;
        HitFromAbove(body, 30f);
        Assert.Same(body.BuiltMesh, body.Bonnet.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(0f, body.Deformable.DeepestDent);
    }
}
