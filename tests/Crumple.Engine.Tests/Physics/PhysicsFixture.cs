namespace Crumple.Engine.Tests;

/// <summary>A headless host with helpers to place bodies and run physics steps one frame each.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public const float Dt = 0.02f;

    public PhysicsFixture() => Host = GameHost.CreateHeadless();

    public GameHost Host { get; }

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public GameObject Ground(float top = 0f, float size = 100f)
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    /// <summary>A dynamic box of <paramref name="size"/> at <paramref name="position"/>.</summary>
    public Rigidbody Box(Vector3 position, float size = 1f, float mass = 1f, string name = "Box")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>Runs <paramref name="steps"/> frames of one physics step each.</summary>
    public void Steps(int steps)
    {
        for (int i = 0; i < steps; i++) Host.Step(Dt);
    }

    public int Errors(string containing)
        => Host.Messages.Count(m => m.Type == LogType.Error && m.Text.Contains(containing, StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();
}
