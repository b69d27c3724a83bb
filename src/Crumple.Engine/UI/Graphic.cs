namespace Crumple.Engine;

/// <summary>Something drawn on a canvas inside its object's <see cref="RectTransform"/>.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The tint; its alpha is the opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>True when the graphic catches pointer clicks (and so hides what lies under it from them).</summary>
    public bool RaycastTarget { get; set; } = true;
}
