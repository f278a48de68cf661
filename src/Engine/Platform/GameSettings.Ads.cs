namespace IronHaul.Engine;

// The ad front: its inventory, the length of a full-screen ad, and the starting switches and pacing of the
// switchboard (a remote configuration may replace the switches and delays later in a run).
public sealed partial record GameSettings
{
    /// <summary>Off: the ad services never report themselves initialised, so no ad of any kind is shown.</summary>
    public bool AdsEnabled { get; init; } = true;

    /// <summary>The ad server of our own protocol; empty: the built-in house inventory, fully offline.</summary>
    public string AdServerUrl { get; init; } = "";

    /// <summary>Share of house-inventory loads that fill (0 to 1); below 1 the load back-off can be seen offline.</summary>
    public double HouseAdFillRate { get; init; } = 1;

    /// <summary>Real seconds a house-inventory load takes.</summary>
    public double HouseAdLoadSeconds { get; init; } = 0.5;

    /// <summary>Real seconds a full-screen house ad runs before it ends by itself (a rewarded one pays then).</summary>
    public double FullScreenAdSeconds { get; init; } = 6;

    /// <summary>Real seconds before a full-screen house ad offers its close button.</summary>
    public double FullScreenAdSkippableSeconds { get; init; } = 2;

    public bool ShowInterstitialAds { get; init; }

    public bool ShowRewardedInterstitialAds { get; init; }

    public bool ShowRewardedAds { get; init; } = true;

    public bool ShowBannerAds { get; init; }

    public bool ShowCustomNativeAds { get; init; }

    public bool ShowAdMobNativeAds { get; init; }

    public double InterstitialAdDelaySeconds { get; init; } = 10;

    public double RewardedAdDelaySeconds { get; init; } = 30;

    /// <summary>"DualBanner" (two standard banners in the top corners) or "SingleBanner".</summary>
    public string BannerCount { get; init; } = "DualBanner";

    /// <summary>The single banner's size: "Banner", "SmartBanner", "MediumRectangle", "IABBanner" or "Leaderboard".</summary>
    public string SingleBannerSize { get; init; } = "SmartBanner";

    /// <summary>The single banner's place: "Top", "Bottom", "TopLeft", "TopRight", "BottomLeft", "BottomRight" or "Center".</summary>
    public string SingleBannerPosition { get; init; } = "Top";
}
