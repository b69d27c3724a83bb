namespace Crumple.Engine;

/// <summary>
/// Keyboard and mouse of the current host as of step 2 of this frame. "Down" and "Up" are true only in the
/// frame in which the key went down or up. Escape is the device's back key.
/// </summary>
public static class Input
{
    private static InputState S => GameHost.Current.Input;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => S.GetKey(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    /// <summary>True while the named key ("w", "space", "left shift", ...) is held; an unknown name is logged once and reads false.</summary>
    public static bool GetKey(string name) => S.TryKey(name, out var k) && S.GetKey(k);

    /// <summary>True in the frame the named key went down.</summary>
    public static bool GetKeyDown(string name) => S.TryKey(name, out var k) && S.GetKeyDown(k);

    /// <summary>True in the frame the named key went up.</summary>
    public static bool GetKeyUp(string name) => S.TryKey(name, out var k) && S.GetKeyUp(k);

    /// <summary>True in the frame the back key (Escape, or B on the gamepad) went down.</summary>
    public static bool GetBackKeyDown() => S.GetKeyDown(KeyCode.Escape) || S.Gamepad.GetButtonDown(GamepadButton.B);

    /// <summary>True while a gamepad is plugged in.</summary>
    public static bool GamepadConnected => S.Gamepad.Connected;

    /// <summary>True in the frame a gamepad was plugged in.</summary>
    public static bool GamepadConnectedThisFrame => S.Gamepad.ConnectedThisFrame;

    /// <summary>True in the frame the gamepad was pulled out.</summary>
    public static bool GamepadDisconnectedThisFrame => S.Gamepad.DisconnectedThisFrame;

    /// <summary>True while the gamepad button is held.</summary>
    public static bool GetGamepadButton(GamepadButton button) => S.Gamepad.GetButton(button);

    /// <summary>True in the frame the gamepad button went down.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => S.Gamepad.GetButtonDown(button);

    /// <summary>A gamepad axis: sticks −1..1 (right and up positive), triggers 0..1; 0 inside the dead zone or with no pad.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => S.Gamepad.GetAxis(axis);

    /// <summary>True while mouse button 0 (left), 1 (right) or 2 (middle) is held.</summary>
    public static bool GetMouseButton(int button) => S.GetKey(MouseKey(button));

    /// <summary>True in the frame the mouse button went down.</summary>
    public static bool GetMouseButtonDown(int button) => S.GetKeyDown(MouseKey(button));

    /// <summary>True in the frame the mouse button went up.</summary>
    public static bool GetMouseButtonUp(int button) => S.GetKeyUp(MouseKey(button));

    /// <summary>The pointer in screen pixels, origin bottom-left (z is 0).</summary>
    public static Vector3 MousePosition
    {
        get
        {
            var p = S.MousePositionPixels;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    /// <summary>
    /// An axis: "Mouse X" / "Mouse Y" (pointer movement this frame, 0.1 per pixel, right and up positive),
    /// "Mouse ScrollWheel" (0.1 per notch), "Horizontal" / "Vertical" (A/D or arrows, W/S or arrows, easing
    /// within −1..1). An unknown axis is logged once and reads 0.
    /// </summary>
    public static float GetAxis(string name) => S.Axis(name, raw: false);

    /// <summary>As <see cref="GetAxis"/>, without easing of the keyboard axes.</summary>
    public static float GetAxisRaw(string name) => S.Axis(name, raw: true);

    /// <summary>True when any key or mouse button went down this frame.</summary>
    public static bool AnyKeyDown
    {
        get
        {
            for (var k = KeyCode.A; k <= KeyCode.Mouse2; k++)
                if (S.GetKeyDown(k)) return true;
            return false;
        }
    }

    private static KeyCode MouseKey(int button) => button switch
    {
        0 => KeyCode.Mouse0,
        1 => KeyCode.Mouse1,
        2 => KeyCode.Mouse2,
        _ => KeyCode.None,
    };
}
