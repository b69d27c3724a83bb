namespace Crumple.Game.Promo;

/// <summary>Paints the sample catalogue's app icons: a rounded square in the app's colour with a light emblem.</summary>
public static class PromoSampleIcons
{
    /// <summary>RGBA pixels (rows from the top) of a <paramref name="size"/> × <paramref name="size"/> icon.</summary>
    public static byte[] Paint(int size, Color background, PromoSampleEmblem emblem)
    {
        var pixels = new byte[size * size * 4];
        float radius = size * 0.2f;
        var light = new Color(0.97f, 0.97f, 0.95f, 1f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Pixel centre in 0..1, y upwards.
                float u = (x + 0.5f) / size, v = 1f - (y + 0.5f) / size;
                if (!InsideRoundedSquare(x + 0.5f, y + 0.5f, size, radius)) continue;
                var colour = InEmblem(emblem, u, v) ? light : Shade(background, v);
                int i = (y * size + x) * 4;
                pixels[i] = ToByte(colour.R);
                pixels[i + 1] = ToByte(colour.G);
                pixels[i + 2] = ToByte(colour.B);
                pixels[i + 3] = 255;
            }
        }
        return pixels;
    }

    private static bool InsideRoundedSquare(float x, float y, int size, float r)
    {
        float cx = Math.Clamp(x, r, size - r), cy = Math.Clamp(y, r, size - r);
        float dx = x - cx, dy = y - cy;
        return dx * dx + dy * dy <= r * r;
    }

    // A gentle top-to-bottom gradient so the icons do not look flat.
    private static Color Shade(Color c, float v)
    {
        float k = 0.8f + 0.25f * v;
        return new Color(Math.Min(1f, c.R * k), Math.Min(1f, c.G * k), Math.Min(1f, c.B * k), 1f);
    }

    private static bool InEmblem(PromoSampleEmblem emblem, float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        switch (emblem)
        {
            case PromoSampleEmblem.Ramp:
                return v > 0.22f && u > 0.2f && u < 0.8f && v < 0.22f + (u - 0.2f) * 0.9f;
            case PromoSampleEmblem.Wheel:
                float d = MathF.Sqrt(dx * dx + dy * dy);
                return (d < 0.32f && d > 0.2f) || d < 0.08f;
            case PromoSampleEmblem.Diamond:
                return MathF.Abs(dx) + MathF.Abs(dy) < 0.3f;
            case PromoSampleEmblem.Bars:
                return v > 0.22f && v < 0.78f && ((u > 0.22f && u < 0.34f) || (u > 0.44f && u < 0.56f) || (u > 0.66f && u < 0.78f)) && v < 0.22f + (u - 0.1f) * 0.9f;
            default:
                // A five-pointed star: radius swings between two values around the centre.
                float angle = MathF.Atan2(dy, dx), dist = MathF.Sqrt(dx * dx + dy * dy);
                float swing = MathF.Abs(((angle / (2f * MathF.PI) * 5f) % 1f + 1f) % 1f - 0.5f) * 2f;
                return dist < 0.14f + 0.2f * swing;
        }
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
