using Crumple.Kits.Vehicles;

namespace Crumple.Game.Levels;

/// <summary>
/// Dark tyre marks on the ground where the player's vehicle slides: sideways past its grip, or on locked wheels under
/// hard braking and the handbrake. Each grounded wheel that slides faster than <see cref="minSlideSpeed"/> lays a
/// strip from where it was in the last step to where it is now. The marks are one mesh in world space with room
/// for <see cref="Capacity"/> pieces; when it is full the oldest piece makes way, so nothing is allocated once the
/// mesh is made.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    /// <summary>How many strip pieces the mesh holds.</summary>
    public const int Capacity = 768;

    /// <summary>The vehicles whose wheels leave marks (only while player-controlled).</summary>
    public List<CarController> vehicles = new();
    /// <summary>Sliding speed in m/s from which a tyre leaves a mark.</summary>
    public float minSlideSpeed = 2.5f;
    /// <summary>Width of a mark in metres.</summary>
    public float width = 0.22f;
    /// <summary>Height of the marks above the ground contact, in metres (keeps them off the road's surface).</summary>
    public float lift = 0.02f;

    private readonly Vector3[] vertices = new Vector3[Capacity * 4];
    private readonly int[] triangles = new int[Capacity * 6];
    private Mesh? mesh;
    private Vector3[] lastPoints = Array.Empty<Vector3>();
    private bool[] marking = Array.Empty<bool>();
    private int next;

    /// <summary>Strip pieces laid so far.</summary>
    public int Pieces { get; private set; }

    protected override void Awake()
    {
        for (int q = 0; q < Capacity; q++)
        {
            int v = q * 4, t = q * 6;
            triangles[t] = v;
            triangles[t + 1] = v + 1;
            triangles[t + 2] = v + 2;
            triangles[t + 3] = v;
            triangles[t + 4] = v + 2;
            triangles[t + 5] = v + 3;
        }
        mesh = new Mesh("Skid Marks") { Vertices = vertices, Triangles = triangles };
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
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
        bool changed = false;
        int slot = 0;
        for (int c = 0; c < vehicles.Count; c++)
        {
            var car = vehicles[c];
            if (!car) continue;
            var list = car.Wheels;
            for (int i = 0; i < list.Count; i++, slot++)
            {
                var w = list[i];
                bool slides = car.playerControlled && w && w.IsAttached(car.Transform) && w.SlideSpeed > minSlideSpeed;
                var point = slides ? w.ContactPoint + Vector3.UnitY * lift : Vector3.Zero;
                if (slides && marking[slot] && Vector3.DistanceSquared(point, lastPoints[slot]) > 0.0025f)
                {
                    Lay(lastPoints[slot], point, car.Transform.Right);
                    changed = true;
                }
                if (!slides || !marking[slot] || Vector3.DistanceSquared(point, lastPoints[slot]) > 0.0025f) lastPoints[slot] = point;
                marking[slot] = slides;
            }
        }
        if (changed) mesh!.VerticesChanged();
    }

    private void Lay(Vector3 from, Vector3 to, Vector3 right)
    {
        var along = to - from;
        var across = Vector3.Cross(Vector3.UnitY, along);
        across = across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) : right;
        across *= width * 0.5f;
        int v = next * 4;
        // Corners in the order that faces the strip up, whichever way the wheel ran.
        bool up = Vector3.Cross(2f * across, along).Y > 0f;
        vertices[v] = from - across;
        vertices[v + 1] = up ? from + across : to - across;
        vertices[v + 2] = to + across;
        vertices[v + 3] = up ? to - across : from + across;
        next = (next + 1) % Capacity;
        Pieces++;
    }
}
