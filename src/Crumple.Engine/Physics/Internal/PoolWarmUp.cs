using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumple.Engine;

/// <summary>
/// Fills the library's own pools before the world holds anything. The library keeps its contact pairs, its islands
/// and its per-step island list in pools and lists that only grow, and it has no call to size them; left alone they
/// grow in the middle of a crash, the first time more pairs touch (or more islands fall asleep together) than ever
/// before. So a fresh world steps twice with <see cref="Pairs"/> boxes resting apart on a slab, which fall asleep
/// together in the second step, and removes them again: afterwards that many pairs and islands come from the pools. Runs on an empty world, before the pair filter is set, and leaves no body behind.
/// </summary>
internal static class PoolWarmUp
{
    /// <summary>Contact pairs and islands made ready: more than the biggest crash scene has touching at once.</summary>
    public const int Pairs = 128;

    private const int Row = 16;
    private const float Spacing = 3f;

    public static void Fill(World world)
    {
        var slab = world.CreateRigidBody();
        slab.Position = new JVector(0f, -0.5f, 0f);
        slab.AddShape(new BoxShape(Row * Spacing + 4f, 1f, Row * Spacing + 4f));
        slab.MotionType = MotionType.Static;
        var boxes = new RigidBody[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            var box = world.CreateRigidBody();
            // Each box sinks a little into the slab and stands clear of the others: one pair and one island each.
            box.Position = new JVector((i % Row - Row / 2) * Spacing, 0.45f, (i / Row - Row / 2) * Spacing);
            box.AddShape(new BoxShape(1f));
            // Still and at once asleep in the second step: the list of islands put to sleep together grows too.
            box.AffectedByGravity = false;
            box.DeactivationTime = TimeSpan.Zero;
            boxes[i] = box;
        }
        world.Step(0.02f, multiThread: false);
        world.Step(0.02f, multiThread: false);
        foreach (var box in boxes) world.Remove(box);
        world.Remove(slab);
    }
}
