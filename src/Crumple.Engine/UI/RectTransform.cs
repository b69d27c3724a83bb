namespace Crumple.Engine;

/// <summary>
/// The rectangle of an interface element inside its parent's rectangle, in canvas units with y growing
/// upwards. The anchors are fractions of the parent's rectangle; the pivot is the fraction of this rectangle
/// that sits at the anchored position. It lives next to the object's <see cref="Transform"/>, which keeps the
/// hierarchy: the transform's local position (x, y) adds to the anchored position and its local scale
/// (x, y) scales the element and its children about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle (0..1 each).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle (0..1 each).</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle, as a fraction of its size, that sits at the anchored position.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the distance between the anchors (the full size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Where the element was drawn at the latest layout: screen pixels, origin bottom-left.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Canvas units to screen pixels for this element at the latest layout (the canvas scale times any local scales).</summary>
    public Vector2 ScreenScale { get; internal set; } = Vector2.One;

    /// <summary>Anchors both at one fraction of the parent, pivot there too, with a fixed size.</summary>
    public RectTransform Anchor(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent rectangle, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }
}
