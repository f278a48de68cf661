/*
 * Immutable colour value with a fixed palette, hex parsing, blending and scaling, where each
 * operation returns a new value. Only Lerp clamps, and it clamps just its factor, so channels
 * outside 0..1 pass through.
 */
namespace IronHaul.Engine;

/// <summary>Linear RGBA colour, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(0.86f, 0.16f, 0.16f);
    public static readonly Color Green = new(0.2f, 0.7f, 0.25f);
    public static readonly Color Blue = new(0.2f, 0.4f, 0.85f);
    public static readonly Color Yellow = new(0.98f, 0.82f, 0.15f);
    public static readonly Color Orange = new(0.95f, 0.5f, 0.1f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color DarkGray = new(0.2f, 0.2f, 0.22f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        // Digits are read as one number with red in the highest byte; any other length or a
        // non-hex character throws.
        if (s.Length is not (6 or 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
            throw new FormatException($"Not a colour: \"{hex}\"");
        // Six digits get an opaque alpha byte: "#FF8000" becomes FF8000FF, giving R 1, G about
        // 0.502, B 0, A 1.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Scales brightness only: alpha is kept, and k above 1 can push channels past 1.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
