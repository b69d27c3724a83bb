using Crumple.Kits.Vehicles;

namespace Crumple.Game.Tests.Levels;

/// <summary>Small physical props for the level tests: floating boxes and balls, walls, and a car whose speed a test sets.</summary>
public static class SceneProps
{
    public const float Step = 0.02f;

    /// <summary>A dynamic box without gravity.</summary>
    public static Rigidbody Box(string name, Vector3 position, float size = 1f, float mass = 1f, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        return rb;
    }

    /// <summary>A ball without gravity, already moving at <paramref name="velocity"/>.</summary>
    public static Rigidbody Ball(string name, Vector3 position, Vector3 velocity, float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.Velocity = velocity;
        return rb;
    }

    /// <summary>A static wall of <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public static GameObject Wall(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public static void Steps(this GameHost host, int steps)
    {
        for (int i = 0; i < steps; i++) host.Step(Step);
    }
}

/// <summary>The kit's car controller with a speed the test sets (km/h) instead of one it measures.</summary>
public sealed class TestCar : CarController
{
    public void Drive(float kmh) => speed = kmh;

    protected override void FixedUpdate() { }
}
