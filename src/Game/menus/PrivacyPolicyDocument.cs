using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The privacy policy that ships with the game (content/privacy/PrivacyPolicy.json): a title and its sections.
/// Shown by the menu's reader when no policy address is set, so the first-start question always has its text.
/// </summary>
public sealed record PrivacyPolicyDocument(string Title, IReadOnlyList<PrivacyPolicySection> Sections) : ICheckedDocument
{
    public const string Resource = "content/privacy/PrivacyPolicy.json";

    public static PrivacyPolicyDocument Shipped() => ContentFile.Read<PrivacyPolicyDocument>(Resource);

    public void Check(DocumentCheck check)
    {
        check.Text("title", Title, 60);
        check.Count("sections", Sections, 1, 40);
        check.Each("sections", Sections, static (c, s) =>
        {
            c.Text("heading", s.Heading, 80);
            c.Count("paragraphs", s.Paragraphs, 1, 40);
            for (var i = 0; i < s.Paragraphs.Count; i++) c.Text($"paragraphs[{i}]", s.Paragraphs[i], 2000);
        });
    }

    /// <summary>The policy as the reader shows it: lines of at most <paramref name="width"/> characters, words kept
    /// whole, a blank line between paragraphs; headings are marked so they can be drawn apart.</summary>
    public IReadOnlyList<(string Text, bool Heading)> Lines(int width)
    {
        var lines = new List<(string, bool)>();
        foreach (var section in Sections)
        {
            if (lines.Count > 0) lines.Add(("", false));
            foreach (var l in Wrap(section.Heading.ToUpperInvariant(), width)) lines.Add((l, true));
            foreach (var paragraph in section.Paragraphs)
            {
                lines.Add(("", false));
                foreach (var l in Wrap(paragraph, width)) lines.Add((l, false));
            }
        }
        return lines;
    }

    public static IEnumerable<string> Wrap(string text, int width)
    {
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                yield return line.ToString();
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) yield return line.ToString();
    }
}
