/*
 * Keeps lines of text in call order, each stamped from the game clock, so that a test can check
 * both sequence and frame. Test components and systems add lines while frames run; the test then
 * reads them by frame, by first match or all at once.
 */
namespace IronHaul.Engine.Tests.Core;

/// <summary>What happened, in order, with the frame and game time it happened at.</summary>
public sealed class Journal(GameClock clock)
{
    public readonly record struct Entry(long Frame, double Time, string Text);

    private readonly List<Entry> entries = new();

    public IReadOnlyList<Entry> Entries => entries;

    public void Add(string text) => entries.Add(new Entry(clock.FrameCount, clock.Time, text));

    public string[] Lines => entries.Select(e => e.Text).ToArray();

    public string[] LinesOf(long frame) => entries.Where(e => e.Frame == frame).Select(e => e.Text).ToArray();

    /// <summary>Every line so far, then forgets them.</summary>
    public string[] Take()
    {
        // Lines is already a separate array, so clearing the list does not empty what is returned.
        var lines = Lines;
        entries.Clear();
        return lines;
    }

    /// <summary>
    /// Entry is a struct, so a miss gives a default value with a null Text, not null; the pattern
    /// catches that and fails with the whole journal.
    /// </summary>
    public Entry First(string text) =>
        entries.FirstOrDefault(e => e.Text == text) is { Text: not null } e ? e : throw new Xunit.Sdk.XunitException(
            $"'{text}' never happened; journal: {string.Join(", ", entries.Select(x => $"{x.Frame}:{x.Text}"))}");

    public int Count(string text) => entries.Count(e => e.Text == text);

    public override string ToString() => string.Join(", ", entries.Select(x => $"{x.Frame}:{x.Text}"));
}
