using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>The six ad switches and two pacing delays that a configuration sets on the switchboard.</summary>
public sealed record AdSwitches(
    bool ShowInterstitialAds,
    bool ShowRewardedInterstitialAds,
    bool ShowRewardedAds,
    bool ShowBannerAds,
    bool ShowCustomNativeAds,
    bool ShowAdmobNativeAds,
    float InterstitialAdDelayTime,
    float RewardedAdDelayTime)
{
    /// <summary>The switches and delays of the deployment settings (the values a scene would carry).</summary>
    public static AdSwitches From(GameSettings s) => new(
        s.ShowInterstitialAds, s.ShowRewardedInterstitialAds, s.ShowRewardedAds, s.ShowBannerAds, s.ShowCustomNativeAds, s.ShowAdMobNativeAds,
        (float)s.InterstitialAdDelaySeconds, (float)s.RewardedAdDelaySeconds);

    /// <summary>Every switch off, delays kept: what a configuration naming this app version asks for.</summary>
    public AdSwitches AllOff() => this with
    {
        ShowInterstitialAds = false,
        ShowRewardedInterstitialAds = false,
        ShowRewardedAds = false,
        ShowBannerAds = false,
        ShowCustomNativeAds = false,
        ShowAdmobNativeAds = false,
    };
}
