namespace Crumple.Engine;

/// <summary>
/// Collects vertices and triangles for the primitive shapes. Every triangle is given the outward direction it
/// should face and is wound to match (front = <c>cross(b - a, c - a)</c>), so no shape can show its inside.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<int> indices = new();

    public int Vertex(Vector3 position, Vector3 normal)
    {
        positions.Add(position);
        normals.Add(normal);
        return positions.Count - 1;
    }

    /// <summary>A triangle facing <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A triangle facing the average of its vertex normals (smooth shapes).</summary>
    public void Triangle(int a, int b, int c) => Triangle(a, b, c, normals[a] + normals[b] + normals[c]);

    /// <summary>A flat four-cornered face (corners in order around it) facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = Vertex(p0, normal), b = Vertex(p1, normal), c = Vertex(p2, normal), d = Vertex(p3, normal);
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }

    /// <summary>A flat triangle facing <paramref name="normal"/>.</summary>
    public void Flat(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal)
    {
        int a = Vertex(p0, normal), b = Vertex(p1, normal), c = Vertex(p2, normal);
        Triangle(a, b, c, normal);
    }

    public Mesh Build(string name) => new(name)
    {
        Vertices = positions.ToArray(),
        Normals = normals.ToArray(),
        Triangles = indices.ToArray(),
    };
}
