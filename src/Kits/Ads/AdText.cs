using System.Globalization;
using System.Text;

namespace IronHaul.Kits.Ads;

/// <summary>Texts from an ad server are shown in the game: control characters go and each text has a cap.</summary>
public static class AdText
{
    public const int HeadlineMax = 60;
    public const int BodyMax = 200;
    public const int CallToActionMax = 24;
    public const int NameMax = 40;

    /// <summary>
    /// Control, format and lone surrogate characters removed, runs of blanks (line breaks, tabs) made one space,
    /// cut at <paramref name="max"/> characters with an ellipsis.
    /// </summary>
    public static string Clean(string? text, int max)
    {
        if (string.IsNullOrEmpty(text) || max <= 0) return "";
        var b = new StringBuilder(Math.Min(text.Length, max + 1));
        var space = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsWhiteSpace(c))
            {
                space = b.Length > 0;
                continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                Append(b, ref space, c);
                b.Append(text[++i]);
                continue;
            }
            if (char.IsSurrogate(c) || char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format) continue;
            Append(b, ref space, c);
        }
        if (b.Length <= max) return b.ToString();
        var cut = max - 1;
        if (cut > 0 && char.IsHighSurrogate(b[cut - 1])) cut--;
        return b.ToString(0, cut).TrimEnd() + "…";
    }

    private static void Append(StringBuilder b, ref bool space, char c)
    {
        if (space) b.Append(' ');
        space = false;
        b.Append(c);
    }
}
