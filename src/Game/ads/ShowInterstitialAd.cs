using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>On a panel: asks for an interstitial each time the panel is shown (the pacing decides).</summary>
public sealed class ShowInterstitialAd : Component
{
    protected override void OnEnable() => ShowAdsController.Instance?.ShowInterstitialAd();
}
