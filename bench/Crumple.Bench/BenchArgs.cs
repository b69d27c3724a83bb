using System.Globalization;

namespace Crumple.Bench;

/// <summary>Reading the benches' arguments.</summary>
internal static class BenchArgs
{
    /// <summary>"A-B" or "A" as an inclusive range, each end clamped to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static (int, int) Range(string text, int min, int max)
    {
        var parts = text.Split('-');
        int a = int.Parse(parts[0], CultureInfo.InvariantCulture);
        int b = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : a;
        return (Math.Clamp(a, min, max), Math.Clamp(b, min, max));
    }
}
