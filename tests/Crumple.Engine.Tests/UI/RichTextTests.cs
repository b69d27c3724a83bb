/*
 * Checks how markup text is split into runs that each carry a colour, bold and italic. Parsed runs
 * are flattened into one string per case, so a failure shows the whole result at once. Unknown
 * colours and stray angle brackets stay as literal text, and a tag left open applies to the end.
 */
namespace Crumple.Engine.Tests.UI;

public sealed class RichTextTests
{
    public static TheoryData<string, string> Cases => new()
    {
        // markup → runs written as text|colour (hex or "-")|b|i
        { "plain", "plain|-||" },
        { "<color=green>Newly Loaded Scene is : MainMenu</color>", "Newly Loaded Scene is : MainMenu|#008000FF||" },
        { "<color=yellow>Not Found on </color> <color=red>Canvas</color>", "Not Found on |#FFFF00FF||;  |-||; Canvas|#FF0000FF||" },
        { "a<b>b<i>c</i></b>", "a|-||; b|-|b|; c|-|b|i" },
        { "<color=#00FF0080>half</color>", "half|#00FF0080||" },
        { "<color=nope>x</color>", "<color=nope>x</color>|-||" },
        { "1 < 2 > 0", "1 < 2 > 0|-||" },
        { "<color=red>open", "open|#FF0000FF||" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Markup_splits_into_styled_runs(string markup, string expected)
    {
        // A run without a colour prints "-" and a missing style prints nothing, so an italic c
        // nested in bold gives "c|-|b|i".
        var runs = RichText.Parse(markup)
            .Select(s => $"{s.Text}|{(s.Color is { } c ? c.ToHex() : "-")}|{(s.Bold ? "b" : "")}|{(s.Italic ? "i" : "")}");
        Assert.Equal(expected, string.Join("; ", runs));
    }

    [Fact]
    public void A_label_parses_its_text_again_only_when_the_text_changes()
    {
        using var host = GameHost.CreateHeadless();
        var label = new GameObject("Label").AddComponent<Text>();
        label.text = "<color=red>boom</color>";
        var first = label.Spans;

        // Getting the same object back shows that reading Spans twice does not parse twice.
        Assert.Same(first, label.Spans);
        label.text = "calm";
        Assert.Equal("calm", Assert.Single(label.Spans).Text);
        // With rich text off, the tags come through as ordinary characters in one run.
        label.SupportRichText = false;
        label.text = "<b>as written</b>";
        Assert.Equal("<b>as written</b>", Assert.Single(label.Spans).Text);
    }
}
