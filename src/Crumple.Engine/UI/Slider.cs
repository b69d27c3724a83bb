namespace Crumple.Engine;

/// <summary>
/// A horizontal bar with a value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0..1 by default),
/// drawn as a track, a fill up to the value and a knob. The pointer sets it by pressing and dragging.
/// </summary>
public sealed class Slider : Selectable
{
    private float min, max = 1f, value;

    /// <summary>Runs with the new value whenever <see cref="Value"/> changes.</summary>
    public CallbackList<float> OnValueChanged { get; } = new();

    /// <summary>The value, kept within <see cref="MinValue"/>..<see cref="MaxValue"/> (and whole when <see cref="WholeNumbers"/>); a change runs <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => max > min ? (value - min) / (max - min) : 0f;
        set => Value = min + (max - min) * Mathf.Clamp01(value);
    }

    /// <summary>The smallest value.</summary>
    public float MinValue
    {
        get => min;
        set
        {
            min = value;
            if (max < min) max = min;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The largest value.</summary>
    public float MaxValue
    {
        get => max;
        set
        {
            max = value;
            if (min > max) min = max;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The colour of the empty track.</summary>
    public Color TrackColor { get; set; } = new(0.15f, 0.15f, 0.18f, 0.85f);

    /// <summary>The colour of the filled part.</summary>
    public Color FillColor { get; set; } = new(0.98f, 0.62f, 0.1f);

    /// <summary>The colour of the knob.</summary>
    public Color HandleColor { get; set; } = Color.White;

    /// <summary>Whether the knob is drawn (a progress bar has none).</summary>
    public bool ShowHandle { get; set; } = true;

    /// <summary>Sets the value without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = min;
        v = Math.Clamp(v, min, max);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    internal override void PointerDown(Vector2 screenPoint) => PointerDrag(screenPoint);

    internal override void PointerDrag(Vector2 screenPoint)
    {
        if (!Interactable) return;
        var rt = GetComponent<RectTransform>();
        if (rt is null || rt.ScreenRect.Width <= 0) return;
        NormalizedValue = (screenPoint.X - rt.ScreenRect.X) / rt.ScreenRect.Width;
    }
}
