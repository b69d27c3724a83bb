/*
 * Checks the scene queries: rays, sphere casts and sphere overlaps, with their order, limits,
 * layer masks and trigger handling. Most tests share Row, a line of boxes along +Z whose faces lie
 * at known distances, so expected hits follow from simple sums. Several tests query without
 * stepping first, so queries must see colliders that were just created or moved.
 */
namespace Crumple.Engine.Tests;

public sealed class QueryTests
{
    /// <summary>Unit boxes tagged "Box" along +Z at z = 5, 10, ... 25, half of them under rigid bodies.</summary>
    private static List<GameObject> Row(PhysicsFixture f)
    {
        var boxes = new List<GameObject>();
        for (int i = 1; i <= 5; i++)
        {
            var go = new GameObject("Box" + i) { Tag = "Box" };
            go.Transform.Position = new Vector3(0f, 0f, 5f * i);
            go.AddComponent<BoxCollider>();
            // Box2 and Box4 get bodies, which are the odd indexes in the list. Gravity is off so
            // that they stay in line when a test steps the world.
            if (i % 2 == 0) go.AddComponent<Rigidbody>().UseGravity = false;
            boxes.Add(go);
        }
        return boxes;
    }

    [Fact]
    public void SphereCastAll_without_a_limit_finds_every_box_in_a_row_nearest_first()
    {
        using var f = new PhysicsFixture();
        var boxes = Row(f);
        var aside = new GameObject("Aside");
        // This box begins at x = 2.5, beyond the 0.5 m radius of the cast, and the next one lies
        // behind its start. Neither may appear among the hits.
        aside.Transform.Position = new Vector3(3f, 0f, 12f);
        aside.AddComponent<BoxCollider>();
        var behind = new GameObject("Behind");
        behind.Transform.Position = new Vector3(0f, 0f, -5f);
        behind.AddComponent<BoxCollider>();
        f.Steps(1);

        // The direction has length 2 on purpose: the distances checked below are in metres, so its
        // length must not scale them.
        var hits = Physics.SphereCastAll(Vector3.Zero, 0.5f, new Vector3(0f, 0f, 2f), float.PositiveInfinity, Physics.AllLayers);

        Assert.Equal(boxes.Select(b => b.Name), hits.Select(h => h.Collider.Name));
        for (int i = 0; i < hits.Length; i++)
        {
            // The sphere's front touches a box's near face after travelling its centre distance less 1 m.
            Assert.Equal(5f * (i + 1) - 1f, hits[i].Distance, 2);
            Assert.Equal(-1f, hits[i].Normal.Z, 2);
            Assert.Equal(5f * (i + 1) - 0.5f, hits[i].Point.Z, 2);
            Assert.Equal(i % 2 == 1, hits[i].Rigidbody is not null);
            Assert.Same(boxes[i].Transform, hits[i].Transform);
        }
    }

    [Fact]
    public void SphereCastAll_includes_colliders_at_the_start_and_stops_at_the_limit()
    {
        using var f = new PhysicsFixture();
        Row(f);
        var start = new GameObject("AtStart");
        start.AddComponent<SphereCollider>().Radius = 0.3f;

        // Box2 is touched after 9 m and Box3 only after 14 m, so a limit of 12 falls between them.
        var hits = Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 12f);

