namespace Crumple.Engine;

/// <summary>
/// The keyboard and mouse as one host sees them. Events (from the desktop's devices, or scripted by a test)
/// queue up and take effect together at step 2 of the next frame: a key pressed and released before that
/// frame reads as both down and up in it. Positions are screen pixels with the origin at the bottom-left.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)KeyCode.Mouse2 + 1;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly List<(KeyCode Key, bool Down)> pending = new();
    private readonly HashSet<string> reportedNames = new(StringComparer.Ordinal);
    private Vector2 position = new(-1f, -1f), pendingPosition = new(-1f, -1f);
    private Vector2 delta, pendingDelta;
    private float wheel, pendingWheel;
    private bool positionChanged;
    private float horizontal, vertical;

    /// <summary>The first gamepad; it latches with the keyboard.</summary>
    public GamepadState Gamepad { get; } = new();

    /// <summary>Whether the mouse pointer is locked, hidden or free (the desktop applies it to the window).</summary>
    public CursorLockMode LockState { get; set; }

    /// <summary>Whether the pointer is drawn.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Queues a key or mouse button going down.</summary>
    public void Press(KeyCode key) => pending.Add((key, true));

    /// <summary>Queues a key or mouse button going up.</summary>
    public void Release(KeyCode key) => pending.Add((key, false));

    /// <summary>Queues a press and a release: the next frame reads the key as down and up.</summary>
    public void Tap(KeyCode key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>Puts the pointer on a screen point (pixels, origin bottom-left) before the next frame, without mouse movement.</summary>
    public void SetMousePosition(Vector2 pixels)
    {
        pendingPosition = pixels;
        positionChanged = true;
    }

    /// <summary>The desktop's report of the mouse for the coming frame: where it is and how far it moved.</summary>
    internal void SetDeviceMouse(Vector2 pixels, Vector2 movedPixels)
    {
        if (pixels != position) SetMousePosition(pixels);
        pendingDelta += movedPixels;
    }

    /// <summary>Moves the pointer by <paramref name="pixels"/> (right and up are positive), as a mouse would.</summary>
    public void MoveMouse(Vector2 pixels)
    {
        var from = positionChanged ? pendingPosition : position;
        pendingPosition = from + pixels;
        pendingDelta += pixels;
        positionChanged = true;
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (away from the player is positive).</summary>
    public void Scroll(float notches) => pendingWheel += notches;

    /// <summary>Step 2 of the frame: the queued events take effect; edges of the last frame end.</summary>
    internal void Latch(float unscaledDeltaTime)
    {
        Array.Clear(down);
        Array.Clear(up);
        Gamepad.Latch();
        for (int i = 0; i < pending.Count; i++)
        {
            var (key, isDown) = pending[i];
            int k = (int)key;
            if ((uint)k >= KeyCount || key == KeyCode.None) continue;
            if (isDown)
            {
                if (!held[k]) down[k] = true;
                held[k] = true;
            }
            else if (held[k])
            {
                up[k] = true;
                held[k] = false;
            }
        }
        PointerActive = positionChanged || pendingWheel != 0f || HasMouseEvent();
        pending.Clear();
        if (positionChanged) position = pendingPosition;
        positionChanged = false;
        delta = pendingDelta;
        pendingDelta = Vector2.Zero;
        wheel = pendingWheel;
        pendingWheel = 0f;
        horizontal = Smooth(horizontal, RawAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow), unscaledDeltaTime);
        vertical = Smooth(vertical, RawAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow), unscaledDeltaTime);
    }

    private bool HasMouseEvent()
    {
        for (int k = (int)KeyCode.Mouse0; k <= (int)KeyCode.Mouse2; k++)
            if (down[k] || up[k]) return true;
        return false;
    }

    /// <summary>True when the pointer moved, was pressed or released, or the wheel turned in this frame.</summary>
    internal bool PointerActive { get; private set; }

    internal Vector2 MousePositionPixels => position;

    internal Vector2 MouseDelta => delta;

    internal float Wheel => wheel;

    internal bool GetKey(KeyCode key) => (uint)key < KeyCount && held[(int)key];

    internal bool GetKeyDown(KeyCode key) => (uint)key < KeyCount && down[(int)key];

    internal bool GetKeyUp(KeyCode key) => (uint)key < KeyCount && up[(int)key];

    internal bool TryKey(string name, out KeyCode key)
    {
        if (KeyNames.TryParse(name, out key)) return true;
        if (reportedNames.Add(name ?? "")) Debug.LogError($"Input: '{name}' is not a key name; reading it as never pressed.");
        return false;
    }

    internal float Axis(string name, bool raw)
    {
        switch (name)
        {
            case "Mouse X": return delta.X * 0.1f;
            case "Mouse Y": return delta.Y * 0.1f;
            case "Mouse ScrollWheel": return wheel * 0.1f;
            case "Horizontal": return raw ? RawAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow) : horizontal;
            case "Vertical": return raw ? RawAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow) : vertical;
        }
        if (reportedNames.Add("axis:" + name)) Debug.LogError($"Input: '{name}' is not an input axis; reading it as 0.");
        return 0f;
    }

    private float RawAxis(KeyCode plus, KeyCode plusAlt, KeyCode minus, KeyCode minusAlt)
    {
        float v = 0f;
        if (held[(int)plus] || held[(int)plusAlt]) v += 1f;
        if (held[(int)minus] || held[(int)minusAlt]) v -= 1f;
        return v;
    }

    // Keyboard axes ease towards the keys at 3 units per second and snap through zero on reversal.
    private static float Smooth(float current, float target, float dt)
    {
        const float rate = 3f;
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f;
        float step = rate * dt;
        if (MathF.Abs(target - current) <= step) return target;
        return current + MathF.Sign(target - current) * step;
    }
}
