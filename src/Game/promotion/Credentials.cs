namespace IronHaul.Game;

/// <summary>The links document of a promotion catalogue: store links of promoted games 1 to 4.</summary>
public sealed record Credentials
{
    public string? Gameurl1 { get; init; }
    public string? Gameurl2 { get; init; }
    public string? Gameurl3 { get; init; }
    public string? Gameurl4 { get; init; }
}
