namespace IronHaul.Game;

/// <summary>What the brace scan of an ad configuration found: the record spans and texts, or why the document is refused.</summary>
public sealed record AdConfigurationScan(IReadOnlyList<JsonStringInitialAndFinalIndex> Spans, string[] Records, string? Problem)
{
    public static AdConfigurationScan Refused(string problem) => new([], [], problem);
}
