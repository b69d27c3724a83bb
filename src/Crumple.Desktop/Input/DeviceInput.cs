/*
 * Carries raylib's device state into the host's input once per frame and the game's cursor wishes
 * back out to the window. Read goes through keys, the key queue, mouse buttons, pointer, wheel and
 * first gamepad in one pass; ApplyCursor is the way back. Both work on GameHost.Input, and the
 * instance fields only remember what was last seen or applied, so that a change is acted on once.
 * Static tables pair engine codes with device codes, and the connection behind the short-click
 * count is held until Dispose.
 */
using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// Feeds the window's keyboard and mouse into the host's input at step 2 of each frame, and applies the
/// cursor lock. A key pressed and released within one frame is recovered from the key queue, a click as short
/// from the X server's count of button presses.
/// </summary>
internal sealed class DeviceInput : IDisposable
{
    private readonly ShortClicks shortClicks = new();
    private static readonly (KeyCode Key, KeyboardKey Device)[] keys = BuildMap();
    /// <summary>
    /// The order matters: Read adds the index to KeyCode.Mouse0, so left is Mouse0, right is Mouse0
    /// + 1 and middle is Mouse0 + 2.
    /// </summary>
    private static readonly MouseButton[] buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    /// <summary>
    /// Face buttons are paired by position (bottom A, right B, left X, top Y), whatever letters the
    /// pad has printed on them.
    /// </summary>
    private static readonly (Crumple.Engine.GamepadButton Button, Raylib_cs.GamepadButton Device)[] padButtons =
    [
        (Crumple.Engine.GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (Crumple.Engine.GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (Crumple.Engine.GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (Crumple.Engine.GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (Crumple.Engine.GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (Crumple.Engine.GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (Crumple.Engine.GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (Crumple.Engine.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (Crumple.Engine.GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (Crumple.Engine.GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (Crumple.Engine.GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (Crumple.Engine.GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (Crumple.Engine.GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (Crumple.Engine.GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];
    /// <summary>
    /// Kept so that the log gets one line per change and not one per frame; it starts false, so a
    /// pad present at launch is logged on the first read.
    /// </summary>
    private bool padWasConnected;
    private CursorLockMode appliedLock;
    private bool appliedVisible = true;

    public void Read(GameHost host, int windowHeight)
    {
        var input = host.Input;
        foreach (var (key, device) in keys)
        {
            // Raylib compares this frame's state with the last, so at most one of the two holds
            // for a key in a frame.
            if (Raylib.IsKeyPressed(device)) input.Press(key);
            if (Raylib.IsKeyReleased(device)) input.Release(key);
        }
        // Taps shorter than a frame never show as pressed; the key queue still has them.
        for (int q = Raylib.GetKeyPressed(); q != 0; q = Raylib.GetKeyPressed())
        {
            // Each GetKeyPressed call takes one entry off the queue and gives 0 once it is empty,
            // so the loop drains it.
            var device = (KeyboardKey)q;
            // A key just pressed was passed on by the loop above, and one still down is being
            // held; a tap as well would count it twice.
            if (Raylib.IsKeyPressed(device) || Raylib.IsKeyDown(device)) continue;
            var key = Find(device);
            // Keys outside the map come back as None and are dropped.
            if (key != KeyCode.None) input.Tap(key);
        }
        for (int b = 0; b < buttons.Length; b++)
        {
            if (Raylib.IsMouseButtonPressed(buttons[b])) input.Press(KeyCode.Mouse0 + b);
            if (Raylib.IsMouseButtonReleased(buttons[b])) input.Release(KeyCode.Mouse0 + b);
        }
        // A click shorter than a frame (a touchpad tap, a quick finger) leaves the button's state as it was, so the
        // window library never reports it; the X server's own count of presses and releases still has it.
        var (presses, releases) = shortClicks.Take();
        // Both counts are needed, since a lone press is the start of an ordinary click. The button
        // checks leave out clicks the loop above has reported or that are still held. Raw events
        // arrive whichever window has the focus, hence the focus and pointer checks. Take has
        // already emptied the count, so a refused click is not kept for a later frame, and several
        // short clicks in one frame make one tap.
        if (presses > 0 && releases > 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left) && !Raylib.IsMouseButtonReleased(MouseButton.Left)
            && !Raylib.IsMouseButtonDown(MouseButton.Left) && Raylib.IsWindowFocused() && OverWindow())
            input.Tap(KeyCode.Mouse0);
        var p = Raylib.GetMousePosition();
        var d = Raylib.GetMouseDelta();
        // The engine counts y upwards, the window downwards: 100 from the top of a 720-high window
        // becomes 620. The movement changes sign for the same reason.
        input.SetDeviceMouse(new Vector2(p.X, windowHeight - p.Y), new Vector2(d.X, -d.Y));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);
        ReadGamepad(input.Gamepad);
    }

    // The first pad, checked every frame so one plugged in or pulled out while playing is picked up at once.
    private void ReadGamepad(GamepadState pad)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        if (connected != padWasConnected) Debug.Log(connected ? $"Gamepad connected: {Raylib.GetGamepadName_(0)}." : "Gamepad disconnected.");
        padWasConnected = connected;
        // Comes before the early return, so the pad's state also learns of a disconnect.
        pad.SetConnected(connected);
        if (!connected) return;
        foreach (var (button, device) in padButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, device)) pad.Press(button);
            if (Raylib.IsGamepadButtonReleased(0, device)) pad.Release(button);
        }
        // The device's Y axes grow downwards and its triggers rest at −1.
        pad.SetAxis(Crumple.Engine.GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
        pad.SetAxis(Crumple.Engine.GamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
        pad.SetAxis(Crumple.Engine.GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
        pad.SetAxis(Crumple.Engine.GamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
        // Brings −1..1 to 0..1: at rest (−1 + 1) × 0.5 = 0, half pulled (0 + 1) × 0.5 = 0.5, fully
        // pulled 1.
        pad.SetAxis(Crumple.Engine.GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        pad.SetAxis(Crumple.Engine.GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    /// <summary>Locks, frees, hides or shows the pointer when the game changed it.</summary>
    public void ApplyCursor(GameHost host)
    {
        var input = host.Input;
        // The lock is settled before visibility, because the check below depends on the lock now
        // in force.
        if (input.LockState != appliedLock)
        {
            appliedLock = input.LockState;
            if (appliedLock == CursorLockMode.Locked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
        // A visibility change made while locked is not recorded as applied, so the difference is
        // still there and takes effect on the first call after unlocking.
        if (input.CursorVisible != appliedVisible && appliedLock != CursorLockMode.Locked)
        {
            appliedVisible = input.CursorVisible;
            if (appliedVisible) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
    }

    private static bool OverWindow()
    {
        var p = Raylib.GetMousePosition();
        return p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();
    }

    public void Dispose() => shortClicks.Dispose();

    /// <summary>
    /// A linear search is enough here: it runs only for queued keys that showed neither as pressed
    /// nor as down.
    /// </summary>
    private static KeyCode Find(KeyboardKey device)
    {
        foreach (var (key, d) in keys)
            if (d == device) return key;
        return KeyCode.None;
    }

    private static (KeyCode, KeyboardKey)[] BuildMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        // These loops rely on both enums numbering letters, digits, keypad digits and function
        // keys in unbroken runs of the same order: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        // The rest are paired by hand. A key must be in this map to reach the game at all, as a
        // press or as a tap.
        map.AddRange(new (KeyCode, KeyboardKey)[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
        });
        return map.ToArray();
    }
}
