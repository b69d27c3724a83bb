/*
 * Builds small scenes in a headless host and checks how StaticWorld divides their renderers
 * between Batches and Loose. Solid adds one box to the scene, and Sorted hands the host's renderer
 * list to a new StaticWorld for a first Update. Some tests then move, disable or reshape a member
 * and call Update again, because a batch is judged afresh against the renderers passed in. The
 * host has to be created before the first Solid call, so that the boxes end up in its renderer
 * list.
 */
namespace Crumple.Engine.Tests.Rendering;

/// <summary>How the renderer splits a frame's renderers into merged still-world batches and loose ones.</summary>
public sealed class StillWorldTests
{
    /// <summary>
    /// Leaving out the mesh gives the box Primitives.Cube; a test that edits vertices passes in a
    /// mesh of its own instead.
    /// </summary>
    private static MeshRenderer Solid(string name, Vector3 at, Material material, Mesh? mesh = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().Mesh = mesh ?? Primitives.Cube;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = material;
        return r;
    }

    /// <summary>
    /// One Update is enough to form batches in a new StaticWorld; the RebuildFrames wait matters
    /// after a batch has been broken.
    /// </summary>
    private static StaticWorld Sorted(GameHost host)
    {
        var still = new StaticWorld();
        still.Update(host.Rendering.Renderers);
        return still;
    }

    [Fact]
    public void Still_opaque_renderers_merge_by_material_and_bodies_glass_stay_loose()
    {
        using var host = GameHost.CreateHeadless();
        var asphalt = new Material("Asphalt", Color.Black);
        var paint = new Material("Paint", Color.White);
        var glass = new Material("Glass", new Color(1f, 1f, 1f, 0.4f)) { Transparent = true };
        for (int i = 0; i < 20; i++) Solid($"Road {i}", new Vector3(i * 2f, 0f, 0f), asphalt);
        for (int i = 0; i < 5; i++) Solid($"Kerb {i}", new Vector3(i * 2f, 1f, 0f), paint);
        var car = Solid("Car", new Vector3(0f, 2f, 0f), paint);
        car.GameObject.AddComponent<Rigidbody>();
        var wheel = Solid("Wheel", new Vector3(1f, 2f, 0f), paint);
        // The wheel has no Rigidbody itself. It must stay loose because its parent has one and can
        // carry it along.
        wheel.Transform.SetParent(car.Transform);
        var window = Solid("Window", Vector3.Zero, glass);

        var still = Sorted(host);

        Assert.Equal(2, still.Batches.Count);
        // Sorted by size, so the test does not depend on the order in which batches are built.
        Assert.Equal(new[] { 20, 5 }, still.Batches.Select(b => b.Members.Count).OrderDescending());
        Assert.Equal(new[] { car, wheel, window }.ToHashSet(), still.Loose.ToHashSet());
        // Twelve triangles of corners per box, in world space.
        var roads = still.Batches.Single(b => b.Material == asphalt);
        Assert.Equal(20 * 36, roads.Positions.Length);
        // The last road is centred at x = 19 * 2 = 38, so a corner beyond 38 exists only if each
        // box's position was baked into the merged vertices.
        Assert.Contains(roads.Positions, p => p.X > 38f);
    }

    [Fact]
    public void Far_apart_patches_of_ground_batch_apart_so_each_can_be_culled()
    {
        using var host = GameHost.CreateHeadless();
        var grass = new Material("Grass", Color.White);
        Solid("Here", Vector3.Zero, grass);
        // Same material, but three cells away: distance alone has to split the two boxes.
        Solid("There", new Vector3(StaticWorld.CellSize * 3f, 0f, 0f), grass);

        Assert.Equal(2, Sorted(host).Batches.Count);
    }

    [Fact]
    public void A_batch_with_a_moved_or_missing_member_is_not_drawn_and_its_others_are_drawn_loose_until_rebuilt()
    {
        using var host = GameHost.CreateHeadless();
        var stone = new Material("Stone", Color.White);
        var a = Solid("A", Vector3.Zero, stone);
        var b = Solid("B", Vector3.One, stone);
        var c = Solid("C", Vector3.UnitZ * 3f, stone);
        var still = Sorted(host);
        Assert.Single(still.Batches);
        Assert.Empty(still.Loose);

        // A gate swings: B moves, C is switched off.
        b.Transform.Position = new Vector3(5f, 0f, 0f);
        c.GameObject.SetActive(false);
        still.Update(host.Rendering.Renderers);
        // One bad member takes the whole batch out, since its merged vertices still show B and C
        // as they were. A must then appear in Loose or it would vanish from the picture, while the
        // inactive C appears nowhere.
        Assert.Empty(still.Batches);
        Assert.Equal(new[] { a, b }.ToHashSet(), still.Loose.ToHashSet());

        // Once rebuilt, the one that moved stays loose for good; the still one is batched again.
        for (int i = 0; i < StaticWorld.RebuildFrames; i++) still.Update(host.Rendering.Renderers);
        Assert.Single(still.Batches);
        // A batch of one is valid: A is merged again even though no neighbour is left to share it.
        Assert.Equal(new[] { a }, still.Batches[0].Members);
        Assert.Equal(new[] { b }, still.Loose);
    }

    [Fact]
    public void A_mesh_that_changes_its_vertices_leaves_the_batch()
    {
        using var host = GameHost.CreateHeadless();
        var metal = new Material("Metal", Color.White);
        var dented = Primitives.Box(Vector3.One);
        var r = Solid("Panel", Vector3.Zero, metal, dented);
        Solid("Other", Vector3.UnitX, metal);
        var still = Sorted(host);
        Assert.Single(still.Batches);

        // Here the change is made known by assigning the array back to Vertices. An edit in place
        // needs a VerticesChanged call, as in the dent test below.
        var verts = dented.Vertices;
        verts[0] += Vector3.UnitY * 0.1f;
        dented.Vertices = verts;
        still.Update(host.Rendering.Renderers);
        Assert.Contains(r, still.Loose);
        Assert.Empty(still.Batches);
    }

    [Fact]
    public void A_box_meshed_to_dent_is_drawn_as_its_plain_box_until_its_vertices_change()
    {
        using var host = GameHost.CreateHeadless();
        var metal = new Material("Metal", Color.White);
        var panel = Primitives.Box(new Vector3(1.2f, 0.3f, 2f), 0.15f);
        // A plain box has 12 triangles, so 36 indices; the panel must have over ten times that, or
        // the check on the batch size below would prove little.
        Assert.True(panel.Triangles.Length > 36 * 10);
        Solid("Panel", Vector3.Zero, metal, panel);
        Solid("Other", Vector3.UnitX, metal);

        var still = Sorted(host);
        // 72 positions for two boxes means the panel went in with its 36 coarse corners and not
        // its fine mesh.
        Assert.Equal(2 * 36, still.Batches.Single().Positions.Length);
        var coarse = panel.Coarse!;
        Assert.Equal(panel.Bounds, coarse.Bounds);
        Assert.Null(panel.Clone().Coarse);

        // Once a vertex has moved, the plain box no longer matches the shape, so VerticesChanged
        // has to drop Coarse.
        panel.Vertices[0] += Vector3.UnitY * 0.05f;
        panel.VerticesChanged();
        Assert.Null(panel.Coarse);
    }
}
