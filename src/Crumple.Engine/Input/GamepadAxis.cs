namespace Crumple.Engine;

/// <summary>The axes of a gamepad: sticks in −1..1 (right and up positive), triggers in 0..1 (1 fully pulled).</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
