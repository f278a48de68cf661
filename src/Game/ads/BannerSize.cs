namespace IronHaul.Game;

/// <summary>The standard banner sizes a single banner may take.</summary>
public enum BannerSize
{
    Banner = 0,
    SmartBanner = 1,
    MediumRectangle = 2,
    IABBanner = 3,
    Leaderboard = 4,
}
