namespace Crumple.Content.Ui;

/// <summary>The signal symbol of the no-internet dialog, drawn in code: a dot and three arcs opening upwards.</summary>
public static class WifiIcon
{
    private const int Size = 128;

    /// <summary>A white symbol on a transparent square (tint it with the image colour).</summary>
    public static Sprite Create()
    {
        var rgba = new byte[Size * Size * 4];
        var centre = new Vector2(Size / 2f, Size - 14f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Rows run from the top; the symbol's centre sits near the bottom edge.
                var d = new Vector2(x + 0.5f, y + 0.5f) - centre;
                float r = d.Length();
                float angle = MathF.Atan2(MathF.Abs(d.X), -d.Y) * 180f / MathF.PI;
                float a = r < 11f ? Coverage(11f - r) : 0f;
                if (angle <= 45f && d.Y < 0f)
                    foreach (var radius in Radii)
                        a = MathF.Max(a, Coverage(6f - MathF.Abs(r - radius)));
                int i = (y * Size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(a * 255f);
            }
        var texture = new Texture2D(Size, Size) { Name = "WifiIcon" };
        texture.SetPixels(Size, Size, rgba);
        return Sprite.Create(texture);
    }

    private static readonly float[] Radii = { 36f, 64f, 92f };

    private static float Coverage(float inside) => Math.Clamp(inside, 0f, 1f);
}
