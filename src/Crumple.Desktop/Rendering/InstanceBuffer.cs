using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>What one drawn copy of a mesh carries: where it is, its colour, its glow and its surface.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct Instance
{
    /// <summary>The GL model matrix in row form, the inverse squared scale of its axes in the fourth column.</summary>
    public Matrix4x4 Model;
    public Vector4 Color;
    /// <summary>Emission in XYZ; W is unused (the surface is chosen by the program a run is drawn with).</summary>
    public Vector4 Extra;

    public const int Size = 96;
    public const int TransformLocation = 8;
    public const int ColorLocation = 12;
    public const int ExtraLocation = 13;

    /// <summary>An engine world matrix as an instance matrix (see <see cref="Model"/>).</summary>
    public static Matrix4x4 ModelOf(in Matrix4x4 world)
    {
        var m = GlSpace.MirrorZ * world * GlSpace.MirrorZ;
        m.M14 = Inverse(new Vector3(m.M11, m.M12, m.M13).LengthSquared());
        m.M24 = Inverse(new Vector3(m.M21, m.M22, m.M23).LengthSquared());
        m.M34 = Inverse(new Vector3(m.M31, m.M32, m.M33).LengthSquared());
        return m;
    }

    private static float Inverse(float x) => x > 1e-12f ? 1f / x : 1f;
}

/// <summary>
/// The instances of one view, uploaded in one go into the next of a few vertex buffers (so a buffer the rasteriser
/// may still be reading is never overwritten), then drawn a run at a time by pointing the instance attributes at
/// the run. The shaders read the instance attributes at fixed locations, so the buffers serve every mesh and pass.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int Ring = 6;
    private readonly uint[] vbo = new uint[Ring];
    private readonly int[] capacity = new int[Ring];
    private int current = -1;

    /// <summary>Draw calls made since <see cref="ResetCount"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles submitted since <see cref="ResetCount"/> (every copy counted).</summary>
    public long Triangles { get; private set; }

    public void ResetCount()
    {
        DrawCalls = 0;
        Triangles = 0;
    }

    /// <summary>Uploads the instances of a view; <see cref="Draw"/> then draws runs of them.</summary>
    public void Upload(ReadOnlySpan<Instance> items)
    {
        if (items.IsEmpty) return;
        current = (current + 1) % Ring;
        fixed (Instance* p = items)
        {
            if (items.Length > capacity[current])
            {
                if (vbo[current] != 0) Rlgl.UnloadVertexBuffer(vbo[current]);
                capacity[current] = Math.Max(items.Length * 2, 1024);
                vbo[current] = Rlgl.LoadVertexBuffer(null, capacity[current] * Instance.Size, true);
            }
            Rlgl.EnableVertexBuffer(vbo[current]);
            Rlgl.UpdateVertexBuffer(vbo[current], p, items.Length * Instance.Size, 0);
            Rlgl.DisableVertexBuffer();
        }
    }

    /// <summary>Draws <paramref name="count"/> copies of <paramref name="mesh"/> from instance <paramref name="first"/> of the last upload, with the shader that is enabled.</summary>
    public void Draw(GpuMeshes.Entry mesh, int first, int count)
    {
        if (count <= 0 || !mesh.Valid || current < 0) return;
        Rlgl.EnableVertexArray(mesh.Mesh.VaoId);
        Rlgl.EnableVertexBuffer(vbo[current]);
        int at = first * Instance.Size;
        for (uint i = 0; i < 4; i++) Attribute(Instance.TransformLocation + i, at + (int)(i * 16));
        Attribute(Instance.ColorLocation, at + 64);
        Attribute(Instance.ExtraLocation, at + 80);
        if (mesh.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.Mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.Mesh.VertexCount, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        DrawCalls++;
        Triangles += (long)(mesh.Indexed ? mesh.Mesh.TriangleCount : mesh.Mesh.VertexCount / 3) * count;
    }

    private static void Attribute(uint location, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, Instance.Size, offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        for (int i = 0; i < Ring; i++)
            if (vbo[i] != 0) Rlgl.UnloadVertexBuffer(vbo[i]);
    }
}
