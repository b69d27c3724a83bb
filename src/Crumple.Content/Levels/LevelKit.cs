using Crumple.Game.Levels;

namespace Crumple.Content.Levels;

/// <summary>Building blocks for level authors: solid blocks, roads between two points, crate stacks and markers.</summary>
public static class LevelKit
{
    /// <summary>The tag the player's vehicles carry; level triggers compare with it.</summary>
    public const string PlayerTag = "Player";

    /// <summary>The tag of crates that the sweep ahead of a crashing vehicle pushes aside.</summary>
    public const string BoxTag = "Box";

    /// <summary>An empty object placed under <paramref name="parent"/>.</summary>
    public static GameObject Empty(Transform parent, string name, Vector3 localPosition, Vector3? localEuler = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        if (localEuler is { } e) go.Transform.LocalEulerAngles = e;
        return go;
    }

    /// <summary>A static box that is drawn and collides.</summary>
    public static GameObject Solid(Transform parent, string name, Vector3 size, Vector3 localPosition, Material material, Vector3? localEuler = null)
    {
        var go = Empty(parent, name, localPosition, localEuler);
        go.AddComponent<MeshFilter>().Mesh = Primitives.Box(size);
        go.AddComponent<MeshRenderer>().Material = material;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// A drawn box without a collider (decoration, far scenery). Made loose (a rigid body and a box collider, tagged
    /// <see cref="BoxTag"/>), a container-sized one dents where it is hit (<see cref="PropDamage"/>).
    /// </summary>
    /// <summary>
    /// A rock's sphere of <paramref name="radius"/>: coarse, so it reads as facets of stone rather than a ball, and
    /// cheap where dozens of them lie in view.
    /// </summary>
    public static Mesh BoulderMesh(float radius) => Primitives.Sphere(radius, 10, 6);

    public static GameObject Prop(Transform parent, string name, Mesh mesh, Vector3 localPosition, Material material, Vector3? localEuler = null)
    {
        var go = Empty(parent, name, localPosition, localEuler);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        go.AddComponent<PropDamage>();
        return go;
    }

    /// <summary>
    /// A straight road slab whose top surface runs from <paramref name="from"/> to <paramref name="to"/> (local
    /// points on the road's centre line), <paramref name="width"/> wide.
    /// </summary>
    public static GameObject Road(Transform parent, string name, Vector3 from, Vector3 to, float width, Material material, float thickness = 1f)
    {
        var along = to - from;
        float length = along.Length();
        var rotation = Rotations.LookRotation(along, Vector3.UnitY);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var centre = (from + to) * 0.5f - up * (thickness * 0.5f);
        var road = Solid(parent, name, new Vector3(width, thickness, length), centre, material);
        road.Transform.LocalRotation = rotation;
        return road;
    }

    /// <summary>
    /// A road along the points of <paramref name="points"/> (local, on the centre line), with every corner rounded
    /// over up to <paramref name="radius"/> metres on each side. Hard creases throw a fast vehicle; rounded ones
    /// keep its wheels on the road.
    /// </summary>
    public static void Path(Transform parent, string name, Vector3[] points, float width, Material material, float radius = 12f, int pieces = 6)
    {
        var cursor = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            var corner = points[i];
            if (i == points.Length - 1)
            {
                Road(parent, $"{name} {i}", cursor, corner, width, material);
                break;
            }
            var next = points[i + 1];
            var inDir = Vector3.Normalize(corner - cursor);
            var outDir = Vector3.Normalize(next - corner);
            var p0 = corner - inDir * MathF.Min(radius, (corner - cursor).Length() * 0.5f);
            var p2 = corner + outDir * MathF.Min(radius, (next - corner).Length() * 0.5f);
            Road(parent, $"{name} {i}", cursor, p0, width, material);
            var previous = p0;
            for (int k = 1; k <= pieces; k++)
            {
                float t = k / (float)pieces;
                // A quadratic curve through the corner, tangent to both straights.
                var point = (1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * corner + t * t * p2;
                Road(parent, $"{name} {i} bend {k}", previous, point, width, material);
                previous = point;
            }
            cursor = p2;
        }
    }

    /// <summary>
    /// The run-up of a sky level: a rounded road through <paramref name="points"/> (deck, drop, flat …, lip),
    /// kerbs along every stretch but the kicker, and steel pillars down to the plain far below.
    /// </summary>
    public static void SkyRamp(Transform parent, Vector3[] points, float width, LevelMaterials m, float pillarSpacing = 26f, Material? surface = null)
    {
        Path(parent, "Mega Ramp", points, width, surface ?? m.RampOrange, radius: 12f);
        for (int i = 1; i < points.Length - 1; i++) Kerbs(parent, $"Ramp Kerb {i}", points[i - 1], points[i], width, m.Kerb);
        int n = 0;
        for (float z = points[0].Z - 10f; z > points[^1].Z; z -= pillarSpacing)
        {
            float top = HeightAt(points, z) - 1f;
            Prop(parent, $"Pillar {n++}", Primitives.Box(new Vector3(3f, top + 60f, 3f)), new Vector3(0f, (top - 60f) * 0.5f, z), m.Steel);
        }
    }

    /// <summary>Height of a run-up's centre line at <paramref name="z"/> (points in order of falling Z).</summary>
    private static float HeightAt(Vector3[] points, float z)
    {
        for (int i = 0; i < points.Length - 1; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            if (z <= a.Z && z >= b.Z) return a.Z == b.Z ? a.Y : a.Y + (b.Y - a.Y) * (a.Z - z) / (a.Z - b.Z);
        }
        return points[^1].Y;
    }

    /// <summary>A low wall along both edges of a road, to keep a vehicle on it.</summary>
    public static void Kerbs(Transform parent, string name, Vector3 from, Vector3 to, float width, Material material, float height = 0.6f)
    {
        var along = to - from;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
        for (int side = -1; side <= 1; side += 2)
        {
            var offset = right * (side * (width * 0.5f + 0.25f)) + Vector3.UnitY * height;
            Road(parent, $"{name} {(side < 0 ? "L" : "R")}", from + offset, to + offset, 0.5f, material, height);
        }
    }

    /// <summary>
    /// A stack of loose crates (tagged "Box"), <paramref name="columns"/> wide and <paramref name="rows"/> high, facing
    /// along Z; a hard hit bursts a crate into planks.
    /// </summary>
    public static void CrateWall(Transform parent, string name, Vector3 baseCentre, int columns, int rows, float size, float mass, Material material)
    {
        var root = Empty(parent, name, baseCentre).Transform;
        var mesh = Primitives.Box(new Vector3(size, size, size));
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < columns; col++)
            {
                float x = (col - (columns - 1) * 0.5f) * (size * 1.02f) + (row % 2 == 0 ? 0f : size * 0.25f);
                var crate = Prop(root, $"Crate {row}-{col}", mesh, new Vector3(x, size * 0.5f + row * size * 1.01f, 0f), material);
                crate.Tag = BoxTag;
                crate.AddComponent<BoxCollider>().Size = new Vector3(size, size, size);
                var body = crate.AddComponent<Rigidbody>();
                body.Mass = mass;
                body.Interpolation = RigidbodyInterpolation.Interpolate;
                crate.AddComponent<CrateSplinter>();
            }
    }

