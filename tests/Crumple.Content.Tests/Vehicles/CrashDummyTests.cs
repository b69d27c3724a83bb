/*
 * Places the crash dummy just above a flat floor, lets it settle for two seconds, and checks that
 * it stands upright, idles and is still held by its joints.
 */
using Crumple.Content.Vehicles;
using Crumple.Kits.Animation;
using Crumple.Tests.Shared;

namespace Crumple.Content.Tests.Vehicles;

public sealed class CrashDummyTests
{
    [Fact]
    public void The_dummy_stands_still_on_the_ground_swaying_in_its_idle_pose()
    {
        using var host = GameHost.CreateHeadless();
        GameObject dummy = null!;
        TestScene.Load(host, () =>
        {
            var ground = new GameObject("Ground");
            // The box is 1 m high and centred at -0.5, so its top is at y = 0 and the dummy drops
            // 5 cm.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            dummy = EngineObject.Instantiate(CrashDummy.Template, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        }, 0.02f);
        var head = dummy.Transform.Find("Head")!.Find("Head Mesh")!;
        host.RunFor(2f, fps: 50);
        // Sampled after settling, so a change one second later comes from the idle motion and not
        // the landing.
        var turned = head.LocalRotation;
        host.RunFor(1f, fps: 50);

        Assert.True(Vector3.Dot(dummy.Transform.Up, Vector3.UnitY) > 0.99f, "the dummy fell over");
        Assert.InRange(dummy.Transform.Position.Y, -0.05f, 0.06f);
        Assert.Equal("Idle", dummy.GetComponent<Animator>()!.CurrentState);
        Assert.NotEqual(turned, head.LocalRotation);              // still looking about
        Assert.Equal(5, dummy.GetComponentsInChildren<Joint>().Length);   // head, two arms, two legs
    }
}
