namespace Crumple.Kits.ColorPicking;

/// <summary>
/// A colour picker control: a square of saturation (left to right) and value (bottom to top) for the current
/// hue, and a hue bar beside it. Pressing or dragging in either with the pointer picks a colour and announces it on
/// <see cref="onColorChanged"/>; setting <see cref="CurrentColor"/> from code moves the knobs and announces nothing.
/// <see cref="Create"/> builds the whole control under a canvas element.
/// </summary>
public sealed class ColorPicker : Behaviour
{
    private const int SquareSize = 48;
    private const int BarSize = 96;

    /// <summary>The saturation-value square (catches the pointer with the button on it).</summary>
    public RectTransform square = null!;
    /// <summary>The hue bar.</summary>
    public RectTransform hueBar = null!;
    /// <summary>The knob marking saturation and value.</summary>
    public RectTransform squareKnob = null!;
    /// <summary>The knob marking the hue.</summary>
    public RectTransform hueKnob = null!;
    /// <summary>Shows the current colour, if set.</summary>
    public Image? preview;

    private Button? squareButton, hueButton;
    private Texture2D? squareTexture;
    private byte[] squarePixels = Array.Empty<byte>();
    private float hue, saturation = 1f, value = 1f, alpha = 1f;
    private float drawnHue = -1f;

    /// <summary>Runs with the new colour whenever the player picks one.</summary>
    public CallbackList<Color> onColorChanged { get; } = new();

    /// <summary>The colour shown; setting it moves the knobs without announcing a change.</summary>
    public Color CurrentColor
    {
        get => Color.FromHsv(hue, saturation, value, alpha);
        set
        {
            var (h, s, v) = value.ToHsv();
            // Greys and black carry no hue of their own: keep the bar where it was.
            if (s > 1e-4f && v > 1e-4f) hue = h;
            if (v > 1e-4f) saturation = s;
            this.value = v;
            alpha = value.A;
            Refresh();
        }
    }

    protected override void Awake()
    {
        squareButton = square.GetComponent<Button>();
        hueButton = hueBar.GetComponent<Button>();
        squareButton?.OnClick.AddListener(() => PickOnSquare(PointerPixels));
        hueButton?.OnClick.AddListener(() => PickOnBar(PointerPixels));
        var squareImage = square.GetComponent<Image>();
        squareTexture = new Texture2D(SquareSize, SquareSize) { Name = "Saturation Value" };
        squarePixels = new byte[SquareSize * SquareSize * 4];
        if (squareImage is not null) squareImage.Sprite = Sprite.Create(squareTexture);
        var barImage = hueBar.GetComponent<Image>();
        if (barImage is not null) barImage.Sprite = Sprite.Create(HueTexture());
        Refresh();
    }

    protected override void Update()
    {
        if (squareButton is { IsPressed: true }) PickOnSquare(PointerPixels);
        else if (hueButton is { IsPressed: true }) PickOnBar(PointerPixels);
    }

    private static Vector2 PointerPixels => new(Input.MousePosition.X, Input.MousePosition.Y);

    private void PickOnSquare(Vector2 pointer)
    {
        var r = square.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        float s = Mathf.Clamp01((pointer.X - r.X) / r.Width);
        float v = Mathf.Clamp01((pointer.Y - r.Y) / r.Height);
        if (s == saturation && v == value) return;
        saturation = s;
        value = v;
        Changed();
    }

    private void PickOnBar(Vector2 pointer)
    {
        var r = hueBar.ScreenRect;
        if (r.Height <= 0f) return;
        float h = Mathf.Clamp01((pointer.Y - r.Y) / r.Height);
        if (h >= 1f) h = 0.9999f;
        if (h == hue) return;
        hue = h;
        Changed();
    }

    private void Changed()
    {
        Refresh();
        onColorChanged.Invoke(CurrentColor);
    }

    /// <summary>Places the knobs, the preview and, for a new hue, repaints the square.</summary>
    private void Refresh()
    {
        if (squareKnob is not null) Place(squareKnob, new Vector2(saturation, value));
        if (hueKnob is not null) Place(hueKnob, new Vector2(0.5f, hue));
        if (preview is not null) preview.Color = CurrentColor;
        if (squareTexture is null || hue == drawnHue) return;
        drawnHue = hue;
        for (int y = 0; y < SquareSize; y++)
        {
            float v = 1f - y / (SquareSize - 1f);             // rows run from the top
            for (int x = 0; x < SquareSize; x++)
            {
                var c = Color.FromHsv(hue, x / (SquareSize - 1f), v);
                int i = (y * SquareSize + x) * 4;
                squarePixels[i] = (byte)(c.R * 255f);
                squarePixels[i + 1] = (byte)(c.G * 255f);
                squarePixels[i + 2] = (byte)(c.B * 255f);
                squarePixels[i + 3] = 255;
            }
        }
        squareTexture.SetPixels(SquareSize, SquareSize, squarePixels);
    }

    private static void Place(RectTransform knob, Vector2 fraction)
    {
        knob.AnchorMin = fraction;
        knob.AnchorMax = fraction;
        knob.AnchoredPosition = Vector2.Zero;
    }

    private static Texture2D HueTexture()
    {
        var pixels = new byte[BarSize * 4];
        for (int y = 0; y < BarSize; y++)
        {
            var c = Color.FromHsv(1f - y / (float)BarSize, 1f, 1f);
            pixels[y * 4] = (byte)(c.R * 255f);
            pixels[y * 4 + 1] = (byte)(c.G * 255f);
            pixels[y * 4 + 2] = (byte)(c.B * 255f);
            pixels[y * 4 + 3] = 255;
        }
        var texture = new Texture2D(1, BarSize) { Name = "Hue" };
        texture.SetPixels(1, BarSize, pixels);
        return texture;
    }

    /// <summary>Builds a picker of <paramref name="size"/> canvas units (the square's side) under <paramref name="parent"/>.</summary>
    public static ColorPicker Create(Transform parent, Vector2 anchor, Vector2 position, float size = 360f)
    {
        var root = Element(parent, "Color Picker", anchor, position, new Vector2(size * 1.22f + 40f, size + 40f));
        var back = root.AddComponent<Image>();
        back.Color = new Color(0.11f, 0.12f, 0.16f, 0.94f);
        back.CornerRadius = 18f;

        var square = Element(root.Transform, "Square", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(size, size));
        square.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        square.AddComponent<Image>();
        square.AddComponent<Button>().PressedTint = Color.White;
        var bar = Element(root.Transform, "Hue", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(size * 0.16f, size));
        bar.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        bar.AddComponent<Image>();
        bar.AddComponent<Button>().PressedTint = Color.White;

        var picker = root.AddComponent<ColorPicker>();
        picker.square = square.GetComponent<RectTransform>()!;
        picker.hueBar = bar.GetComponent<RectTransform>()!;
        picker.squareKnob = Knob(square.Transform, new Vector2(26f, 26f));
        picker.hueKnob = Knob(bar.Transform, new Vector2(size * 0.2f, 14f));
        return picker;
    }

    private static RectTransform Knob(Transform parent, Vector2 size)
    {
        var go = Element(parent, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var image = go.AddComponent<Image>();
        image.Color = Color.White;
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
        image.RaycastTarget = false;
        var rect = go.GetComponent<RectTransform>()!;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        return rect;
    }

    private static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<RectTransform>().Anchor(anchor, position, size);
        return go;
    }
}
