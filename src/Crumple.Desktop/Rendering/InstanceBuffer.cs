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
    /// <summary>Emission in XYZ, the surface code in W.</summary>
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
/// One vertex buffer of instances, refilled for every draw: the shaders read the instance attributes from it at
/// fixed locations, so one buffer serves every mesh and every pass.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private uint vbo;
    private int capacity;

    /// <summary>Draw calls made since <see cref="ResetCount"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetCount() => DrawCalls = 0;

    /// <summary>Draws <paramref name="items"/> copies of <paramref name="mesh"/> with the shader that is enabled.</summary>
    public void Draw(GpuMeshes.Entry mesh, ReadOnlySpan<Instance> items)
    {
        if (items.IsEmpty || !mesh.Valid) return;
        Rlgl.EnableVertexArray(mesh.Mesh.VaoId);
        fixed (Instance* p = items)
        {
            if (items.Length > capacity)
            {
                if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
                capacity = Math.Max(items.Length, Math.Max(256, capacity * 2));
                vbo = Rlgl.LoadVertexBuffer(null, capacity * Instance.Size, true);
            }
            Rlgl.EnableVertexBuffer(vbo);
            Rlgl.UpdateVertexBuffer(vbo, p, items.Length * Instance.Size, 0);
        }
        for (uint i = 0; i < 4; i++) Attribute(Instance.TransformLocation + i, (int)(i * 16));
        Attribute(Instance.ColorLocation, 64);
        Attribute(Instance.ExtraLocation, 80);
        if (mesh.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.Mesh.TriangleCount * 3, null, items.Length);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.Mesh.VertexCount, items.Length);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        DrawCalls++;
    }

    private static void Attribute(uint location, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, Instance.Size, offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
    }
}
