namespace Crumple.Engine;

/// <summary>A region of a <see cref="Texture2D"/> shown by an <see cref="Image"/>.</summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = texture.Name;
    }

    /// <summary>The texture the sprite shows a region of.</summary>
    public Texture2D Texture { get; }

    /// <summary>The region in texture pixels, origin bottom-left (as the toolkit measures everything).</summary>
    public Rect Rect { get; }

    /// <summary>The sprite's pivot as a fraction of its region.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Texture pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>
    /// A sprite of <paramref name="rect"/> (texture pixels, origin bottom-left) of <paramref name="texture"/>.
    /// A region reaching outside the texture is cut to it.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        float x0 = Math.Clamp(rect.X, 0, texture.Width), y0 = Math.Clamp(rect.Y, 0, texture.Height);
        float x1 = Math.Clamp(rect.XMax, x0, texture.Width), y1 = Math.Clamp(rect.YMax, y0, texture.Height);
        return new Sprite(texture, Rect.MinMax(x0, y0, x1, y1), pivot, pixelsPerUnit > 0 ? pixelsPerUnit : 100f);
    }

    /// <summary>A sprite of the whole texture, pivot in the middle.</summary>
    public static Sprite Create(Texture2D texture) => Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}
