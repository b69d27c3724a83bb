/*
 * Builds screens in code from a few nested pieces. A caller starts with OverlayCanvas, then hangs
 * covers, panels, labels and buttons under its transform or under a panel's. Panel, Label and
 * Button get their anchored rectangle from Element and add their graphics to it, while Cover
 * stretches over its parent instead. No state is kept here between calls, so whoever opens a
 * screen also has to take it down.
 */
namespace Crumple.Kits.Runtime;

/// <summary>
/// Interface pieces for the SDK stand-ins' own screens (the video player, the consent form). They have the
/// plain look of a third-party screen on purpose, not the game's: canvas units on a 1920 × 1080 reference.
/// </summary>
internal static class KitUi
{
    /// <summary>
    /// Anchors are fractions of the parent's rectangle, x from left to right and y from bottom to
    /// top: (0.5, 1) is the middle of the top edge.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);

    /// <summary>A canvas that survives scene loads and draws above the game's own.</summary>
    public static GameObject OverlayCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        // Halfway between following the screen's width and its height, so neither alone sets the
        // scale on screens that are not 16:9.
        scaler.MatchWidthOrHeight = 0.5f;
        // Loading a scene will not clear this canvas away; the owner must destroy it, as the
        // consent form does once answered.
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    public static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        // Without keeping the world position, the new object takes its place relative to the
        // parent and follows the canvas scale.
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<RectTransform>().Anchor(anchor, position, size);
        return go;
    }

    /// <summary>A rectangle over the whole parent; it also keeps clicks from whatever lies under it.</summary>
    public static Image Cover(Transform parent, string name, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// A radius of 0, the default, leaves the corners square.
    /// </summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 0f)
    {
        var image = Element(parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = Element(parent, name, anchor, position, size).AddComponent<Text>();
        label.text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }

    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Color captionColor, Action onClick, int fontSize = 36, float radius = 12f)
    {
        var go = Element(parent, name, anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        var button = go.AddComponent<Button>();
        // Runs on every click; a caller that wants a single answer has to ignore repeats itself.
        button.OnClick.AddListener(onClick);
        // The caption is a child stretched over the button, so its text is centred whatever size
        // the button is given.
        var label = new GameObject("Caption");
        label.Transform.SetParent(go.Transform, worldPositionStays: false);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.text = caption;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = captionColor;
        return button;
    }
}
