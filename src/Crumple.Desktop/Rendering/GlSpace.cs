namespace Crumple.Desktop;

/// <summary>
/// The one place where the engine's left-handed world meets GL's right-handed one: everything is conjugated
/// by the Z mirror, which keeps the determinant positive so winding and back-face culling stay as they are.
/// </summary>
internal static class GlSpace
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>An engine world matrix (row vectors) as a GL model matrix in raylib's (column) layout.</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => Matrix4x4.Transpose(MirrorZ * world * MirrorZ);

    /// <summary>A right-handed GL perspective projection (depth −1..1), in System.Numerics row form.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>A GL parallel projection of a view <paramref name="height"/> metres high, in row form.</summary>
    public static Matrix4x4 Orthographic(float height, float aspect, float near, float far)
    {
        float w = height * aspect;
        return new Matrix4x4(
            2f / w, 0, 0, 0,
            0, 2f / height, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }
}
