namespace Crumple.Engine;

/// <summary>
/// A sprite (or, without one, a plain colour) drawn in the element's rectangle, optionally with rounded
/// corners, or only a share of it for a filled image (bars, progress rings, signal symbols).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; null draws a rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Whole or filled.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>The shown share of a filled image, kept within 0..1 (NaN becomes 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>How a filled image is cut.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Corner radius in canvas units for a plain-colour rectangle (0: square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rectangle (letterboxed) instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}
