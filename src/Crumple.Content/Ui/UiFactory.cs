namespace Crumple.Content.Ui;

/// <summary>
/// Makes interface elements for scene builders: a canvas scaled from 1920 × 1080, panels, labels, buttons and
/// bars, each anchored inside its parent. Positions and sizes are in canvas units, y upwards.
/// </summary>
public static class UiFactory
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// A screen canvas scaled so that its 1920 × 1080 reference area always fits the screen: a 4:3 window gains
    /// room above and below, an ultra-wide one at the sides, and nothing laid out for 16:9 runs off an edge.
    /// </summary>
    public static GameObject Canvas(string name, int sortingOrder = 0, float match = 0.5f)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.MatchWidthOrHeight = match;
        scaler.Expand = true;
        return go;
    }

    /// <summary>An empty element anchored at one point of its parent.</summary>
    public static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<RectTransform>().Anchor(anchor, position, size);
        return go;
    }

    /// <summary>An element that fills its parent (inset on every side).</summary>
    public static GameObject Fill(Transform parent, string name, float inset = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<RectTransform>().Stretch(inset);
        return go;
    }

    /// <summary>A coloured rectangle with rounded corners.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 18f)
    {
        var image = Element(parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A translucent layer over the whole parent that also keeps clicks from what lies under it.</summary>
    public static Image Shade(Transform parent, string name = "Shade")
    {
        var image = Fill(parent, name).AddComponent<Image>();
        image.Color = Palette.Shade;
        return image;
    }

    /// <summary>A text label.</summary>
    public static Text Label(Transform parent, string name, string text, int fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = Element(parent, name, anchor, position, size).AddComponent<Text>();
        label.text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Palette.Text;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }

    /// <summary>A rounded button with a bold caption; <paramref name="onClick"/> runs on a click.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action onClick, int fontSize = 40)
    {
        var go = Element(parent, name, anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.28f;
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var label = Fill(go.Transform, "Caption").AddComponent<Text>();
        label.text = caption;
        label.FontSize = fontSize;
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Palette.Text;
        return button;
    }

    /// <summary>A horizontal bar (a slider without a knob) for progress and percentages.</summary>
    public static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var slider = Element(parent, name, anchor, position, size).AddComponent<Slider>();
        slider.FillColor = fill;
        slider.ShowHandle = false;
        slider.Interactable = false;
        // A read-only bar keeps its colours: it shows progress, it is not a greyed-out control.
        slider.DisabledTint = Color.White;
        return slider;
    }

    /// <summary>A coin balance: a coin disc and a label that shows the number.</summary>
    public static Text CoinBalance(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var box = Panel(parent, name, anchor, position, new Vector2(320f, 90f), Palette.Panel, 45f);
        var coin = Panel(box.Transform, "Coin", Left, new Vector2(50f, 0f), new Vector2(58f, 58f), Palette.Coin, 29f);
        coin.GameObject.GetComponent<RectTransform>()!.Pivot = Center;
        return Label(box.Transform, "Amount", "0", 44, Right, new Vector2(-30f, 0f), new Vector2(200f, 80f), Palette.Coin, TextAnchor.MiddleRight, bold: true);
    }
}
