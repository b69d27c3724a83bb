/*
 * Runs a path follower round four waypoints and checks order, heading, stopping and looping. Rival
 * builds the scene with the follower disabled and returns it with its body and a list filled by
 * the waypoint event. Each test then enables the follower and steps the host at 50 frames a
 * second, matching the 0.02 s passed to the scene loader.
 */
using System.Globalization;
using Crumple.Kits.Paths;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Kits;

public sealed class PathFollowerTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    private (PathFollower Mover, List<int> Reached, Rigidbody Body) Rival(bool loop)
    {
        PathFollower mover = null!;
        Rigidbody body = null!;
        TestScene.Load(host, () =>
        {
            var path = new GameObject("Path");
            var corners = new[] { new Vector3(0f, 0f, 20f), new Vector3(20f, 0f, 30f), new Vector3(40f, 0f, 10f), new Vector3(20f, 0f, -10f) };
            for (int i = 0; i < corners.Length; i++)
            {
                // Nodes are named from "1", while the event reports indices from 0.
                var node = new GameObject((i + 1).ToString(CultureInfo.InvariantCulture));
                node.Transform.SetParent(path.Transform);
                node.Transform.Position = corners[i];
            }
            var rival = new GameObject("Rival");
            body = rival.AddComponent<Rigidbody>();
            body.UseGravity = false;
            rival.AddComponent<BoxCollider>();
            mover = rival.AddComponent<PathFollower>();
            mover.path = path.Transform;
            mover.speed = 15f;
            mover.loop = loop;
            mover.Enabled = false;                           // the race countdown switches it on
        }, 0.02f);
        // Subscribed while the follower is still disabled, so the first waypoint cannot be missed.
        var reached = new List<int>();
        mover.onWaypointReached.AddListener(reached.Add);
        return (mover, reached, body);
    }

    [Fact]
    public void Switched_on_the_rival_drives_through_its_waypoints_in_order_facing_along_the_path_and_stops_at_the_last()
    {
        var (mover, reached, body) = Rival(loop: false);
        host.RunFor(1f, fps: 50);
        // Gravity is off for this body, so any movement here would come from the follower.
        Assert.Equal(Vector3.Zero, mover.Transform.Position);   // waits until enabled

        mover.Enabled = true;
        var last = mover.Transform.Position;
        float worstAlignment = 1f;
        // The legs measure 20 + 22.4 + 28.3 + 28.3, about 99 units, or 6.6 s at speed 15. The cap
        // of 500 steps is 10 s, so a follower that never finishes fails the assertions instead of
        // hanging.
        for (int i = 0; i < 500 && !mover.IsFinished; i++)
        {
            host.Step(0.02f);
            var moved = mover.Transform.Position - last;
            last = mover.Transform.Position;
            // A full-speed step covers 0.3; steps of 0.1 or less are skipped because their
            // direction says little. The lowest cosine is kept, and 0.9 allows about 26° off the
            // path.
            if (moved.Length() > 0.1f) worstAlignment = MathF.Min(worstAlignment, Vector3.Dot(Vector3.Normalize(moved), mover.Transform.Forward));
        }

        Assert.Equal(new[] { 0, 1, 2, 3 }, reached);
        Assert.True(mover.IsFinished);
        Assert.InRange(Vector3.Distance(mover.Transform.Position, new Vector3(20f, 0f, -10f)), 0f, 0.05f);
        Assert.True(worstAlignment > 0.9f, $"the rival looked {MathF.Acos(worstAlignment) * 180f / MathF.PI:F0}° off its path");
        // The setup leaves the body dynamic, so the follower must have made it kinematic.
        Assert.True(body.IsKinematic);
        Assert.InRange(mover.CurrentSpeed, 0f, 0.01f);
    }

    [Fact]
    public void A_looping_path_comes_round_to_the_first_waypoint_again()
    {
        var (mover, reached, _) = Rival(loop: true);
        mover.Enabled = true;
        // The sixth arrival lies about 157 units along (99, then 36 back to the start and 22
        // more), or 10.5 s at full speed, so 20 s leaves room for slowing.
        host.RunFor(20f, fps: 50);
        Assert.True(reached.Count >= 6, $"reached only {string.Join(",", reached)}");
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1 }, reached.Take(6));
        Assert.False(mover.IsFinished);
    }
}
