using IronHaul.Kits.Ads;

namespace IronHaul.Game;

public static class BannerSizeExtensions
{
    /// <summary>The service's size of the same name; any other value is the smart (full-width) banner.</summary>
    public static AdSize ToAdSize(this BannerSize size) => size switch
    {
        BannerSize.Banner => AdSize.Banner,
        BannerSize.MediumRectangle => AdSize.MediumRectangle,
        BannerSize.IABBanner => AdSize.IABBanner,
        BannerSize.Leaderboard => AdSize.Leaderboard,
        _ => AdSize.SmartBanner,
    };
}
