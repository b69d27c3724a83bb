/*
 * Checks what a heavy hit does to a box, depending on the component fitted to it. Load builds the
 * box and the ball in a headless host, the test then steps the physics until the ball has struck,
 * and the outcome is read from the box's components and from the bodies left in the scene.
 * CrateSplinter is tried below and above its bursting speed, and PropDamage on a large and a small
 * box.
 */
using Crumple.Game.Levels;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Levels;

/// <summary>Crates and containers under fire: floating loose boxes that a heavy ball is sent into at a given speed.</summary>
public sealed class PropDamageTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    /// <summary>A floating loose box of the level kind (tagged "Box", drawn, with a box collider), and a 400 kg ball flying at it.</summary>
    private (GameObject Box, Rigidbody Ball) Load(Vector3 size, float mass, float speed, Action<GameObject> fit)
    {
        GameObject box = null!;
        Rigidbody ball = null!;
        TestScene.Load(host, () =>
        {
            var body = SceneProps.Box("Prop", new Vector3(0f, 5f, 0f), 1f, mass, SphereCastHandler.BoxTag);
            box = body.GameObject;
            box.GetComponent<BoxCollider>()!.Size = size;
            box.AddComponent<MeshFilter>().Mesh = Primitives.Box(size);
            box.AddComponent<MeshRenderer>().Material = new Material("Wood", new Color(0.6f, 0.45f, 0.25f));
            // Runs once the collider, mesh and material are in place, so the added component meets
            // the finished box.
            fit(box);
            // The centre starts 2 m short of the near face, which leaves 1.5 m of travel for a 0.5
            // m radius: 0.075 s at 20 m/s, 0.375 s at 4 m/s.
            ball = SceneProps.Ball("Ball", new Vector3(0f, 5f, -size.Z * 0.5f - 2f), new Vector3(0f, 0f, speed));
            ball.Mass = 400f;
        }, SceneProps.Step);
        return (box, ball);
    }

    [Theory]
    // closing speed of the ball (m/s), the crate bursts
    [InlineData(4f, false)]
    [InlineData(20f, true)]
    public void A_crate_bursts_into_planks_only_on_a_hard_hit(float speed, bool bursts)
    {
        var (crate, _) = Load(new Vector3(1.5f), 45f, speed, box => box.AddComponent<CrateSplinter>());
        // 60 steps of 0.02 s are 1.2 s, so the slow ball arrives too and its crate has had the
        // chance to burst.
        host.Steps(60);

        var splinter = crate.GetComponent<CrateSplinter>()!;
        Assert.Equal(bursts, splinter.Splintered);
        // A burst crate is switched off rather than destroyed, so its component can still be read
        // here.
        Assert.Equal(!bursts, crate.ActiveSelf);
        var planks = EngineObject.FindObjectsOfType<Rigidbody>().Where(rb => rb.Name.StartsWith("Plank", StringComparison.Ordinal)).ToList();
        Assert.Equal(bursts ? splinter.planks : 0, planks.Count);
    }

    [Fact]
    public void A_container_sized_box_dents_where_it_is_hit_and_a_crate_does_not()
    {
        var (container, _) = Load(new Vector3(6.1f, 2.6f, 2.45f), 350f, 20f, box => box.AddComponent<PropDamage>());
        // Fetched before the test takes any steps: PropDamage adds the Deformable by itself,
        // without waiting for a hit.
        var dents = container.GetComponent<Deformable>();
        Assert.NotNull(dents);
        Assert.True(container.GetComponent<MeshFilter>()!.Mesh!.Vertices.Length > 100, "a container's mesh is split to show dents");
        host.Steps(30);
        Assert.True(dents!.Dents > 0);
        Assert.InRange(dents.DeepestDent, 0.02f, dents.maxDent + 1e-4f);

        var (crate, _) = Load(new Vector3(1.5f), 45f, 20f, box => box.AddComponent<PropDamage>());
        Assert.Null(crate.GetComponent<Deformable>());
    }
}
