using Crumple.Kits.Vehicles;

namespace Crumple.Game.Levels;

/// <summary>
/// Thin tyre marks on the ground where the player's vehicle slides: sideways past its grip, or on wheels locked by
/// hard braking or the handbrake at speed. Each grounded wheel sliding faster than <see cref="minSlideSpeed"/> lays
/// a strip from where it was in the last step to where it is now; a wheel locked by the brakes marks only while the
/// vehicle still runs faster than <see cref="minBrakingSpeed"/>, so easing to a stop leaves the road clean.
/// The marks are see-through, drawn in <see cref="color"/> at its alpha, and fade out with age: they are
/// laid into <see cref="Chunks"/> meshes in turn, each fading over <see cref="fadeSeconds"/> after
/// <see cref="holdSeconds"/> from its latest piece. When all are full the oldest chunk is cleared and reused, so
/// nothing is allocated once the meshes are made.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    /// <summary>How many strip pieces the marks hold in all.</summary>
    public const int Capacity = Chunks * PiecesPerChunk;
    /// <summary>Meshes the marks are laid into in turn; each fades as one.</summary>
    public const int Chunks = 8;
    /// <summary>Strip pieces per mesh.</summary>
    public const int PiecesPerChunk = 96;

    /// <summary>The vehicles whose wheels leave marks (only while player-controlled).</summary>
    public List<CarController> vehicles = new();
    /// <summary>The colour of fresh marks; its alpha is their opacity.</summary>
    public Color color = new(0.1f, 0.1f, 0.11f, 0.55f);
    /// <summary>Sliding speed in m/s from which a tyre leaves a mark.</summary>
    public float minSlideSpeed = 2.5f;
    /// <summary>Speed in m/s of the vehicle below which wheels locked by the brakes leave no mark.</summary>
    public float minBrakingSpeed = 9f;
    /// <summary>Width of a mark in metres.</summary>
    public float width = 0.15f;
    /// <summary>Height of the marks above the ground contact, in metres (keeps them off the road's surface).</summary>
    public float lift = 0.02f;
    /// <summary>Seconds (scaled) a mark stays at full strength, then takes to fade away.</summary>
    public float holdSeconds = 6f, fadeSeconds = 14f;

    private readonly Chunk[] chunks = new Chunk[Chunks];
    private Vector3[] lastPoints = Array.Empty<Vector3>();
    private bool[] marking = Array.Empty<bool>();
    private int current, nextPiece;

    /// <summary>
    /// One strip piece as laid: its number among all laid so far (which says the mesh it went into, in turn) and
    /// its four corners in world space, in the order that faces it up.
    /// </summary>
    public readonly record struct Piece(int Index, Vector3 A, Vector3 B, Vector3 C, Vector3 D);

    /// <summary>Runs for every strip piece as it is laid (a replay records them).</summary>
    public CallbackList<Piece> Laid { get; } = new();

    /// <summary>Strip pieces laid so far.</summary>
    public int Pieces { get; private set; }

    /// <summary>The opacity of the freshest marks now (0 once they have all faded).</summary>
    public float FreshestOpacity { get; private set; }

    private sealed class Chunk
    {
        public Vector3[] Vertices = null!;
        public Mesh Mesh = null!;
        public MeshRenderer Renderer = null!;
        public Material Material = null!;
        public float LaidAt = float.NegativeInfinity;
        public bool Changed;
    }

    protected override void Awake()
    {
        var triangles = new int[PiecesPerChunk * 6];
        for (int q = 0; q < PiecesPerChunk; q++)
        {
            int v = q * 4, t = q * 6;
            triangles[t] = v;
            triangles[t + 1] = v + 1;
            triangles[t + 2] = v + 2;
            triangles[t + 3] = v;
            triangles[t + 4] = v + 2;
            triangles[t + 5] = v + 3;
        }
        for (int c = 0; c < Chunks; c++)
        {
            var go = new GameObject($"Skid Marks {c + 1}");
            go.Transform.SetParent(Transform, worldPositionStays: false);
            var chunk = new Chunk { Vertices = new Vector3[PiecesPerChunk * 4] };
            // The triangles are the same for every chunk; only the corners differ.
            chunk.Mesh = new Mesh(go.Name) { Vertices = chunk.Vertices, Triangles = triangles };
            go.AddComponent<MeshFilter>().Mesh = chunk.Mesh;
            chunk.Material = new Material(go.Name, color) { Transparent = true };
            chunk.Renderer = go.AddComponent<MeshRenderer>();
            chunk.Renderer.Material = chunk.Material;
            chunk.Renderer.Mergeable = false;
            chunk.Renderer.Enabled = false;
            chunks[c] = chunk;
        }
    }

    protected override void FixedUpdate()
    {
        int wheels = 0;
        for (int c = 0; c < vehicles.Count; c++) wheels += vehicles[c] ? vehicles[c].Wheels.Count : 0;
        if (lastPoints.Length < wheels)
        {
            lastPoints = new Vector3[wheels];
            marking = new bool[wheels];
        }
        int slot = 0;
        for (int c = 0; c < vehicles.Count; c++)
        {
            var car = vehicles[c];
            if (!car) continue;
            var list = car.Wheels;
            for (int i = 0; i < list.Count; i++, slot++)
            {
                var w = list[i];
                bool slides = car.playerControlled && w && w.IsAttached(car.Transform) && Marks(car, w);
                var point = slides ? w.ContactPoint + Vector3.UnitY * lift : Vector3.Zero;
                if (slides && marking[slot] && Vector3.DistanceSquared(point, lastPoints[slot]) > 0.0025f)
                    Lay(lastPoints[slot], point, car.Transform.Right);
                if (!slides || !marking[slot] || Vector3.DistanceSquared(point, lastPoints[slot]) > 0.0025f) lastPoints[slot] = point;
                marking[slot] = slides;
            }
        }
        for (int c = 0; c < Chunks; c++)
        {
            if (!chunks[c].Changed) continue;
            chunks[c].Changed = false;
            chunks[c].Mesh.VerticesChanged();
        }
    }

    protected override void Update()
    {
        float now = Time.Now;
        float fresh = 0f;
        for (int c = 0; c < Chunks; c++)
        {
            var chunk = chunks[c];
            float age = now - chunk.LaidAt;
            float strength = age <= holdSeconds ? 1f : 1f - Mathf.Clamp01((age - holdSeconds) / MathF.Max(0.01f, fadeSeconds));
            bool shows = strength > 0f;
            if (chunk.Renderer.Enabled != shows) chunk.Renderer.Enabled = shows;
            if (!shows) continue;
            float opacity = color.A * strength;
            chunk.Material.Color = new Color(color.R, color.G, color.B, opacity);
            fresh = MathF.Max(fresh, opacity);
        }
        FreshestOpacity = fresh;
    }

    /// <summary>True while the wheel slides enough to mark the road: sideways, or locked under the brakes at speed.</summary>
    private bool Marks(CarController car, RayWheel w)
    {
        if (!(w.SlideSpeed > minSlideSpeed)) return false;
        if (car.handbrakeInput && w.handbraked) return true;
        // Locked by the brakes, the wheel slides at the vehicle's own speed; the slow end of a stop leaves nothing.
        return car.Body is not { } body || body.Velocity.Length() > minBrakingSpeed || car.brakeInput <= 0f;
    }

    private void Lay(Vector3 from, Vector3 to, Vector3 right)
    {
        if (nextPiece == PiecesPerChunk)
        {
            current = (current + 1) % Chunks;
            nextPiece = 0;
            // The oldest marks make way: the chunk starts over, empty.
            Array.Clear(chunks[current].Vertices);
        }
        var chunk = chunks[current];
        var along = to - from;
        var across = Vector3.Cross(Vector3.UnitY, along);
        across = across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) : right;
        across *= width * 0.5f;
        int v = nextPiece * 4;
        var vertices = chunk.Vertices;
        // Corners in the order that faces the strip up, whichever way the wheel ran.
        bool up = Vector3.Cross(2f * across, along).Y > 0f;
        vertices[v] = from - across;
        vertices[v + 1] = up ? from + across : to - across;
        vertices[v + 2] = to + across;
        vertices[v + 3] = up ? to - across : from + across;
        nextPiece++;
        chunk.LaidAt = Time.Now;
        chunk.Changed = true;
        if (Laid.Count > 0) Laid.Invoke(new Piece(Pieces, vertices[v], vertices[v + 1], vertices[v + 2], vertices[v + 3]));
        Pieces++;
    }
}
