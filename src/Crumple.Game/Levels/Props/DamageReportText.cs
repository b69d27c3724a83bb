using System.Globalization;

namespace Crumple.Game.Levels;

/// <summary>
/// On a label of the crash panel: when the panel comes up it shows what the crash took off the vehicle, by kind of
/// part, and the deepest dent in centimetres, as the damage assessment has them.
/// </summary>
public sealed class DamageReportText : Behaviour
{
    protected override void OnEnable()
    {
        var label = GetComponent<Text>();
        if (label is null || !PropsHandler.Instance) return;
        var props = PropsHandler.Instance!;
        label.text = Line(props.DamageText(), props.DeepestDent, CultureInfo.CurrentCulture);
    }

    /// <summary>The two lines of the panel: the report, then the deepest dent.</summary>
    public static string Line(string report, float deepestDent, IFormatProvider culture)
        => report + "\n" + string.Format(culture, "deepest dent {0} cm", DamageReport.Centimetres(deepestDent));
}
