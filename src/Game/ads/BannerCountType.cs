namespace IronHaul.Game;

/// <summary>One banner, or two side by side in the top corners.</summary>
public enum BannerCountType
{
    SingleBanner = 0,
    DualBanner = 1,
}
