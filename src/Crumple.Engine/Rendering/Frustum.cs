namespace Crumple.Engine;

/// <summary>
/// The volume a camera (or the sun's shadow view) sees, as six inward-facing planes in world space. A sphere
/// is inside unless it lies wholly behind one plane, so the test errs towards drawing.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 p0, p1, p2, p3, p4, p5;

    private Frustum(Vector4 a, Vector4 b, Vector4 c, Vector4 d, Vector4 e, Vector4 f)
    {
        p0 = a; p1 = b; p2 = c; p3 = d; p4 = e; p5 = f;
    }

    /// <summary>What <paramref name="camera"/> sees through a viewport of the given aspect (width / height).</summary>
    public static Frustum Of(Camera camera, float aspect)
    {
        var t = camera.Transform;
        var eye = t.Position + camera.ViewOffset;
        float near = MathF.Max(0.01f, camera.NearClipPlane), far = MathF.Max(near + 0.1f, camera.FarClipPlane);
        return camera.Orthographic
            ? Box(eye, t.Forward, t.Up, t.Right, camera.OrthographicSize * aspect, camera.OrthographicSize, near, far)
            : Perspective(eye, t.Forward, t.Up, t.Right, Math.Clamp(camera.FieldOfView, 1f, 179f), aspect, near, far);
    }

    /// <summary>True when <paramref name="renderer"/>'s mesh, where its transform puts it, may be seen.</summary>
    public bool Sees(MeshRenderer renderer)
    {
        if (renderer.Mesh is not { } mesh) return false;
        var (centre, radius) = RenderBounds.Local(mesh);
        var (c, r) = RenderBounds.World(centre, radius, renderer.Transform.LocalToWorldMatrix);
        return Intersects(c, r);
    }

    /// <summary>A perspective view from <paramref name="eye"/> along an orthonormal (forward, up, right) frame.</summary>
    public static Frustum Perspective(Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float fovYDegrees, float aspect, float near, float far)
    {
        float v = fovYDegrees * MathF.PI / 360f;
        float h = MathF.Atan(MathF.Tan(v) * aspect);
        return new Frustum(
            Through(eye + forward * near, forward),
            Through(eye + forward * far, -forward),
            Through(eye, right * MathF.Cos(h) + forward * MathF.Sin(h)),
            Through(eye, -right * MathF.Cos(h) + forward * MathF.Sin(h)),
            Through(eye, up * MathF.Cos(v) + forward * MathF.Sin(v)),
            Through(eye, -up * MathF.Cos(v) + forward * MathF.Sin(v)));
    }

    /// <summary>A box <paramref name="halfWidth"/> × <paramref name="halfHeight"/> across, from near to far along forward.</summary>
    public static Frustum Box(Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float halfWidth, float halfHeight, float near, float far) =>
        new(Through(eye + forward * near, forward),
            Through(eye + forward * far, -forward),
            Through(eye - right * halfWidth, right),
            Through(eye + right * halfWidth, -right),
            Through(eye - up * halfHeight, up),
            Through(eye + up * halfHeight, -up));

    /// <summary>False only when the sphere lies wholly outside.</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var c = new Vector4(centre, 1f);
        return Vector4.Dot(p0, c) >= -radius && Vector4.Dot(p1, c) >= -radius && Vector4.Dot(p2, c) >= -radius
            && Vector4.Dot(p3, c) >= -radius && Vector4.Dot(p4, c) >= -radius && Vector4.Dot(p5, c) >= -radius;
    }

    private static Vector4 Through(Vector3 point, Vector3 inward)
    {
        var n = Vector3.Normalize(inward);
        return new Vector4(n, -Vector3.Dot(n, point));
    }
}
