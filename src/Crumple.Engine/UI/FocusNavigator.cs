namespace Crumple.Engine;

/// <summary>
/// The keyboard and gamepad focus over the interface. The candidates are the navigable, interactable buttons
/// and sliders that the pointer could reach at their centre, so a dialog's shade takes the buttons under it out
/// of play. The first candidate of a screen (or the one marked <see cref="Selectable.IsDefaultFocus"/>) has the
/// focus when the screen opens; the arrows, the pad's cross and its left stick move it to the nearest candidate
/// in that direction (held, they repeat); Tab walks the drawing order; Enter or the pad's A clicks it.
/// </summary>
internal sealed class FocusNavigator
{
    private const float StickPress = 0.5f, StickRelease = 0.3f;
    private const float RepeatAfter = 0.45f, RepeatEvery = 0.12f;
    private readonly List<Selectable> candidates = new();
    private readonly List<Canvas> canvasOf = new();
    private Selectable? focused;
    private Canvas? focusedCanvas;
    private bool stickHeld;
    private Vector2 heldDirection;
    private float repeatIn;

    /// <summary>The element with the focus, or null when no screen has a candidate.</summary>
    public Selectable? Focused => focused;

    /// <summary>True once the player moved or used the focus by keys or pad, until the mouse moves again.</summary>
    public bool Visible { get; private set; }

    public void Forget(Selectable s)
    {
        if (!ReferenceEquals(focused, s)) return;
        focused = null;
        focusedCanvas = null;
    }

