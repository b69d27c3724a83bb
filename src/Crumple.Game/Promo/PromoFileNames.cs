using System.Security.Cryptography;
using System.Text;

namespace Crumple.Game.Promo;

/// <summary>
/// Turns a catalogue's app name into the name part of its cache files. Ordinary names ("Racer", "Bridge Drop 2")
/// are kept exactly; a name that could leave the type folder or that a file system refuses (separators, a
/// leading dot, control or reserved characters, an empty or very long name) becomes a tame stem plus a short
/// hash of the original, so two different unsafe names never share a file.
/// </summary>
public static class PromoFileNames
{
    /// <summary>Longest name kept as it is.</summary>
    public const int MaxNameLength = 64;

    private const int StemLength = 40;

    /// <summary>The file-name part for <paramref name="gameName"/>; always a plain name without separators.</summary>
    public static string SafeName(string? gameName)
    {
        if (IsOrdinary(gameName)) return gameName!;
        var stem = new StringBuilder();
        foreach (char c in gameName ?? "")
        {
            if (stem.Length == StemLength) break;
            stem.Append(IsPlain(c) ? c : '_');
        }
        var trimmed = stem.ToString().Trim('.', ' ', '_');
        if (trimmed.Length == 0) trimmed = "Game";
        return $"{trimmed}-{Hash(gameName ?? "")}";
    }

    /// <summary>True for a name that goes into a file name unchanged.</summary>
    public static bool IsOrdinary(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength) return false;
        if (name[0] is '.' or ' ' || name[^1] is ' ' or '.') return false;
        foreach (char c in name)
        {
            if (!IsPlain(c) && c != '.') return false;
        }
        return true;
    }

    // Letters, digits and punctuation every desktop file system takes in a name.
    private static bool IsPlain(char c)
        => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '(' or ')' or '+' or '&' or '!' or ',' or '\'';

    private static string Hash(string name)
        => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name)).AsSpan(0, 4));
}
