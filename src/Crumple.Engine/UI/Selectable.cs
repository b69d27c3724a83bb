namespace Crumple.Engine;

/// <summary>An interface element the pointer can work (a button, a slider). It catches clicks over its rectangle.</summary>
public abstract class Selectable : Behaviour
{
    /// <summary>False greys the element out: it still hides what lies under it from the pointer, but does nothing.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer is over the element and nothing covers it.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>
    /// Whether the keyboard and gamepad focus can land on the element (true). Driving controls and full-screen
    /// tap layers turn it off: they have keys of their own.
    /// </summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The element that takes the focus when its screen opens, ahead of the first one in drawing order.</summary>
    public bool IsDefaultFocus { get; set; }

    /// <summary>True while the keyboard and gamepad focus is on the element.</summary>
    public bool HasFocus { get; internal set; }

    /// <summary>True while the element has the focus and the player is steering by keys or pad, so the focus is drawn.</summary>
    public bool ShowsFocus => HasFocus && GameHost.Current.Interface.Focus.Visible;

    /// <summary>True while the pointer went down on the element and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The multiplier for the tint of the graphic on the same object in the element's present state.</summary>
    public Color StateTint
    {
        get
        {
            if (!Interactable) return DisabledTint;
            if (IsPressed) return PressedTint;
            if (IsHovered || ShowsFocus) return HighlightedTint;
            return Color.White;
        }
    }

    /// <summary>Tint under the pointer.</summary>
    public Color HighlightedTint { get; set; } = new(0.92f, 0.92f, 0.92f);

    /// <summary>Tint while held down.</summary>
    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        HasFocus = false;
        GameHost.Current.Interface.Forget(this);
    }

    /// <summary>The pointer went down on the element at a point in screen pixels.</summary>
    internal virtual void PointerDown(Vector2 screenPoint) { }

    /// <summary>The pointer moved while held after going down on the element.</summary>
    internal virtual void PointerDrag(Vector2 screenPoint) { }

    /// <summary>The pointer was released over the element it went down on.</summary>
    internal virtual void PointerClick() { }
}