    /// <summary>Step 2 of the frame, after pointer routing on a fresh layout.</summary>
    public void Update(UiSystem ui, InputState input, int width, int height, Selectable? hovered, float dt)
    {
        Gather(ui, width, height);
        if (candidates.Count == 0)
        {
            SetFocus(null, null);
            return;
        }
        if (input.PointerActive && input.MouseDelta != Vector2.Zero) Visible = false;
        int at = IndexOf(focused);
        if (at < 0 || OpenedAbove()) at = DefaultIndex();
        if (hovered is not null && input.PointerActive && IndexOf(hovered) is >= 0 and var h) at = h;
        SetFocus(candidates[at], canvasOf[at]);

        var direction = Direction(input, dt);
        if (direction != Vector2.Zero)
        {
            Visible = true;
            int next = Nearest(at, direction);
            if (next >= 0) SetFocus(candidates[next], canvasOf[next]);
        }
        else if (input.GetKeyDown(KeyCode.Tab))
        {
            Visible = true;
            bool back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            int next = (at + (back ? candidates.Count - 1 : 1)) % candidates.Count;
            SetFocus(candidates[next], canvasOf[next]);
        }
        else if (((input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter)) && !AltHeld(input)) || input.Gamepad.GetButtonDown(GamepadButton.A))
        {
            Visible = true;
            focused?.PointerClick();
        }
    }

    // Alt+Enter belongs to the window (full screen), not to the focused button.
    private static bool AltHeld(InputState input) => input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);

    private void Gather(UiSystem ui, int width, int height)
    {
        candidates.Clear();
        canvasOf.Clear();
        for (int i = 0; i < ui.Count; i++)
        {
            ref readonly var item = ref ui[i];
            if (item.Element is not Selectable { Navigable: true, Interactable: true } s) continue;
            var c = item.ScreenRect.Center;
            if (c.X < 0f || c.Y < 0f || c.X > width || c.Y > height) continue;
            if (!ReferenceEquals(ui.HitTest(c, out _), s)) continue;
            candidates.Add(s);
            canvasOf.Add(item.Canvas);
        }
    }

    // A screen opened over the focused one: a candidate now sits on a canvas drawn above the focus's canvas.
    private bool OpenedAbove()
    {
        if (focusedCanvas is null) return false;
        var top = canvasOf[^1];
        return !ReferenceEquals(top, focusedCanvas) && (top.SortingOrder > focusedCanvas.SortingOrder
            || (top.SortingOrder == focusedCanvas.SortingOrder && top.CreationIndex > focusedCanvas.CreationIndex));
    }

    // The first candidate of the topmost canvas that has any, or the one of it marked as the default.
    private int DefaultIndex()
    {
        var top = canvasOf[^1];
        int first = -1;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!ReferenceEquals(canvasOf[i], top)) continue;
            if (first < 0) first = i;
            if (candidates[i].IsDefaultFocus) return i;
        }
        return first;
    }

    private int IndexOf(Selectable? s)
    {
        if (s is null) return -1;
        for (int i = 0; i < candidates.Count; i++)
            if (ReferenceEquals(candidates[i], s)) return i;
        return -1;
    }

    private void SetFocus(Selectable? s, Canvas? canvas)
    {
        if (ReferenceEquals(focused, s)) return;
        if (focused is not null) focused.HasFocus = false;
        focused = s;
        focusedCanvas = canvas;
        if (s is not null) s.HasFocus = true;
    }

    // A press moves the focus at once; held, it moves again after a pause and then steadily, as menus do.
    private Vector2 Direction(InputState input, float dt)
    {
        var pad = input.Gamepad;
        if (input.GetKeyDown(KeyCode.UpArrow) || pad.GetButtonDown(GamepadButton.DPadUp)) return Start(Vector2.UnitY);
        if (input.GetKeyDown(KeyCode.DownArrow) || pad.GetButtonDown(GamepadButton.DPadDown)) return Start(-Vector2.UnitY);
        if (input.GetKeyDown(KeyCode.LeftArrow) || pad.GetButtonDown(GamepadButton.DPadLeft)) return Start(-Vector2.UnitX);
        if (input.GetKeyDown(KeyCode.RightArrow) || pad.GetButtonDown(GamepadButton.DPadRight)) return Start(Vector2.UnitX);
        var stick = new Vector2(pad.GetAxis(GamepadAxis.LeftX), pad.GetAxis(GamepadAxis.LeftY));
        float reach = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        var stickDirection = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
        if (!stickHeld && reach >= StickPress)
        {
            stickHeld = true;
            return Start(stickDirection);
        }
        if (stickHeld && reach < StickRelease) stickHeld = false;

        var still = stickHeld ? stickDirection : Held(input);
        if (still != heldDirection || still == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        repeatIn -= dt;
        if (repeatIn > 0f) return Vector2.Zero;
        repeatIn = RepeatEvery;
        return heldDirection;
    }

    private Vector2 Start(Vector2 direction)
    {
        heldDirection = direction;
        repeatIn = RepeatAfter;
        return direction;
    }

    private static Vector2 Held(InputState input)
    {
        var pad = input.Gamepad;
        if (input.GetKey(KeyCode.UpArrow) || pad.GetButton(GamepadButton.DPadUp)) return Vector2.UnitY;
        if (input.GetKey(KeyCode.DownArrow) || pad.GetButton(GamepadButton.DPadDown)) return -Vector2.UnitY;
        if (input.GetKey(KeyCode.LeftArrow) || pad.GetButton(GamepadButton.DPadLeft)) return -Vector2.UnitX;
        if (input.GetKey(KeyCode.RightArrow) || pad.GetButton(GamepadButton.DPadRight)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    // The nearest candidate ahead in the direction; sideways distance counts double, and none when rows overlap.
    private int Nearest(int from, Vector2 direction)
    {
        var origin = RectOf(candidates[from]);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (i == from) continue;
            var r = RectOf(candidates[i]);
            float ahead = direction.X != 0f
                ? (direction.X > 0f ? r.X - origin.XMax : origin.X - r.XMax)
                : (direction.Y > 0f ? r.Y - origin.YMax : origin.Y - r.YMax);
            float centreAhead = Vector2.Dot(r.Center - origin.Center, direction);
            // Only what lies beyond the focused element's far edge is that way: a small button above a wide one is up, not right.
            float beyondEdge = direction.X != 0f
                ? (direction.X > 0f ? r.Center.X - origin.XMax : origin.X - r.Center.X)
                : (direction.Y > 0f ? r.Center.Y - origin.YMax : origin.Y - r.Center.Y);
            if (centreAhead <= 1f || beyondEdge <= 0f) continue;
            float side = direction.X != 0f ? Gap(r.Y, r.YMax, origin.Y, origin.YMax) : Gap(r.X, r.XMax, origin.X, origin.XMax);
            float score = MathF.Max(ahead, 0f) + 2f * side + 0.01f * centreAhead;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    private static float Gap(float min, float max, float otherMin, float otherMax)
        => MathF.Max(0f, MathF.Max(otherMin - max, min - otherMax));

    private static Rect RectOf(Selectable s) => s.GetComponent<RectTransform>()?.ScreenRect ?? default;
}
