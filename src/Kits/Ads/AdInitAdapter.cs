/*
 * Carries one adapter entry of the init answer, which BannerAdService cleans before reporting.
 */
namespace IronHaul.Kits.Ads;

public sealed record AdInitAdapter
{
    public required string Name { get; init; }
    public bool Ready { get; init; }
    public string Description { get; init; } = "";
}
