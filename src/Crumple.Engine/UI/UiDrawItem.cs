namespace Crumple.Engine;

/// <summary>One element of the latest interface layout, in drawing order (later items lie on top).</summary>
internal struct UiDrawItem
{
    /// <summary>The graphic or selectable laid out.</summary>
    public Behaviour Element;

    /// <summary>Its rectangle in screen pixels, origin bottom-left.</summary>
    public Rect ScreenRect;

    /// <summary>Canvas units to pixels (vertical), for font sizes and corner radii.</summary>
    public float Scale;

    /// <summary>The root canvas it belongs to.</summary>
    public Canvas Canvas;
}
