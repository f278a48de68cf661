namespace IronHaul.Kits.Ads;

/// <summary>Where a banner stands in the window.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
