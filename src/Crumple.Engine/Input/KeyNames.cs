/*
 * Turns key names into KeyCode values through one case-insensitive table, built when the class is
 * initialised and only read after that. Build enters the enum's own names first, then adds short
 * forms and aliases, so several names can lead to one key.
 */
using System.Globalization;
namespace Crumple.Engine;

/// <summary>Key names as game code writes them ("w", "space", "left shift", "escape", or any <see cref="KeyCode"/> name).</summary>
internal static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> names = Build();

    /// <summary>
    /// A null name is looked up as "", because the dictionary throws on a null key; a failed lookup
    /// leaves key at None.
    /// </summary>
    public static bool TryParse(string name, out KeyCode key) => names.TryGetValue(name ?? "", out key);

    private static Dictionary<string, KeyCode> Build()
    {
        var d = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<KeyCode>()) d[k.ToString()] = k;
        // Relies on A to Z being consecutive in KeyCode: 'c' gives 1 + 2 = 3, which is C.
        for (char c = 'a'; c <= 'z'; c++) d[c.ToString(CultureInfo.InvariantCulture)] = KeyCode.A + (c - 'a');
        for (int i = 0; i <= 9; i++)
        {
            // Plain digits mean the top row and bracketed ones the keypad: "7" gives 27 + 7 =
            // Alpha7, "[7]" gives 81 + 7 = Keypad7.
            d[i.ToString(CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + i;
            d[string.Create(CultureInfo.InvariantCulture, $"[{i}]")] = KeyCode.Keypad0 + i;
        }
        d["enter"] = KeyCode.Return;
        d["esc"] = KeyCode.Escape;
        d["up"] = KeyCode.UpArrow;
        d["down"] = KeyCode.DownArrow;
        d["left"] = KeyCode.LeftArrow;
        d["right"] = KeyCode.RightArrow;
        d["left shift"] = KeyCode.LeftShift;
        d["right shift"] = KeyCode.RightShift;
        d["left ctrl"] = KeyCode.LeftControl;
        d["right ctrl"] = KeyCode.RightControl;
        d["left alt"] = KeyCode.LeftAlt;
        d["right alt"] = KeyCode.RightAlt;
        d["page up"] = KeyCode.PageUp;
        d["page down"] = KeyCode.PageDown;
        d["-"] = KeyCode.Minus;
        d["="] = KeyCode.Equals;
        d[","] = KeyCode.Comma;
        d["."] = KeyCode.Period;
        d["/"] = KeyCode.Slash;
        d["mouse 0"] = KeyCode.Mouse0;
        d["mouse 1"] = KeyCode.Mouse1;
        d["mouse 2"] = KeyCode.Mouse2;
        return d;
    }
}
