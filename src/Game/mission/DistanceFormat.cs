using System.Globalization;

namespace IronHaul.Game;

/// <summary>
/// How a distance reads to a driver: tens of metres below a kilometre, then kilometres to a tenth; in miles, fifties
/// of feet below a tenth of a mile, then miles to a tenth. The one rule for every distance the game shows.
/// </summary>
public static class DistanceFormat
{
    public const float MetresPerMile = 1609.344f;
    public const float FeetPerMetre = 3.28084f;

    /// <summary>The distance shown once the truck is in the goal's zone.</summary>
    public const string Here = "HERE";

    /// <summary>"340 m", "1.2 km", "250 ft", "0.4 mi"; "HERE" at 0 (in the goal's zone).</summary>
    public static string Format(float metres, bool miles)
    {
        if (metres <= 0f) return Here;
        Span<char> text = stackalloc char[32];
        return TryWrite(text, metres, miles, out var length) ? text[..length].ToString() : "";
    }

    /// <summary>Writes the distance into <paramref name="into"/> without making a text; false when it does not fit.</summary>
    public static bool TryWrite(Span<char> into, float metres, bool miles, out int length)
    {
        length = 0;
        if (metres <= 0f)
        {
            if (Here.Length > into.Length) return false;
            Here.AsSpan().CopyTo(into);
            length = Here.Length;
            return true;
        }
        var inv = CultureInfo.InvariantCulture;
        int n;
        ReadOnlySpan<char> unit;
        bool ok;
        if (miles)
        {
            var mi = metres / MetresPerMile;
            if (mi < 0.1f) { ok = ((int)MathF.Round(metres * FeetPerMetre / 50f) * 50).TryFormat(into, out n, default, inv); unit = " ft"; }
            else { ok = mi.TryFormat(into, out n, "0.0", inv); unit = " mi"; }
        }
        else if (metres < 1000f) { ok = ((int)MathF.Round(metres / 10f) * 10).TryFormat(into, out n, default, inv); unit = " m"; }
        else { ok = (metres / 1000f).TryFormat(into, out n, "0.0", inv); unit = " km"; }
        length = 0;
        if (!ok || n + unit.Length > into.Length) return false;
        unit.CopyTo(into[n..]);
        length = n + unit.Length;
        return true;
    }

    /// <summary>The units and the figure <see cref="Format"/> rounds to, as one number: equal keys read the same.</summary>
    public static long Key(float metres, bool miles)
    {
        long figure;
        if (miles)
        {
            var mi = metres / MetresPerMile;
            figure = mi < 0.1f ? (int)MathF.Round(metres * FeetPerMetre / 50f) : 1_000_000 + (int)MathF.Round(mi * 10f);
        }
        else figure = metres < 1000f ? (int)MathF.Round(metres / 10f) : 1_000_000 + (int)MathF.Round(metres / 100f);
        if (metres <= 0f) figure = 2_000_000; // "HERE", not the "0 m" of the last few metres before the zone
        return (miles ? 1L << 39 : 0L) | (figure & 0x7F_FFFF_FFFF);
    }
}
