namespace Crumple.Kits.Vehicles;

/// <summary>
/// The on-screen driving controls: gas, brake, left, right, handbrake, camera and reset, each a
/// <see cref="TouchButton"/>. The buttons show while the kit's settings ask for mobile controls; the player's car
/// reads them while this canvas is active. <see cref="Create"/> builds the whole canvas.
/// </summary>
public sealed class TouchControls : Behaviour
{
    private static readonly HostLocal<TouchControls> instance = new();

    private static readonly Color ButtonColor = new(0.1f, 0.11f, 0.14f, 0.55f);
    private static readonly Color GasColor = new(0.2f, 0.62f, 0.3f, 0.7f);
    private static readonly Color BrakeColor = new(0.78f, 0.2f, 0.18f, 0.7f);
    private static readonly Color LabelColor = new(0.95f, 0.95f, 0.97f, 0.95f);

    public TouchButton gas = null!;
    public TouchButton brake = null!;
    public TouchButton left = null!;
    public TouchButton right = null!;
    public TouchButton handbrake = null!;
    public TouchButton cameraButton = null!;
    public TouchButton reset = null!;
    /// <summary>The object holding the buttons; shown only for mobile controls.</summary>
    public GameObject buttons = null!;
    /// <summary>The settings whose controller type decides whether the buttons show (the run's settings when unset).</summary>
    public VehicleKitSettings? settings;

    private static readonly HostLocal<object> hidden = new();

    /// <summary>
    /// The player's choice to show the buttons at all (true unless turned off). A desktop player drives by keys
    /// or pad and turns them off; a touch screen needs them.
    /// </summary>
    public static bool ShownOnScreen
    {
        get => hidden.Value is null;
        set => hidden.Value = value ? null : hidden;
    }

    /// <summary>The touch controls registered last, while their canvas is active; null otherwise.</summary>
    public static TouchControls? Active => instance.Value is { IsActiveAndEnabled: true } c ? c : null;

    protected override void Awake() => instance.Value = this;

    protected override void OnEnable() => ShowForSettings();

    protected override void Update() => ShowForSettings();

    private void ShowForSettings()
    {
        bool mobile = ShownOnScreen && (settings ?? VehicleKitSettings.Instance).controllerType == ControllerType.Mobile;
        if (buttons && buttons.ActiveSelf != mobile) buttons.SetActive(mobile);
    }

    /// <summary>Builds the touch-control canvas (scaled from 1920 × 1080) with its seven buttons.</summary>
    public static TouchControls Create(string name = "Touch Controls", int sortingOrder = 10)
    {
        var root = new GameObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.MatchWidthOrHeight = 0.5f;
        var controls = root.AddComponent<TouchControls>();

        var panel = new GameObject("Buttons");
        panel.Transform.SetParent(root.Transform, worldPositionStays: false);
        panel.AddComponent<RectTransform>().Stretch();
        controls.buttons = panel;

        var bottomLeft = new Vector2(0f, 0f);
        var bottomRight = new Vector2(1f, 0f);
        var topRight = new Vector2(1f, 1f);
        controls.left = Make(panel.Transform, "Left", "<", bottomLeft, new Vector2(60f, 60f), new Vector2(200f, 200f), ButtonColor);
        controls.right = Make(panel.Transform, "Right", ">", bottomLeft, new Vector2(290f, 60f), new Vector2(200f, 200f), ButtonColor);
        controls.gas = Make(panel.Transform, "Gas", "GAS", bottomRight, new Vector2(-60f, 60f), new Vector2(200f, 260f), GasColor);
        controls.brake = Make(panel.Transform, "Brake", "BRAKE", bottomRight, new Vector2(-290f, 60f), new Vector2(200f, 200f), BrakeColor);
        controls.handbrake = Make(panel.Transform, "Handbrake", "HAND", bottomRight, new Vector2(-520f, 60f), new Vector2(170f, 140f), ButtonColor);
        controls.cameraButton = Make(panel.Transform, "Camera", "CAM", topRight, new Vector2(-60f, -180f), new Vector2(150f, 110f), ButtonColor);
        controls.reset = Make(panel.Transform, "Reset", "RESET", topRight, new Vector2(-240f, -180f), new Vector2(150f, 110f), ButtonColor);
        return controls;
    }

    private static TouchButton Make(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<RectTransform>().Anchor(anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        // The driving controls have keys and pad buttons of their own; the menu focus never lands on them.
        go.AddComponent<Button>().Navigable = false;

        var label = new GameObject("Caption");
        label.Transform.SetParent(go.Transform, worldPositionStays: false);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.text = caption;
        text.FontSize = 44;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = LabelColor;
        text.RaycastTarget = false;
        return go.AddComponent<TouchButton>();
    }
}
