using System.Globalization;
using System.Text;

namespace IronHaul.Game;

/// <summary>
/// Downloaded text made fit for a label: control and format characters (bidi overrides, zero-width marks) and
/// broken surrogates dropped, runs of blanks and line breaks folded into one space, and the length capped with
/// an ellipsis (the cap counts it).
/// </summary>
public static class PromotionText
{
    public const int MaxNameLength = 40;
    public const int MaxDescriptionLength = 160;

    public static string Name(string? text) => Clean(text, MaxNameLength);

    public static string Description(string? text) => Clean(text, MaxDescriptionLength);

    public static string Clean(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text) || maxLength <= 0) return "";
        var b = new StringBuilder(Math.Min(text.Length, 4 * maxLength));
        var blank = false;
        for (var i = 0; i < text.Length && b.Length <= 4 * maxLength; i++)
        {
            var c = text[i];
            if (char.IsWhiteSpace(c))
            {
                blank = b.Length > 0;
                continue;
            }
            if (char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format) continue;
            var pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (char.IsSurrogate(c) && !pair) continue;
            if (blank) b.Append(' ');
            blank = false;
            b.Append(c);
            if (pair) b.Append(text[++i]);
        }
        if (b.Length <= maxLength) return b.ToString();
        var cut = maxLength - 1;
        if (cut > 0 && char.IsLowSurrogate(b[cut])) cut--;
        while (cut > 0 && b[cut - 1] == ' ') cut--;
        return b.ToString(0, cut) + "…";
    }
}
