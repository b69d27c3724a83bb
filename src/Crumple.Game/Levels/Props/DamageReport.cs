using System.Globalization;
using System.Text;

namespace Crumple.Game.Levels;

/// <summary>
/// What a crash took off the vehicle, by kind of part, for people: "2 doors · bonnet · 1 wheel · windscreen". Kinds
/// a vehicle has several of are counted ("1 wheel"); the bonnet, the roof and the windscreen are named bare while
/// there is one of them. Glass is told apart by its part's name: the windscreen, lamps, and windows for the rest.
/// </summary>
public static class DamageReport
{
    /// <summary>The report when nothing came off.</summary>
    public const string NothingLost = "nothing lost";

    private const string Separator = " · ";

    private enum Entry { Door, Bumper, Bonnet, Roof, Wheel, Panel, Windscreen, Window, Lamp }

    private static readonly (string One, string Many, bool Bare)[] Words =
    {
        ("door", "doors", false),
        ("bumper", "bumpers", false),
        ("bonnet", "bonnets", true),
        ("roof", "roofs", true),
        ("wheel", "wheels", false),
        ("panel", "panels", false),
        ("windscreen", "windscreens", true),
        ("window", "windows", false),
        ("lamp", "lamps", false),
    };

    /// <summary>The report on <paramref name="lost"/>, the markers of the parts that came off.</summary>
    public static string Describe(IReadOnlyList<VehiclePropsDefiner> lost)
    {
        var counts = new int[Words.Length];
        for (int i = 0; i < lost.Count; i++)
            if (lost[i] is not null) counts[(int)EntryOf(lost[i])]++;
        var text = new StringBuilder();
        for (int e = 0; e < counts.Length; e++)
        {
            int n = counts[e];
            if (n == 0) continue;
            if (text.Length > 0) text.Append(Separator);
            var (one, many, bare) = Words[e];
            if (n == 1 && bare) text.Append(one);
            else text.Append(n.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(n == 1 ? one : many);
        }
        return text.Length > 0 ? text.ToString() : NothingLost;
    }

    /// <summary>A dent depth in metres as whole centimetres, rounded down.</summary>
    public static int Centimetres(float metres) => (int)MathF.Floor(MathF.Max(0f, metres) * 100f + 1e-3f);

    private static Entry EntryOf(VehiclePropsDefiner marker) => marker.vehicleProps switch
    {
        VehicleProps.Door => Entry.Door,
        VehicleProps.Bumper => Entry.Bumper,
        VehicleProps.Bonut => Entry.Bonnet,
        VehicleProps.Roof => Entry.Roof,
        VehicleProps.Wheel => Entry.Wheel,
        VehicleProps.Glass => GlassEntry(marker.Name),
        _ => Entry.Panel,
    };

    private static Entry GlassEntry(string name)
    {
        if (name.StartsWith("Windscreen", StringComparison.OrdinalIgnoreCase)) return Entry.Windscreen;
        return name.Contains("Lamp", StringComparison.OrdinalIgnoreCase) ? Entry.Lamp : Entry.Window;
    }
}
