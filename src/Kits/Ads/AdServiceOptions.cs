using IronHaul.Engine;

namespace IronHaul.Kits.Ads;

/// <summary>How the two ad services get their ads; made from the deployment settings by <see cref="From"/>.</summary>
public sealed record AdServiceOptions
{
    /// <summary>Off: neither service ever reports itself initialised.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>The ad server's base address; empty: the house inventory.</summary>
    public string ServerUrl { get; init; } = "";

    public double HouseFillRate { get; init; } = 1;

    public double HouseLoadSeconds { get; init; } = 0.5;

    public double FullScreenSeconds { get; init; } = 6;

    public double SkippableSeconds { get; init; } = 2;

    /// <summary>
    /// The latest a server's ad may offer its close button: a house ad's whole length. A server could otherwise hold
    /// the player for two minutes with no way out.
    /// </summary>
    public double MaxSkippableSeconds => FullScreenSeconds;

    /// <summary>Real seconds between two initialisation attempts against an ad server that failed.</summary>
    public double InitRetrySeconds { get; init; } = 30;

    public IReadOnlyList<HouseAd> HouseAds { get; init; } = Array.Empty<HouseAd>();

    /// <summary>Whether a house ad may be shown now (the game passes over a promotion of a truck the player owns);
    /// null: all of them. Asked on the main thread when an ad loads and again when it shows.</summary>
    public Func<HouseAd, bool>? HouseAdWanted { get; init; }

    /// <summary>Where a house native ad's ad-choices mark leads.</summary>
    public string AdChoicesLink { get; init; } = "";

    public string AppIdentifier { get; init; } = GameSettings.Defaults.AppIdentifier;

    public string Version { get; init; } = GameSettings.Defaults.Version;

    public string Platform { get; init; } = GameSettings.Defaults.Platform;

    public bool UsesServer => ServerUrl.Length > 0;

    public static AdServiceOptions From(GameSettings s, IReadOnlyList<HouseAd> houseAds) => new()
    {
        Enabled = s.AdsEnabled,
        ServerUrl = s.AdServerUrl,
        HouseFillRate = s.HouseAdFillRate,
        HouseLoadSeconds = s.HouseAdLoadSeconds,
        FullScreenSeconds = s.FullScreenAdSeconds,
        SkippableSeconds = Math.Min(s.FullScreenAdSkippableSeconds, s.FullScreenAdSeconds),
        HouseAds = houseAds,
        AdChoicesLink = s.PrivacyPolicyUrl,
        AppIdentifier = s.AppIdentifier,
        Version = s.Version,
        Platform = s.Platform,
    };
}
