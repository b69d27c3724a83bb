namespace Crumple.Engine;

/// <summary>
/// Where a square picture seen from the sun goes so that it covers a camera's view from its near plane out to a
/// reach, in world space. The square is sized to the sphere around that slice of the view, so turning the camera
/// never changes its size, and its centre moves in whole steps of a sixth of that size, each a whole number of
/// texels, so a still thing lands on the same texels until the next step: shadow edges do not crawl as the camera
/// moves, and a picture of the still world stays right until the square steps.
/// </summary>
/// <param name="Centre">The middle of the covered square, snapped to the step grid along the light's axes.</param>
/// <param name="HalfSize">Half the square's side in metres (the sphere's radius plus half a step).</param>
/// <param name="Texel">One texel's side in metres.</param>
/// <param name="Light">The unit direction the light travels.</param>
/// <param name="Right">The square's first axis, across the light.</param>
/// <param name="Up">The square's second axis, across the light and <paramref name="Right"/>.</param>
internal readonly record struct ShadowFit(Vector3 Centre, float HalfSize, float Texel, Vector3 Light, Vector3 Right, Vector3 Up)
{
    /// <summary>The covered sphere's radius over the step the square moves by.</summary>
    public const float StepsPerRadius = 6f;

    /// <summary>
    /// Fits a square of <paramref name="resolution"/> texels to a camera at <paramref name="eye"/> looking along the
    /// unit <paramref name="forward"/>, covering its view from <paramref name="near"/> to <paramref name="reach"/> metres.
    /// </summary>
    public static ShadowFit Of(Vector3 eye, Vector3 forward, float fovYDegrees, float aspect, float near, float reach, Vector3 lightDirection, int resolution)
    {
        reach = MathF.Max(reach, near + 0.1f);
        float ty = MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * MathF.PI / 360f), tx = ty * aspect;
        float k2 = tx * tx + ty * ty;
        // The smallest sphere through the slice's corners with its centre on the view axis, no further out than the reach.
        float along = MathF.Min((reach + near) * (1f + k2) * 0.5f, reach);
        float radius = MathF.Sqrt((reach - along) * (reach - along) + reach * reach * k2);
        // Rounded up, so small changes of the view (a zoom, a resize) keep the size and the texels.
        radius = MathF.Ceiling(radius / 4f) * 4f;
        float step = radius / StepsPerRadius;
        // The centre moves by whole steps, so the square reaches half a step past the sphere on every side.
        float half = radius + step * 0.5f;
        float texel = 2f * half / resolution;
        step = MathF.Max(1f, MathF.Round(step / texel)) * texel;

        var l = Vector3.Normalize(lightDirection);
        var up0 = MathF.Abs(l.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var right = Vector3.Normalize(Vector3.Cross(up0, l));
        var up = Vector3.Cross(l, right);
        var centre = eye + forward * along;
        float cx = Snap(Vector3.Dot(centre, right), step), cy = Snap(Vector3.Dot(centre, up), step), cz = Snap(Vector3.Dot(centre, l), step);
        return new ShadowFit(right * cx + up * cy + l * cz, half, texel, l, right, up);
    }

    /// <summary>True when <paramref name="point"/> falls inside the square, seen along the light.</summary>
    public bool Covers(Vector3 point)
    {
        var d = point - Centre;
        return MathF.Abs(Vector3.Dot(d, Right)) <= HalfSize && MathF.Abs(Vector3.Dot(d, Up)) <= HalfSize;
    }

    /// <summary>Where <paramref name="point"/> falls on the square, in texels from its lower corner (along Right, Up).</summary>
    public Vector2 TexelOf(Vector3 point)
    {
        var d = point - Centre;
        return new Vector2((Vector3.Dot(d, Right) + HalfSize) / Texel, (Vector3.Dot(d, Up) + HalfSize) / Texel);
    }

    private static float Snap(float x, float step) => MathF.Round(x / step) * step;
}
