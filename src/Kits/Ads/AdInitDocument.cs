namespace IronHaul.Kits.Ads;

/// <summary>The ad server's answer to the initialisation: its mediation adapters and whether each is ready.</summary>
public sealed record AdInitDocument
{
    public IReadOnlyList<AdInitAdapter> Adapters { get; init; } = Array.Empty<AdInitAdapter>();
}
