namespace Crumple.Engine;

/// <summary>
/// The first gamepad as one host sees it. Like the keyboard, changes (from the desktop's pad, or scripted by a
/// test) queue up and take effect together at step 2 of the next frame; a button pressed and released before
/// that frame reads as both down and up in it. Unplugging the pad releases every button and centres every axis.
/// </summary>
public sealed class GamepadState
{
    private const int ButtonCount = (int)GamepadButton.RightStick + 1;
    private const int AxisCount = (int)GamepadAxis.RightTrigger + 1;

    /// <summary>Stick travel below which an axis reads as centred (worn sticks rest a little off zero).</summary>
    public const float DeadZone = 0.2f;

    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] down = new bool[ButtonCount];
    private readonly bool[] up = new bool[ButtonCount];
    private readonly float[] axes = new float[AxisCount];
    private readonly float[] pendingAxes = new float[AxisCount];
    private readonly List<(GamepadButton Button, bool Down)> pending = new();
    private bool pendingConnected;

    /// <summary>True while a pad is plugged in (as of this frame).</summary>
    public bool Connected { get; private set; }

    /// <summary>True in the frame a pad was plugged in.</summary>
    public bool ConnectedThisFrame { get; private set; }

    /// <summary>True in the frame the pad was pulled out.</summary>
    public bool DisconnectedThisFrame { get; private set; }

    /// <summary>True when any button went down or an axis left its dead zone in this frame.</summary>
    public bool ActiveThisFrame { get; private set; }

    /// <summary>Queues the pad being plugged in or pulled out.</summary>
    public void SetConnected(bool connected) => pendingConnected = connected;

    /// <summary>Queues a button going down (plugs the pad in if it was not).</summary>
    public void Press(GamepadButton button)
    {
        pendingConnected = true;
        pending.Add((button, true));
    }

    /// <summary>Queues a button going up.</summary>
    public void Release(GamepadButton button) => pending.Add((button, false));

    /// <summary>Queues a press and a release: the next frame reads the button as down and up.</summary>
    public void Tap(GamepadButton button)
    {
        Press(button);
        Release(button);
    }

    /// <summary>Queues an axis position (clamped to its range; plugs the pad in if it was not).</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        pendingConnected = true;
        float min = axis >= GamepadAxis.LeftTrigger ? 0f : -1f;
        pendingAxes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, min, 1f);
    }

    /// <summary>Step 2 of the frame: the queued changes take effect; edges of the last frame end.</summary>
    internal void Latch()
    {
        Array.Clear(down);
        Array.Clear(up);
        ConnectedThisFrame = pendingConnected && !Connected;
        DisconnectedThisFrame = !pendingConnected && Connected;
        if (!pendingConnected)
        {
            for (int i = 0; i < ButtonCount; i++)
            {
                up[i] = held[i];
                held[i] = false;
            }
            Array.Clear(axes);
            Array.Clear(pendingAxes);
            pending.Clear();
            Connected = false;
            ActiveThisFrame = false;
            return;
        }
        Connected = true;
        bool active = false;
        for (int i = 0; i < pending.Count; i++)
        {
            var (button, isDown) = pending[i];
            int b = (int)button;
            if ((uint)b >= ButtonCount) continue;
            if (isDown)
            {
                if (!held[b]) down[b] = active = true;
                held[b] = true;
            }
            else if (held[b])
            {
                up[b] = true;
                held[b] = false;
            }
        }
        pending.Clear();
        for (int i = 0; i < AxisCount; i++)
        {
            if (MathF.Abs(pendingAxes[i]) >= DeadZone && MathF.Abs(axes[i]) < DeadZone) active = true;
            axes[i] = pendingAxes[i];
        }
        ActiveThisFrame = active;
    }

    /// <summary>True while the button is held.</summary>
    public bool GetButton(GamepadButton button) => (uint)button < ButtonCount && held[(int)button];

    /// <summary>True in the frame the button went down.</summary>
    public bool GetButtonDown(GamepadButton button) => (uint)button < ButtonCount && down[(int)button];

    /// <summary>True in the frame the button went up.</summary>
    public bool GetButtonUp(GamepadButton button) => (uint)button < ButtonCount && up[(int)button];

    /// <summary>The axis as of this frame, with travel inside the dead zone read as 0.</summary>
    public float GetAxis(GamepadAxis axis)
    {
        if ((uint)axis >= AxisCount) return 0f;
        float v = axes[(int)axis];
        return MathF.Abs(v) < DeadZone ? 0f : v;
    }
}
