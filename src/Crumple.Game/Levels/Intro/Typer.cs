using System.Collections;
using System.Globalization;

namespace Crumple.Game.Levels;

/// <summary>Types the text of its label out letter by letter: its own text before the first frame, and any words it is given.</summary>
public sealed class Typer : Behaviour
{
    public const string TypingLog = "HI there";

    /// <summary>Seconds of scaled time between two letters.</summary>
    public float characterTimeGap = 0.04f;

    private string words = "";
    private Text? label;
    private Routine? typing;

    protected override void Start()
    {
        label = GetComponent<Text>();
        if (label is null) return;
        showObjective(label.text);
    }

    /// <summary>Types <paramref name="words"/> into the label from an empty text; words still being typed give way to them.</summary>
    public void showObjective(string words)
    {
        label ??= GetComponent<Text>();
        if (label is null) return;
        this.words = words ?? "";
        // Two typings at once would take turns on the label and leave whichever finished last.
        StopRoutine(typing);
        typing = StartRoutine(Type(this.words));
    }

    private IEnumerator Type(string text)
    {
        label!.text = "";
        var letters = StringInfo.GetTextElementEnumerator(text);
        while (letters.MoveNext())
        {
            label.text = text.Substring(0, letters.ElementIndex + letters.GetTextElement().Length);
            Debug.Log(TypingLog);
            yield return new WaitForSeconds(characterTimeGap);
        }
    }
}
