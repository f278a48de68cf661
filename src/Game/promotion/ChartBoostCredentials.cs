namespace IronHaul.Game;

/// <summary>The full-screen promotion's link file: the first promoted game's identifier and the store links of both games.</summary>
public sealed record ChartBoostCredentials
{
    public string? FirstGameBundleID { get; init; }
    public string? Gameurl1 { get; init; }
    public string? Gameurl2 { get; init; }
}
