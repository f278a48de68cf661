using System.Globalization;
using System.Text;

namespace IronHaul.Game;

/// <summary>What a player or company name may hold: no control characters, no outer spaces, at most <see cref="MaxLength"/> letters.</summary>
public static class ProfileNames
{
    public const int MaxLength = 16;

    /// <summary>The name as it may be stored (before the record upper-cases it); empty when nothing usable is left.</summary>
    public static string Clean(string? typed)
    {
        if (string.IsNullOrEmpty(typed)) return "";
        var kept = new StringBuilder(typed.Length);
        foreach (var c in typed)
        {
            // Control and format characters (line breaks, tabs, bidi overrides) would garble the labels.
            var cat = char.GetUnicodeCategory(c);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator) continue;
            kept.Append(c);
        }
        var text = kept.ToString().Trim();
        if (text.Length <= MaxLength) return text;
        // Cut at a whole text element so an emoji or an accented letter is never split in half.
        var e = StringInfo.GetTextElementEnumerator(text);
        var end = 0;
        var count = 0;
        while (e.MoveNext() && count < MaxLength)
        {
            end = e.ElementIndex + ((string)e.Current).Length;
            count++;
        }
        return text[..end].TrimEnd();
    }
}
