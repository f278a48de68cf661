namespace IronHaul.Game;

/// <summary>One game's record of the ad configuration; a member the record leaves out keeps the default here.</summary>
public sealed record AdsToShowFlagStruct
{
    public string? BundleId { get; init; }
    public bool ShowAdsFlag { get; init; }
    public bool ShowRewardedInterstitialAdsFlag { get; init; }
    public bool ShowCustomNativeAdsFlag { get; init; }
    public bool ShowAdmobNativeAdsFlag { get; init; }
    public bool ShowBannerAdsFlag { get; init; } = true;
    public bool ShowRewardedAdsFlag { get; init; } = true;
    public string? BundleVersionCode { get; init; }

    /// <summary>Whole seconds, carried as a JSON string.</summary>
    public string? InterstitialAdDelayTime { get; init; } = "10";

    /// <summary>Whole seconds, carried as a JSON string.</summary>
    public string? RewardedAdDelayTime { get; init; } = "30";
}
