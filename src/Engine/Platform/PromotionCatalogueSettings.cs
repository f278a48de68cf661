namespace IronHaul.Engine;

/// <summary>Addresses of one promotion list's catalogue. Empty addresses are not downloaded.</summary>
public sealed record PromotionCatalogueSettings
{
    public static readonly PromotionCatalogueSettings Empty = new();

    /// <summary>The links document (store links of promoted games 1 to 4).</summary>
    public string LinksUrl { get; init; } = "";

    /// <summary>The names document (names and descriptions of promoted games 1 to 4).</summary>
    public string NamesUrl { get; init; } = "";

    /// <summary>One picture address per promoted game, in game order.</summary>
    public IReadOnlyList<string> ImageUrls { get; init; } = Array.Empty<string>();

    /// <summary>Store links used until (or without) the links document: games 1 to 5, in order.</summary>
    public IReadOnlyList<string> PresetLinks { get; init; } = Array.Empty<string>();
}
