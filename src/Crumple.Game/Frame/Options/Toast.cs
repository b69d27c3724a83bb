namespace Crumple.Game.Frame;

/// <summary>
/// A short message at the top of the screen for a few seconds, over everything (an address that could not be
/// opened, say). It builds its own small canvas and lives through scene loads with the global keys.
/// </summary>
public sealed class Toast : Behaviour
{
    /// <summary>How long a message stays, in real seconds.</summary>
    public const float Seconds = 4f;

    /// <summary>What the player reads when no browser could open a page.</summary>
    public const string NoBrowser = "That page could not be opened: no web browser answered.";

    /// <summary>What the player reads when a gamepad is plugged in or pulled out.</summary>
    public const string PadConnected = "Gamepad connected", PadDisconnected = "Gamepad disconnected";

    private static readonly HostLocal<Toast> instance = new();
    private GameObject box = null!;
    private Text label = null!;
    private float until;

    /// <summary>The message showing now, or null.</summary>
    public static string? Showing => instance.Value is { } t && t && t.box.ActiveSelf ? t.label.text : null;

    /// <summary>Shows <paramref name="message"/> for <see cref="Seconds"/>, replacing any message before it.</summary>
    public static void Show(string message)
    {
        var t = instance.Value;
        if (t is null || !t) t = instance.Value = Create();
        t.label.text = message;
        t.until = Time.UnscaledTime + Seconds;
        t.box.SetActive(true);
    }

    protected override void Update()
    {
        if (box.ActiveSelf && Time.UnscaledTime >= until) box.SetActive(false);
    }

    private static Toast Create()
    {
        var root = new GameObject("Toast");
        DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = 950;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.Expand = true;
        var box = new GameObject("ToastBox");
        box.Transform.SetParent(root.Transform, worldPositionStays: false);
        box.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1200f, 110f));
        var image = box.AddComponent<Image>();
        image.Color = new Color(0.11f, 0.12f, 0.16f, 1f);
        image.CornerRadius = 30f;
        var text = new GameObject("ToastText");
        text.Transform.SetParent(box.Transform, worldPositionStays: false);
        text.AddComponent<RectTransform>().Stretch(16f);
        var label = text.AddComponent<Text>();
        label.FontSize = 38;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Color(0.95f, 0.95f, 0.97f, 1f);
        var toast = root.AddComponent<Toast>();
        toast.box = box;
        toast.label = label;
        return toast;
    }
}
