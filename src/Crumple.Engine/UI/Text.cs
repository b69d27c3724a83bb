namespace Crumple.Engine;

/// <summary>
/// A text label. With <see cref="SupportRichText"/> on, &lt;color=…&gt;, &lt;b&gt;, &lt;i&gt; and &lt;size=…&gt; tags
/// style runs of it; lines wrap at the rectangle's width and what does not fit below is cut off.
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";
    private int fontSize = 14;
    private List<RichText.Span>? spans;

    /// <summary>Labels catch no clicks unless asked to, so a caption never hides a button from the pointer.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>
    /// The shown text, with markup when <see cref="SupportRichText"/> is on; null becomes empty. (Lower case:
    /// C# gives no member the name of its own type.)
    /// </summary>
    public string text
    {
        get => content;
        set
        {
            value ??= "";
            if (value == content) return;
            content = value;
            spans = null;
        }
    }

    /// <summary>Letter height in canvas units (1..1000).</summary>
    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Clamp(value, 1, 1000);
    }

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether markup tags style the text (true) or are shown as written.</summary>
    public bool SupportRichText
    {
        get => supportRichText;
        set
        {
            if (supportRichText == value) return;
            supportRichText = value;
            spans = null;
        }
    }
    private bool supportRichText = true;

    /// <summary>Draws the whole label in the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>The styled runs of the text, parsed once per change of the text.</summary>
    internal List<RichText.Span> Spans
    {
        get
        {
            if (spans is null)
            {
                if (SupportRichText) spans = RichText.Parse(content);
                else spans = new List<RichText.Span> { new(content, null, false, false, null) };
            }
            return spans;
        }
    }
}
