namespace Crumple.Engine;

/// <summary>
/// Scales a canvas authored for <see cref="ReferenceResolution"/> to the screen: the scale blends, in
/// log space, between fitting the screen's width (<see cref="MatchWidthOrHeight"/> 0) and its height (1).
/// A canvas without a scaler is drawn one canvas unit per pixel.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float match;

    /// <summary>The screen size the canvas was authored for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 fits the width, 1 fits the height, values between blend; kept within 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>
    /// True makes the whole reference area fit on any screen (the smaller of the width and height scales, and
    /// <see cref="MatchWidthOrHeight"/> is not used): nothing authored inside it is ever off screen, and a screen
    /// of another shape gains room at its sides or top and bottom instead.
    /// </summary>
    public bool Expand { get; set; }

    /// <summary>Screen pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        if (Expand) return MathF.Min(screenWidth / ReferenceResolution.X, screenHeight / ReferenceResolution.Y);
        float w = MathF.Log2(screenWidth / ReferenceResolution.X);
        float h = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, w + (h - w) * match);
    }
}
