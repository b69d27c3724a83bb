using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumple.Engine;

/// <summary>
/// A collider made from a mesh. A convex collider, or any mesh collider on a rigid body, is the convex hull of the
/// mesh's vertices; a non-convex collider without a rigid body uses the mesh's triangles as they are.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? sharedMesh;
    private bool convex;
    private int builtVersion = -1;

    /// <summary>The mesh the shape is made from; a change to the mesh's geometry is picked up before the next step.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            ShapeChanged();
        }
    }

    /// <summary>Build the shape as the convex hull of the mesh (required for a collider on a rigid body, which always gets the hull).</summary>
    public bool Convex
    {
        get => convex;
        set
        {
            if (convex == value) return;
            convex = value;
            ShapeChanged();
        }
    }

    /// <summary>True when the mesh changed since the shape was built.</summary>
    internal bool MeshChanged => sharedMesh is not null && sharedMesh.Version != builtVersion;

    internal override bool BuildShapes(Vector3 scale, bool forStaticBody, List<ShapePart> parts)
    {
        var mesh = sharedMesh;
        if (mesh is null || !mesh)
        {
            Debug.LogError($"MeshCollider '{Name}': no mesh; the collider has no shape.");
            return false;
        }
        builtVersion = mesh.Version;
        var vertices = mesh.Vertices;
        if (vertices.Length < 4)
        {
            Debug.LogError($"MeshCollider '{Name}': mesh '{mesh.Name}' has {vertices.Length} vertices; a shape needs at least 4 that span a volume.");
            return false;
        }
        var points = new JVector[vertices.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i] * scale;
            if (!PhysicsMath.IsFinite(v)) return Refuse("vertex", vertices[i]);
            points[i] = v.ToJ();
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var extent = max - min;
        if (!Positive(extent.X) || !Positive(extent.Y) || !Positive(extent.Z))
            return Refuse("mesh extent", extent);

        if (!convex && forStaticBody && mesh.Triangles.Length >= 3)
        {
            var triangles = new List<JTriangle>(mesh.Triangles.Length / 3);
            var t = mesh.Triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                if ((uint)t[i] >= points.Length || (uint)t[i + 1] >= points.Length || (uint)t[i + 2] >= points.Length)
                    return Refuse("triangle index", $"{t[i]}/{t[i + 1]}/{t[i + 2]}");
                triangles.Add(new JTriangle(points[t[i]], points[t[i + 1]], points[t[i + 2]]));
            }
            var triangleMesh = new TriangleMesh(triangles, ignoreDegenerated: true);
            foreach (var shape in TriangleShape.CreateAllShapes(triangleMesh))
                parts.Add(new ShapePart(shape, Center * scale, Quaternion.Identity));
            return true;
        }

        var hull = new ConvexHullShape(ShapeHelper.Tessellate(points, 3));
        parts.Add(new ShapePart(hull, Center * scale, Quaternion.Identity));
        return true;
    }
}
