using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Operations for buttons that ask for ads; the rewarded videos only when the device reports a network.</summary>
public sealed class AdCaller : Component
{
    public void ShowStaticAd() => ShowAdsController.Instance?.ShowInterstitialAd();

    public void ShowRewardedAd() => ShowRewardedAdWithNo(9999);

    public void ShowRewardedAdWithNo(int rewardedAdId)
    {
        if (!Runtime.Network.IsReachable) return;
        Data_Container.currentRewardedAdId = rewardedAdId;
        ShowAdsController.Instance?.ShowRewardedAd();
    }

    public void ShowRewardedInterstitialAd() => ShowRewardedInterstitialAdWithNo(999);

    public void ShowRewardedInterstitialAdWithNo(int rewardedInterstitialAdId)
    {
        Data_Container.currentRewardedAdId = rewardedInterstitialAdId;
        ShowAdsController.Instance?.ShowRewardedInterstitialAd();
    }
}