        Assert.Equal(new[] { "AtStart", "Box1", "Box2" }, hits.Select(h => h.Collider.Name));
        // The cast already overlaps this sphere where it starts, so it counts as a hit at distance
        // 0 and sorts first.
        Assert.Equal(0f, hits[0].Distance);
    }

    [Fact]
    public void A_sphere_cast_into_a_buffer_keeps_the_nearest_hits_of_SphereCastAll_and_allocates_nothing()
    {
        using var f = new PhysicsFixture();
        Row(f);
        var start = new GameObject("AtStart");
        start.AddComponent<SphereCollider>().Radius = 0.3f;
        f.Steps(1);
        // 30 m reaches all five boxes, the last after 24 m, which makes six hits with the sphere
        // at the start.
        var all = Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 30f);
        var room = new RaycastHit[8];
        // Too short for the six hits, so the cast has to keep the nearest three and not merely the
        // first it comes across.
        var short3 = new RaycastHit[3];

        // The returned count cuts the buffer to its filled part, so the two unused slots stay out
        // of the comparison.
        Assert.Equal(all, room.AsSpan(0, Physics.SphereCastNonAlloc(Vector3.Zero, 0.5f, Vector3.UnitZ, room, 30f)).ToArray());
        Assert.Equal(3, Physics.SphereCastNonAlloc(Vector3.Zero, 0.5f, Vector3.UnitZ, short3, 30f));
        Assert.Equal(new[] { "AtStart", "Box1", "Box2" }, short3.Select(h => h.Collider.Name));
        // Starting at z = 1 the cast sphere reaches back to 0.5, past the 0.3 m sphere at the
        // origin, so Box1 is the nearest hit.
        Assert.True(Physics.SphereCast(new Vector3(0f, 0f, 1f), 0.5f, Vector3.UnitZ, out var nearest, 30f));
        Assert.Equal("Box1", nearest.Collider.Name);

        // A camera casts several times a frame, through the whole crash: none of it may leave garbage behind.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int found = 0;
        // Both methods have already run once above, which keeps their first-call costs out of the
        // measurement.
        for (int i = 0; i < 200; i++)
        {
            found += Physics.SphereCastNonAlloc(Vector3.Zero, 0.5f, Vector3.UnitZ, room, 30f);
            found += Physics.SphereCast(new Vector3(0f, 0f, 1f), 0.5f, Vector3.UnitZ, out _, 30f) ? 1 : 0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Six hits from the buffer cast and one from the single cast make 7 a round, 1400 in all.
        // This proves that the measured casts did real work.
        Assert.Equal(200 * (all.Length + 1), found);
        Assert.True(allocated < 64, $"400 casts allocated {allocated} B");
    }

    [Fact]
    public void Raycast_reports_the_nearest_hit_and_respects_the_layer_mask()
    {
        using var f = new PhysicsFixture();
        var boxes = Row(f);
        boxes[0].Layer = 8;

        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -1f), Vector3.UnitZ, out var hit));
        Assert.Same(boxes[0], hit.Collider.GameObject);
        Assert.Equal(4.5f, hit.Point.Z, 3);
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // The mask clears bit 8 only, so the ray passes through Box1 on that layer and reports
        // Box2, which has a body.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -1f), Vector3.UnitZ, out hit, 100f, ~(1 << 8)));
        Assert.Same(boxes[1], hit.Collider.GameObject);
        Assert.Same(boxes[1].GetComponent<Rigidbody>(), hit.Rigidbody);
        // The near face of Box1 is 5.5 m from the start, just beyond this limit.
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, -1f), Vector3.UnitZ, 5f));
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, -1f), -Vector3.UnitZ));
    }

    [Fact]
    public void OverlapSphere_finds_what_touches_it_and_follows_a_static_collider_moved_by_code()
    {
        using var f = new PhysicsFixture();
        var boxes = Row(f);

        // Box1 ends at 5.5 and Box2 begins at 9.5, both 2 m from the centre: a radius of 2.2
        // touches them and 1.9 does not.
        Assert.Equal(new[] { "Box1", "Box2" }, Physics.OverlapSphere(new Vector3(0f, 0f, 7.5f), 2.2f).Select(c => c.Name));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 0f, 7.5f), 1.9f));

        // No step runs between this move and the queries, so they have to pick up the new
        // transform themselves.
        boxes[0].Transform.Position = new Vector3(0f, 20f, 0f);
        Assert.Equal(new[] { "Box2" }, Physics.OverlapSphere(new Vector3(0f, 0f, 7.5f), 2.2f).Select(c => c.Name));
        Assert.True(Physics.Raycast(new Vector3(0f, 30f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(boxes[0], hit.Collider.GameObject);
    }

    [Fact]
    public void Triggers_are_hit_unless_a_query_or_the_global_switch_says_otherwise()
    {
        using var f = new PhysicsFixture();
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(0f, 0f, 3f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        // The switch only decides for queries that do not state a choice: the plain ray now misses
        // the zone, while the cast that asks for Collide still finds it.
        Physics.QueriesHitTriggers = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.Single(Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 10f, Physics.AllLayers, QueryTriggerInteraction.Collide));
    }
}
