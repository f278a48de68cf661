using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>On a panel: asks for a rewarded video each time the panel is shown, when the device reports a network.</summary>
public sealed class ShowRewardedAd : Component
{
    public int rewardedAdId;

    protected override void OnEnable()
    {
        if (!Runtime.Network.IsReachable) return;
        Data_Container.currentRewardedAdId = rewardedAdId;
        ShowAdsController.Instance?.ShowRewardedAd();
    }
}
