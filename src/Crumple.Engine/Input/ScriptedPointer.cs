namespace Crumple.Engine;

/// <summary>A test's (or the desktop's) mouse pointer: clicks and drags in screen pixels, origin bottom-left.</summary>
public sealed class ScriptedPointer
{
    private readonly InputState input;

    internal ScriptedPointer(InputState input) => this.input = input;

    /// <summary>A left click at (<paramref name="x"/>, <paramref name="y"/>) that takes effect in the next frame.</summary>
    public void Click(float x, float y)
    {
        input.SetMousePosition(new Vector2(x, y));
        input.Tap(KeyCode.Mouse0);
    }

    /// <summary>Moves the pointer to a point and presses the left button there.</summary>
    public void Press(float x, float y)
    {
        input.SetMousePosition(new Vector2(x, y));
        input.Press(KeyCode.Mouse0);
    }

    /// <summary>Moves the pointer to a point (a drag while the button is held).</summary>
    public void MoveTo(float x, float y) => input.SetMousePosition(new Vector2(x, y));

    /// <summary>Releases the left button where the pointer is.</summary>
    public void Release() => input.Release(KeyCode.Mouse0);
}
