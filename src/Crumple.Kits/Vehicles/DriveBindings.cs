namespace Crumple.Kits.Vehicles;

/// <summary>
/// The player's driving controls for one run: a key per <see cref="DriveAction"/> (the arrows always steer and
/// drive as well), and the gamepad — right trigger or right stick up for throttle, left trigger or right stick
/// down for brake, left stick to steer, X handbrake, Y camera, Back reset.
/// </summary>
public sealed class DriveBindings
{
    private static readonly HostLocal<DriveBindings> current = new();
    private static readonly KeyCode[] defaults = [KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.Space, KeyCode.C, KeyCode.R];
    private readonly KeyCode[] keys = (KeyCode[])defaults.Clone();

    /// <summary>The bindings of the running host.</summary>
    public static DriveBindings Current => current.Value ??= new DriveBindings();

    /// <summary>The key bound to an action when the player changed nothing.</summary>
    public static KeyCode DefaultKey(DriveAction action) => defaults[(int)action];

    /// <summary>The key bound to <paramref name="action"/>.</summary>
    public KeyCode this[DriveAction action]
    {
        get => keys[(int)action];
        set => keys[(int)action] = value;
    }

    /// <summary>Throttle 0..1 from the keys and the pad.</summary>
    public float Throttle => Math.Max(Held(DriveAction.Throttle, KeyCode.UpArrow), Math.Max(Input.GetGamepadAxis(GamepadAxis.RightTrigger), Input.GetGamepadAxis(GamepadAxis.RightY)));

    /// <summary>Brake 0..1 from the keys and the pad.</summary>
    public float Brake => Math.Max(Held(DriveAction.Brake, KeyCode.DownArrow), Math.Max(Input.GetGamepadAxis(GamepadAxis.LeftTrigger), -Input.GetGamepadAxis(GamepadAxis.RightY)));

    /// <summary>Steering −1 (left) .. 1 (right) from the keys and the pad's left stick.</summary>
    public float Steer => Math.Clamp(Held(DriveAction.SteerRight, KeyCode.RightArrow) - Held(DriveAction.SteerLeft, KeyCode.LeftArrow) + Input.GetGamepadAxis(GamepadAxis.LeftX), -1f, 1f);

    /// <summary>True while the handbrake key or the pad's X is held.</summary>
    public bool Handbrake => Input.GetKey(this[DriveAction.Handbrake]) || Input.GetGamepadButton(GamepadButton.X);

    /// <summary>True in the frame the camera key or the pad's Y went down.</summary>
    public bool CameraPressed => Input.GetKeyDown(this[DriveAction.Camera]) || Input.GetGamepadButtonDown(GamepadButton.Y);

    /// <summary>True in the frame the reset key or the pad's Back went down.</summary>
    public bool ResetPressed => Input.GetKeyDown(this[DriveAction.Reset]) || Input.GetGamepadButtonDown(GamepadButton.Back);

    private float Held(DriveAction action, KeyCode arrow) => Input.GetKey(this[action]) || Input.GetKey(arrow) ? 1f : 0f;
}
