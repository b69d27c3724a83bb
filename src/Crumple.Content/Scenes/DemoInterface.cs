/*
 * Builds a small canvas in code: a title banner at the top, a click counter at the bottom left and
 * a bar with its slider at the bottom right. Two helpers create the child rectangles and the
 * texts, and each caller then anchors or stretches what it gets back. After the build, control
 * passes to two listeners, whose closures hold the objects they update, so no field keeps any
 * state.
 */
namespace Crumple.Content;

/// <summary>The demonstration scene's canvas: a title, a button that logs its clicks, a filled bar driven by a slider.</summary>
public static class DemoInterface
{
    /// <summary>The line the button logs on every click.</summary>
    public const string ClickMessage = "Demo button clicked";

    /// <summary>Builds the canvas in the scene being built.</summary>
    public static void Build()
    {
        var canvasObject = new GameObject("Canvas(Landscape)");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        // Halfway between matching width and matching height, so both count equally when the
        // canvas is scaled.
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var canvas = canvasObject.Transform;

        var banner = Child(canvas, "Title Banner").Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(760f, 150f));
        var bannerImage = banner.GameObject.AddComponent<Image>();
        bannerImage.Color = new Color(0.05f, 0.07f, 0.1f, 0.62f);
        bannerImage.CornerRadius = 24f;
        var title = Label(banner.Transform, "Title", "CRUMPLE", 84, TextAnchor.MiddleCenter, bold: true);
        // The label fills the banner, so shifting its rectangle lifts the centred title 18 units
        // and leaves room for the subtitle below.
        title.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 18f);
        var subtitle = Label(banner.Transform, "Subtitle", "<color=#FFB347>engine</color> demonstration", 30, TextAnchor.LowerCenter, bold: false);
        subtitle.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 14f);

        var button = Child(canvas, "Demo Button").Anchor(new Vector2(0f, 0f), new Vector2(60f, 60f), new Vector2(360f, 110f));
        var buttonImage = button.GameObject.AddComponent<Image>();
        buttonImage.Color = new Color(0.96f, 0.55f, 0.12f);
        buttonImage.CornerRadius = 22f;
        var clicks = Label(button.Transform, "Button Label", "Click me", 42, TextAnchor.MiddleCenter, bold: true);
        // The listener captures this local, so the count lasts as long as the listener does and
        // starts from zero with each build.
        int count = 0;
        button.GameObject.AddComponent<Button>().OnClick.AddListener(() =>
        {
            count++;
            clicks.text = $"Clicked {count}×";
            Debug.Log(ClickMessage);
        });

        var panel = Child(canvas, "Bar Panel").Anchor(new Vector2(1f, 0f), new Vector2(-60f, 60f), new Vector2(620f, 200f));
        var panelImage = panel.GameObject.AddComponent<Image>();
        panelImage.Color = new Color(0.05f, 0.07f, 0.1f, 0.62f);
        panelImage.CornerRadius = 20f;
        Label(panel.Transform, "Bar Caption", "Damage", 34, TextAnchor.UpperLeft, bold: true).GetComponent<RectTransform>()!.Stretch(22f);

        // A width of 576 in the 620 panel leaves 22 on either side, in line with the caption's
        // inset.
        var track = Child(panel.Transform, "Bar Track").Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(576f, 34f));
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Color = new Color(1f, 1f, 1f, 0.18f);
        trackImage.CornerRadius = 8f;
        // The fill covers the whole track; how much of it shows is set by the fill amount, not by
        // resizing the rectangle.
        var fill = Child(track.Transform, "Bar Fill").Stretch();
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = new Color(0.9f, 0.2f, 0.15f);
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0.65f;

        var sliderRect = Child(panel.Transform, "Damage Slider").Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(540f, 18f));
        var slider = sliderRect.GameObject.AddComponent<Slider>();
        // The value is set before the listener is attached, so this does not move the bar; it must
        // match the fill amount given above for both to start at 0.65.
        slider.Value = 0.65f;
        slider.OnValueChanged.AddListener(v => fillImage.FillAmount = v);
    }

    /// <summary>
    /// Parents the new object without keeping its world position, so it sits in the parent's space,
    /// and returns the rectangle so that calls can be chained.
    /// </summary>
    private static RectTransform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>
    /// The text's rectangle fills its parent, so the alignment decides where the words sit until
    /// the caller shifts or insets it.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, int size, TextAnchor alignment, bool bold)
    {
        var rt = Child(parent, name).Stretch();
        var label = rt.GameObject.AddComponent<Text>();
        label.text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }
}
