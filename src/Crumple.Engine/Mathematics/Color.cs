/*
 * Holds a colour as four immutable floats and converts it to and from HSV and text. The
 * constructor and the operators don't clamp, so arithmetic can leave 0..1; ToHex clamps only what
 * it writes. FromHsv and ToHsv share a hue scale where one full turn is 1, split into six sectors,
 * but ToHsv drops alpha, so a round trip must pass it separately. TryParse reads the text ToHex
 * writes, at a precision of 8 bits per component.
 */
using System.Globalization;

namespace Crumple.Engine;

/// <summary>A colour with red, green, blue and alpha in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color White = new(1f, 1f, 1f);
    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0f, 0f, 0f);
    /// <summary>Opaque red.</summary>
    public static readonly Color Red = new(1f, 0f, 0f);
    /// <summary>Opaque green.</summary>
    public static readonly Color Green = new(0f, 1f, 0f);
    /// <summary>Opaque blue.</summary>
    public static readonly Color Blue = new(0f, 0f, 1f);
    /// <summary>Opaque yellow (the toolkit's yellow, 1, 0.92, 0.016).</summary>
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    /// <summary>Opaque cyan.</summary>
    public static readonly Color Cyan = new(0f, 1f, 1f);
    /// <summary>Opaque magenta.</summary>
    public static readonly Color Magenta = new(1f, 0f, 1f);
    /// <summary>Opaque middle grey.</summary>
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    /// <summary>Fully transparent black.</summary>
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        // Stops extrapolation: t = 2 gives b, t = -1 gives a.
        t = Mathf.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>This colour with another alpha.</summary>
    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Component-wise product.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Scales every component.</summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>A colour from hue, saturation and value, each in 0..1.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Hue wraps instead of clamping, so -0.25 acts as 0.75; times 6, its whole part picks the
        // sector and its fraction the place within it.
        h = Mathf.Repeat(h, 1f) * 6f;
        s = Mathf.Clamp01(s);
        v = Mathf.Clamp01(v);
        // The remainder sends a scaled hue of exactly 6, which Repeat's inclusive upper bound
        // permits, back to sector 0.
        int i = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        // p is the lowest component, q falls and t rises across the sector. Hue 0.25 with s = v =
        // 1 scales to 1.5, so i = 1, f = 0.5, p = 0, q = 0.5 and the result is (0.5, 1, 0).
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    /// <summary>Hue, saturation and value of this colour, each in 0..1.</summary>
    public (float H, float S, float V) ToHsv()
    {
        float max = MathF.Max(R, MathF.Max(G, B)), min = MathF.Min(R, MathF.Min(G, B));
        float d = max - min;
        float h = 0f;
        // Greys have no hue; skipping them leaves 0 and avoids dividing by a near-zero spread.
        if (d > 1e-6f)
        {
            // The largest component sets the base sector (0, 2 or 4) and the other two shift it by
            // up to one either way: (0.5, 1, 0) gives (-0.5 + 2) / 6 = 0.25.
            if (max == R) h = (G - B) / d / 6f;
            else if (max == G) h = ((B - R) / d + 2f) / 6f;
            else h = ((R - G) / d + 4f) / 6f;
            // Only the red case can go negative, when blue exceeds green: magenta's -1/6 becomes
            // 5/6.
            if (h < 0f) h += 1f;
        }
        // Black reports zero saturation, since d / max would divide by zero.
        return (h, max <= 0f ? 0f : d / max, max);
    }

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or a colour name (red, green, blue, yellow, purple, ...).</summary>
    public static bool TryParse(string text, out Color color)
    {
        // Callers get White whenever parsing fails.
        color = White;
        if (string.IsNullOrWhiteSpace(text)) return false;
        // Spaces go before quotes, so a quoted value with outer padding still parses.
        text = text.Trim().Trim('"');
        if (text.StartsWith('#'))
        {
            var hex = text.AsSpan(1);
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
            // Six digits gain an opaque alpha byte, so both lengths unpack alike: FF8000 becomes
            // FF8000FF.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        // These names don't all match the static fields: "green" is half as bright as Green, which
        // is "lime" here, and "yellow" differs from Yellow.
        Color? named = text.ToLowerInvariant() switch
        {
            "red" => new Color(1f, 0f, 0f),
            "green" => new Color(0f, 0.5f, 0f),
            "lime" => new Color(0f, 1f, 0f),
            "blue" => new Color(0f, 0f, 1f),
            "yellow" => new Color(1f, 1f, 0f),
            "purple" => new Color(0.5f, 0f, 0.5f),
            "magenta" or "fuchsia" => new Color(1f, 0f, 1f),
            "cyan" or "aqua" => new Color(0f, 1f, 1f),
            "orange" => new Color(1f, 0.65f, 0f),
            "white" => White,
            "black" => Black,
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            "brown" => new Color(0.65f, 0.16f, 0.16f),
            _ => null,
        };
        if (named is null) return false;
        color = named.Value;
        return true;
    }

    /// <summary>"#RRGGBBAA".</summary>
    public string ToHex()
    {
        // Clamping first keeps each component within two hex digits; 0.5 gives 127.5, which rounds
        // to 128 and prints as 80.
        static int Byte(float f) => (int)MathF.Round(Mathf.Clamp01(f) * 255f);
        return $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}";
    }
}
