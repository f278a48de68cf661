namespace IronHaul.Kits.Ads;

/// <summary>The kinds of ad the two ad services serve; the name in lower case with underscores goes on the wire.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    Banner,
    Native,
}
