namespace Crumple.Game.Levels;

/// <summary>
/// On a loose wooden crate: a hit closing faster than <see cref="splinterSpeed"/> bursts it into
/// <see cref="planks"/> loose planks that fly on with the crate's speed, and the crate is gone. A splintered crate
/// is debris: it leaves the scene's crates, and the planks are never pushed by the sweep or counted by anything.
/// Only <see cref="MaxPerFrame"/> crates burst in one frame, so ploughing through a wall of them spreads the cost
/// over a few frames instead of making one slow one.
/// </summary>
public sealed class CrateSplinter : Behaviour
{
    /// <summary>The most crates that burst in one frame, across the scene.</summary>
    public const int MaxPerFrame = 3;

    /// <summary>Closing speed in m/s from which a hit bursts the crate.</summary>
    public float splinterSpeed = 11f;
    /// <summary>How many planks the crate bursts into.</summary>
    public int planks = 5;
    /// <summary>Seconds (scaled) the planks lie about before they are cleared away.</summary>
    public float planksLast = 12f;

    private static readonly HostLocal<Budget> budget = new();

    private bool burst;

    private sealed class Budget
    {
        public int Frame = -1, Count;
    }

    /// <summary>Runs for each plank as the crate bursts, once the plank is flying (the replay records it).</summary>
    public CallbackList<GameObject> PlankMade { get; } = new();

    /// <summary>True once the crate has burst.</summary>
    public bool Splintered => burst;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (burst || collision.Contacts.Length == 0) return;
        float speed = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Contacts[0].Normal));
        if (speed < splinterSpeed) return;
        var spent = budget.Value ??= new Budget();
        if (spent.Frame != Time.FrameCount) (spent.Frame, spent.Count) = (Time.FrameCount, 0);
        if (spent.Count >= MaxPerFrame) return;
        spent.Count++;
        Splinter(collision.Contacts[0].Normal * MathF.Min(speed, 20f) * 0.25f);
    }

    /// <summary>Bursts the crate now, the planks thrown along <paramref name="kick"/> (m/s) on top of its own speed.</summary>
    public void Splinter(Vector3 kick)
    {
        if (burst) return;
        burst = true;
        var filter = GetComponent<MeshFilter>();
        var material = GetComponent<MeshRenderer>()?.Material;
        var size = filter?.Mesh is { } mesh ? mesh.Bounds.Size * Transform.LossyScale : Vector3.One;
        var body = GetComponent<Rigidbody>();
        var velocity = body?.Velocity ?? Vector3.Zero;
        float mass = body is not null ? body.Mass : 20f;
        int n = Math.Max(1, planks);
        var plankSize = new Vector3(size.X * 0.95f, MathF.Max(0.03f, size.Y * 0.05f), MathF.Max(0.08f, size.Z / n));
        var plankMesh = Primitives.Box(plankSize);
        var t = Transform;
        for (int i = 0; i < n; i++)
        {
            var plank = new GameObject($"Plank {i}");
            // The planks start stacked through the crate's height, each turned a little, as the boards it was made of.
            var local = new Vector3(0f, (i + 0.5f) / n * size.Y - size.Y * 0.5f, 0f);
            plank.Transform.Position = t.TransformPoint(local / Transform.LossyScale);
            plank.Transform.Rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i * 37f % 90f - 45f) * Mathf.Deg2Rad);
            plank.AddComponent<MeshFilter>().Mesh = plankMesh;
            if (material is not null) plank.AddComponent<MeshRenderer>().Material = material;
            plank.AddComponent<BoxCollider>().Size = plankSize;
            var rb = plank.AddComponent<Rigidbody>();
            rb.Mass = mass / n;
            var outwards = Vector3.Normalize(new Vector3(MathF.Sin(i * 2.4f), 0.6f, MathF.Cos(i * 2.4f)));
            rb.Velocity = velocity + kick + outwards * 2.5f;
            rb.AngularVelocity = new Vector3(MathF.Cos(i * 1.7f), MathF.Sin(i * 0.9f), MathF.Sin(i * 1.3f)) * 4f;
            Destroy(plank, planksLast);
            PlankMade.Invoke(plank);
        }
        GameObject.SetActive(false);
    }
}
