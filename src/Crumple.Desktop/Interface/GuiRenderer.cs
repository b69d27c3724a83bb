/*
 * Draws the commands of the host's immediate-mode pass in their order, a button's backdrop first
 * and then the text over it. Each rectangle is scaled and turned over to count from the window's
 * top, and its text is laid out afresh every frame. Only the parsed spans are kept between frames,
 * looked up by the exact text.
 */
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace Crumple.Desktop;

/// <summary>Draws the immediate-mode pass's buttons and labels on top of everything, in screen pixels times <c>scale</c>.</summary>
internal sealed class GuiRenderer
{
    private readonly FontSet fonts;
    /// <summary>
    /// Shared by all commands: each Build must be followed by its Draw before the next Build.
    /// </summary>
    private readonly TextLayout scratch = new();
    private readonly Dictionary<string, List<RichText.Span>> parsed = new(StringComparer.Ordinal);

    public GuiRenderer(FontSet fonts) => this.fonts = fonts;

    public void Draw(GameHost host, int screenHeight, float scale)
    {
        var pass = host.GuiPass;
        for (int i = 0; i < pass.Count; i++)
        {
            ref readonly var cmd = ref pass[i];
            var r = cmd.ScreenRect;
            // Scaling comes before the turn, as screenHeight is already in real pixels: YMax 50 at
            // scale 2 on a 600-high screen gives 500.
            var rect = new Rectangle(r.X * scale, screenHeight - r.YMax * scale, r.Width * scale, r.Height * scale);
            if (cmd.Kind == GuiCommandKind.Button)
            {
                // Pressed wins over hovered, since a pressed button is usually hovered too.
                byte shade = cmd.Pressed ? (byte)20 : cmd.Hovered ? (byte)70 : (byte)40;
                Raylib.DrawRectangleRounded(rect, 0.25f, 6, new Raylib_cs.Color(shade, shade, (byte)(shade + 8), (byte)220));
                Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 6, 1.5f * scale, new Raylib_cs.Color(255, 255, 255, 90));
            }
            var spans = Spans(cmd.Text);
            var anchor = cmd.Kind == GuiCommandKind.Button ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
            scratch.Build(fonts, spans, GuiPass.FontSize * scale, rect.Width, rect.Height, anchor, false, Crumple.Engine.Color.White, scale);
            scratch.Draw(fonts, rect.X, rect.Y);
        }
        Rlgl.DrawRenderBatchActive();
    }

    // Labels repeat frame after frame; each distinct text is parsed once (bounded, for changing labels).
    private List<RichText.Span> Spans(string text)
    {
        if (parsed.TryGetValue(text, out var spans)) return spans;
        // Emptied whole once past 256, so it holds 257 entries at the most.
        if (parsed.Count > 256) parsed.Clear();
        spans = RichText.Parse(text);
        parsed[text] = spans;
        return spans;
    }
}
