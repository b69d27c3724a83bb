/*
 * Checks that the simulation is repeatable: Run builds a busy scene from nothing, steps it and
 * returns its final poses as integers, and the test compares two such runs. Everything random
 * comes from one generator seeded at the start of Run, so a difference can only come from the
 * engine.
 */
namespace Crumple.Engine.Tests;

public sealed class DeterminismTests
{
    /// <summary>A pile of boxes and a jointed car hit by random kicks; returns the bits of every pose after 200 steps.</summary>
    private static int[] Run()
    {
        using var f = new PhysicsFixture();
        // Positions, sizes and kicks all draw from this one stream, so the seed must be set before
        // the first draw.
        Random.InitState(7);
        f.Ground();
        var bodies = new List<Rigidbody>();
        // The 1.1 m spacing in height exceeds the largest box size of 1 m, so no two of these
        // boxes overlap at the start.
        for (int i = 0; i < 24; i++)
            bodies.Add(f.Box(new Vector3(Random.Range(-2f, 2f), 1f + i * 1.1f, Random.Range(-2f, 2f)), size: Random.Range(0.4f, 1f)));
        var car = f.Box(new Vector3(6f, 1f, 0f), size: 1.5f, mass: 800f, name: "Car");
        for (int i = 0; i < 4; i++)
        {
            var part = f.Box(new Vector3(6f + (i - 1.5f) * 0.5f, 2f, 0f), size: 0.4f, mass: 10f, name: "Part" + i);
            part.Transform.SetParent(car.Transform);
            var joint = part.GameObject.AddComponent<FixedJoint>();
            joint.ConnectedBody = car;
            joint.BreakForce = 3000f;
            bodies.Add(part);
        }
        bodies.Add(car);

        var poses = new List<int>();
        for (int step = 0; step < 200; step++)
        {
            // Ten kicks, at steps 0, 20 and so on up to 180, keep the scene disturbed to near the
            // end.
            if (step % 20 == 0)
            {
                car.AddForceAtPosition(new Vector3(Random.Range(0f, 1e5f), Random.Range(0f, 1e5f), 0f), car.Position + Vector3.UnitX);
                car.AddTorque(new Vector3(Random.Range(0f, 1f), Random.Range(0f, 1f), Random.Range(0f, 1f)) * 1e14f);
            }
            f.Steps(1);
        }
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            // Raw bits also tell 0 from -0, which float equality treats as the same.
            poses.AddRange(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits));
        }
        return poses.ToArray();
    }

    [Fact]
    public void The_same_scene_stepped_twice_from_scratch_gives_bit_identical_poses()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
    }
}
