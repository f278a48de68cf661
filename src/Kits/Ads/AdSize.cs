namespace IronHaul.Kits.Ads;

/// <summary>A banner's size in interface pixels; a width of 0 spans the whole window (the smart banner).</summary>
public readonly record struct AdSize(string Name, int Width, int Height)
{
    public static readonly AdSize Banner = new(nameof(Banner), 320, 50);
    public static readonly AdSize SmartBanner = new(nameof(SmartBanner), 0, 50);
    public static readonly AdSize MediumRectangle = new(nameof(MediumRectangle), 300, 250);
    public static readonly AdSize IABBanner = new(nameof(IABBanner), 468, 60);
    public static readonly AdSize Leaderboard = new(nameof(Leaderboard), 728, 90);

    public bool IsFullWidth => Width == 0;

    /// <summary>What goes on the wire: "320x50", or "full" for the smart banner.</summary>
    public string WireName => IsFullWidth ? "full" : $"{Width}x{Height}";
}
