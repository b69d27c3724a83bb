using System.Globalization;
using Crumple.Game.Frame;
using Crumple.Kits.ColorPicking;

namespace Crumple.Game.Progression;

/// <summary>
/// Connects the garage's colour picker to the shown vehicle's body paint, and remembers per vehicle
/// ("DefaultColorChanged" and the vehicle's index) whether the player has moved it away from its default colour.
/// </summary>
public sealed class ColorPickerTester : Behaviour
{
    /// <summary>Delay before the first hook-up, so the garage has placed its vehicle.</summary>
    public const float FirstHookUpDelay = 0.05f;

    /// <summary>Colours closer than this (sum of squared RGBA differences) count as the same.</summary>
    public const float SameColorTolerance = 1e-10f;

    private static readonly HostLocal<ColorPickerTester> instance = new();

    public static ColorPickerTester? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    public Material? material;
    public ColorPicker? picker;
    public GameObject? defaultBtn;
    public Color Color;

    private ColorPicker? hookedPicker;

    protected override void Awake() => Instance = this;

    protected override void Start() => Invoke(changeValue, FirstHookUpDelay);

    public void changeValue()
    {
        var garage = GarageManager.Instance;
        if (garage && garage!.selectedCarWithProps is { } shown) material = shown.bodyMaterial;
        if (PlayerPrefs.GetInt(FlagKey, 0) == 0) setDefaultColor();
        if (picker && hookedPicker != picker)
        {
            // Hooked once: a second registration would paint twice per change.
            picker!.onColorChanged.AddListener(onColorChanged);
            hookedPicker = picker;
        }
        Debug.Log("color picker");
    }

    public void setDefaultColor()
    {
        var garage = GarageManager.Instance;
        if (garage && garage!.selectedCarWithProps is { } shown)
        {
            Color = shown.defaultColor;
            Paint(Color);
            if (picker && material) picker!.CurrentColor = material!.Color;
        }
        PlayerPrefs.SetInt(FlagKey, 0);
        defaultBtn?.SetActive(false);
    }

    public void setDefaultColor(float time) => Invoke(setDefaultColor, time);

    public void setCurrentColor()
    {
        if (picker && material) picker!.CurrentColor = material!.Color;
    }

    protected override void Update()
    {
        var garage = GarageManager.Instance;
        if (!material || !garage || garage!.selectedCarWithProps is not { } shown) return;
        defaultBtn?.SetActive(!Same(material!.Color, shown.defaultColor));
        setCurrentColor();
    }

    private void onColorChanged(Color color)
    {
        Paint(color);
        Color = color;
        if (PlayerPrefs.GetInt(FlagKey, 0) == 0) PlayerPrefs.SetInt(FlagKey, 1);
    }

    /// <summary>
    /// Paints the body. The glow of the paint follows the colour only on a paint that glows already: on a plain
    /// paint it would light the body up flat and wash out its shading.
    /// </summary>
    private void Paint(Color color)
    {
        if (!material) return;
        material!.Color = color;
        if (material.Emission != Color.Black) material.SetColor(Material.EmissionProperty, color);
    }

    private static string FlagKey
    {
        get
        {
            int index = GarageManager.Instance ? GarageManager.Instance!.selectedCarIndex : 0;
            return PrefsConstants.DEFAULT_COLOR_CHANGED + index.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static bool Same(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al < SameColorTolerance;
    }
}
