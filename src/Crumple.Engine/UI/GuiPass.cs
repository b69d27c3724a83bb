namespace Crumple.Engine;

/// <summary>
/// The state of one host's immediate-mode pass: the layout cursor, this pass's commands for the renderer and
/// the previous pass's buttons (so a click on one never also reaches a canvas below it).
/// </summary>
internal sealed class GuiPass
{
    public const float Margin = 10f;
    public const float ButtonHeight = 40f;
    public const float LabelHeight = 28f;
    public const float Gap = 4f;
    public const float FontSize = 20f;
    public const float MinButtonWidth = 160f;

    private GuiCommand[] commands = new GuiCommand[16];
    private int count;
    private Rect[] lastButtons = new Rect[16];
    private int lastCount;
    private float cursorFromTop;
    private int screenHeight;

    public bool InPass { get; private set; }

    public int Count => count;

    public ref readonly GuiCommand this[int index] => ref commands[index];

    public void Begin(int height)
    {
        // The previous pass's buttons stay known for pointer routing until this pass ends.
        count = 0;
        cursorFromTop = Margin;
        screenHeight = height;
        InPass = true;
    }

    public void End()
    {
        InPass = false;
        if (lastButtons.Length < count) lastButtons = new Rect[commands.Length];
        lastCount = 0;
        for (int i = 0; i < count; i++)
            if (commands[i].Kind == GuiCommandKind.Button) lastButtons[lastCount++] = commands[i].ScreenRect;
    }

    /// <summary>True when the point lies on a button of the last finished pass.</summary>
    public bool Covers(Vector2 point)
    {
        for (int i = 0; i < lastCount; i++)
            if (lastButtons[i].Contains(point)) return true;
        return false;
    }

    /// <summary>The centre of the last finished pass's button with this label, or null.</summary>
    public Vector2? FindButton(string label)
    {
        for (int i = 0; i < count; i++)
            if (commands[i].Kind == GuiCommandKind.Button && commands[i].Text == label) return commands[i].ScreenRect.Center;
        return null;
    }

    /// <summary>Takes the next row of the layout and records the command in it.</summary>
    public Rect Place(GuiCommandKind kind, string text, float height, bool hovered, bool pressed)
    {
        float width = MathF.Max(MinButtonWidth, 24f + 0.56f * FontSize * text.Length);
        var rect = new Rect(Margin, screenHeight - cursorFromTop - height, width, height);
        cursorFromTop += height + Gap;
        if (count == commands.Length) Array.Resize(ref commands, count * 2);
        commands[count++] = new GuiCommand(kind, rect, text, hovered, pressed);
        return rect;
    }

    /// <summary>The rectangle the next row of the given height will take.</summary>
    public Rect Peek(string text, float height)
    {
        float width = MathF.Max(MinButtonWidth, 24f + 0.56f * FontSize * text.Length);
        return new Rect(Margin, screenHeight - cursorFromTop - height, width, height);
    }

    public void Space(float pixels) => cursorFromTop += MathF.Max(0f, pixels);
}
