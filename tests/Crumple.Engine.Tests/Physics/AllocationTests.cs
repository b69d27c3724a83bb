namespace Crumple.Engine.Tests;

public sealed class AllocationTests
{
    [Fact]
    public void Boxes_landing_one_after_another_allocate_nothing_in_the_physics_library()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var recorder = ground.AddComponent<CallbackRecorder>();
        // Twenty boxes apart from one another, each dropped from a little higher than the last: every landing is a
        // box's first touch and one more pair on the ground than ever before.
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 20; i++)
            boxes.Add(f.Box(new Vector3((i % 5 - 2) * 3f, 1f + 0.15f * i, (i / 5 - 2) * 3f), name: $"Box {i}"));
        f.Steps(1);
        var world = PhysicsWorld.Existing!;
        long before = world.LibraryBytes;

        f.Steps(100);

        // A box's first touch alone would cost over a hundred bytes; the runtime itself may now and then allocate a
        // few on this thread while it recompiles hot code, which is not the library's doing.
        long allocated = world.LibraryBytes - before;
        Assert.True(allocated < 64, $"the library allocated {allocated} B while the boxes landed");
        // The room made for the pairs is never seen: the ground meets each box once, and every box lands.
        var met = recorder.Collisions.Where(c => c.Kind == "enter").Select(c => c.Collision.Rigidbody).ToList();
        Assert.Equal(boxes.Count, met.Distinct().Count());
        Assert.Equal(boxes.Count, met.Count);
        Assert.All(boxes, b => Assert.InRange(b.Position.Y, 0.48f, 0.501f));
    }
}
