namespace IronHaul.Engine;

/// <summary>Addresses of one promotion list's full-screen promotion. Empty addresses are not downloaded.</summary>
public sealed record FullScreenPromotionSettings
{
    public static readonly FullScreenPromotionSettings Empty = new();

    /// <summary>The link file naming the first promoted game and the store links of both.</summary>
    public string LinkFileUrl { get; init; } = "";

    public string FirstImageUrl { get; init; } = "";

    public string SecondImageUrl { get; init; } = "";
}
