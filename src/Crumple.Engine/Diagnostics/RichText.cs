/*
 * Turns marked-up text into styled runs and builds plain and terminal output from them. Parse
 * scans once from left to right, keeping open colours and sizes on stacks and bold and italic as
 * counters, and hands each candidate tag to TryApply, which either changes that state or rejects
 * the tag. Strip and ToAnsi join the resulting runs, so both drop exactly the tags Parse accepts.
 */
using System.Globalization;
using System.Text;

namespace Crumple.Engine;

/// <summary>
/// The rich-text markup of labels and log lines: &lt;color=name|#RRGGBB[AA]&gt;…&lt;/color&gt;, &lt;b&gt;,
/// &lt;i&gt; and &lt;size=n&gt;. Unknown or unbalanced tags are shown as text.
/// </summary>
public static class RichText
{
    /// <summary>A run of text in one style.</summary>
    public readonly record struct Span(string Text, Color? Color, bool Bold, bool Italic, int? Size);

    /// <summary>Splits marked-up text into styled runs.</summary>
    public static List<Span> Parse(string text)
    {
        var spans = new List<Span>();
        if (string.IsNullOrEmpty(text)) return spans;
        var colors = new Stack<Color>();
        var sizes = new Stack<int>();
        int bold = 0, italic = 0;
        var run = new StringBuilder();

        // Takes the style from the state at the moment of the call, so it must run before a tag
        // changes that state. Empty runs are skipped: adjacent tags add no span.
        void Flush()
        {
            if (run.Length == 0) return;
            spans.Add(new Span(run.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0, italic > 0, sizes.Count > 0 ? sizes.Peek() : null));
            run.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    if (TryApply(tag, colors, sizes, ref bold, ref italic, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // A rejected tag loses only its '<' to the run and scanning resumes one character on,
            // so "<<b>x" gives a plain "<" and then a bold "x".
            run.Append(text[i]);
            i++;
        }
        // An opening tag left unclosed styles everything up to here.
        Flush();
        return spans;
    }

    private static bool TryApply(string tag, Stack<Color> colors, Stack<int> sizes, ref int bold, ref int italic, Action flush)
    {
        var t = tag.Trim();
        var lower = t.ToLowerInvariant();
        if (lower.StartsWith("color=", StringComparison.Ordinal))
        {
            // The value is cut from t, not lower, to keep its case. Failing before the flush
            // leaves the run and the stacks untouched.
            if (!Color.TryParse(t[6..], out var c)) return false;
            flush();
            colors.Push(c);
            return true;
        }
        if (lower.StartsWith("size=", StringComparison.Ordinal))
        {
            if (!int.TryParse(t[5..].Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) return false;
            flush();
            sizes.Push(s);
            return true;
        }
        switch (lower)
        {
            // With nothing open the guard fails and the closing tag stays as text.
            case "/color" when colors.Count > 0: flush(); colors.Pop(); return true;
            case "/size" when sizes.Count > 0: flush(); sizes.Pop(); return true;
            case "b": flush(); bold++; return true;
            case "/b" when bold > 0: flush(); bold--; return true;
            case "i": flush(); italic++; return true;
            case "/i" when italic > 0: flush(); italic--; return true;
            default: return false;
        }
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? "";
        var sb = new StringBuilder(text.Length);
        foreach (var s in Parse(text)) sb.Append(s.Text);
        return sb.ToString();
    }

    /// <summary>The text with colour tags turned into terminal (ANSI 24-bit) colours.</summary>
    public static string ToAnsi(string text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? "";
        var sb = new StringBuilder(text.Length + 16);
        foreach (var s in Parse(text))
        {
            if (s.Color is { } c)
            {
                // Clamping keeps a channel within 0 to 255; 0.5 gives 127.5, which rounds to 128.
                static int B(float f) => (int)MathF.Round(Mathf.Clamp01(f) * 255f);
                // The reset after each run keeps its colour from spilling into the next. LogHub
                // escapes text before calling this, since escaping afterwards would make these
                // codes visible.
                sb.Append(CultureInfo.InvariantCulture, $"\u001b[38;2;{B(c.R)};{B(c.G)};{B(c.B)}m").Append(s.Text).Append("\u001b[0m");
            }
            else sb.Append(s.Text);
        }
        return sb.ToString();
    }
}