    /// <summary>
    /// A stack of loose <paramref name="piece"/>s (tagged "Box"), <paramref name="columns"/> wide and
    /// <paramref name="rows"/> high, facing along Z, every other row shifted a quarter piece like a brick bond.
    /// </summary>
    public static Transform Stack(Transform parent, string name, Vector3 baseCentre, int columns, int rows, StackPiece piece)
    {
        var root = Empty(parent, name, baseCentre).Transform;
        var size = piece.Size;
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < columns; col++)
            {
                float x = (col - (columns - 1) * 0.5f) * (size.X * 1.02f) + (row % 2 == 0 ? 0f : size.X * 0.25f);
                var paint = piece.Paints[(row + col) % piece.Paints.Length];
                var go = Prop(root, $"{piece.Name} {row}-{col}", piece.Mesh, new Vector3(x, size.Y * 0.5f + row * size.Y * 1.01f, 0f), paint, piece.Euler);
                go.Tag = BoxTag;
                piece.Dress?.Invoke(go.Transform);
                go.AddComponent<BoxCollider>().Size = size;
                var body = go.AddComponent<Rigidbody>();
                body.Mass = piece.Mass;
                body.Interpolation = RigidbodyInterpolation.Interpolate;
            }
        return root;
    }

    /// <summary>A box-shaped trigger volume (not drawn).</summary>
    public static GameObject TriggerVolume(Transform parent, string name, Vector3 size, Vector3 localPosition)
    {
        var go = Empty(parent, name, localPosition);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }
}
