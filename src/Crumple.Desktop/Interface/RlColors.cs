/*
 * Converts engine colours to raylib's by clamping channels to 0..1, scaling by 255 and rounding;
 * 0.5 becomes 128.
 */
using EngineColor = Crumple.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Crumple.Desktop;

/// <summary>Engine colours (0..1 floats) as raylib's bytes.</summary>
internal static class RlColors
{
    public static RlColor From(EngineColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    private static byte B(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
