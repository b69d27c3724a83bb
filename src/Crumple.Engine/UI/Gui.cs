namespace Crumple.Engine;

/// <summary>
/// Immediate-mode controls for <see cref="Behaviour.OnGUI"/>: each call takes the next row of a column
/// laid out one under the other from the screen's top-left corner, in screen pixels. Works the same headless.
/// Outside the immediate-mode pass the calls do nothing and return false.
/// </summary>
public static class Gui
{
    /// <summary>A push button; true in the pass of the frame in which it was clicked.</summary>
    public static bool Button(string text)
    {
        var host = GameHost.Current;
        var pass = host.GuiPass;
        if (!pass.InPass) return false;
        text ??= "";
        var input = host.Input;
        var rect = pass.Peek(text, GuiPass.ButtonHeight);
        var point = input.MousePositionPixels;
        bool over = rect.Contains(point);
        bool clicked = over && input.GetKeyUp(KeyCode.Mouse0);
        pass.Place(GuiCommandKind.Button, text, GuiPass.ButtonHeight, over, over && input.GetKey(KeyCode.Mouse0));
        return clicked;
    }

    /// <summary>A line of text (rich-text colour tags allowed).</summary>
    public static void Label(string text)
    {
        var pass = GameHost.Current.GuiPass;
        if (!pass.InPass) return;
        pass.Place(GuiCommandKind.Label, text ?? "", GuiPass.LabelHeight, false, false);
    }

    /// <summary>Leaves an empty gap of <paramref name="pixels"/> before the next row.</summary>
    public static void Space(float pixels)
    {
        var pass = GameHost.Current.GuiPass;
        if (pass.InPass) pass.Space(pixels);
    }
}
