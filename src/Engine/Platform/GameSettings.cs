using System.Text;

namespace IronHaul.Engine;

/// <summary>
/// Deployment settings with their defaults in one place. The defaults need no network: every address is
/// empty, and an empty address means "do not download". A settings file (<see cref="Load"/>) overrides
/// any subset. Immutable: derive variants with <c>with { ... }</c>.
/// </summary>
public sealed partial record GameSettings
{
    public static readonly GameSettings Defaults = new();

    // ---- the app ----

    /// <summary>The package identifier (bundle id) the remote documents are matched against.</summary>
    public string AppIdentifier { get; init; } = "com.ironhaul.truckgame";

    /// <summary>The version name shown to players; the build's own unless a settings file names another.</summary>
    public string Version { get; init; } = BuildVersion.Current;

    /// <summary>"Linux", "Windows" or "macOS" as detected; a settings file may name another (e.g. "iPhone").</summary>
    public string Platform { get; init; } = DetectPlatform();

    // ---- network limits ----

    public double HttpTimeoutSeconds { get; init; } = 10;

    /// <summary>Largest response body accepted, text or picture file.</summary>
    public int HttpMaxResponseBytes { get; init; } = 4 * 1024 * 1024;

    public int PictureMaxWidth { get; init; } = 4096;

    public int PictureMaxHeight { get; init; } = 4096;

    /// <summary>Most bytes of pixels (4 a pixel) all downloaded pictures may hold together; a picture past it is refused.</summary>
    public int PictureMemoryBytes { get; init; } = 256 * 1024 * 1024;

    // ---- addresses (empty: offline) ----

    /// <summary>The remote ad configuration document; the caller appends the Unix time.</summary>
    public string AdConfigUrl { get; init; } = "";

    /// <summary>Per promotion list (index = list number); see <see cref="PromotionCatalogue"/>.</summary>
    public IReadOnlyList<PromotionCatalogueSettings> PromotionCatalogues { get; init; } = Array.Empty<PromotionCatalogueSettings>();

    /// <summary>Per promotion list (index = list number); see <see cref="FullScreenPromotion"/>.</summary>
    public IReadOnlyList<FullScreenPromotionSettings> FullScreenPromotions { get; init; } = Array.Empty<FullScreenPromotionSettings>();

    /// <summary>Link opened by the main menu's more-games button.</summary>
    public string MoreGamesUrl { get; init; } = "";

    /// <summary>Link opened by the main menu's privacy-policy button.</summary>
    public string PrivacyPolicyUrl { get; init; } = "";

    // ---- outside services ----

    public string AnalyticsCollectorUrl { get; init; } = "";

    public string AnalyticsGameKey { get; init; } = "";

    /// <summary>Secret: never logged (see <see cref="ToString"/>).</summary>
    public string AnalyticsSecretKey { get; init; } = "";

    /// <summary>Secret: never logged (see <see cref="ToString"/>).</summary>
    public string AppLovinSdkKey { get; init; } = "";

    public string AppLovinInterstitialAdUnitId { get; init; } = "";

    public string AppLovinRewardedAdUnitId { get; init; } = "";

    public string AppLovinRewardedInterstitialAdUnitId { get; init; } = "";

    /// <summary>Also the second entry of the banner service's test-device list.</summary>
    public string AdMobAppId { get; init; } = "";

    public string AdMobBannerAdUnitId { get; init; } = "";

    public string AdMobSecondBannerAdUnitId { get; init; } = "";

    public string AdMobNativeAdUnitId { get; init; } = "";

    /// <summary>The catalogue settings of a promotion list; empty ones for a list the settings do not name.</summary>
    public PromotionCatalogueSettings PromotionCatalogue(int listNo) =>
        listNo >= 0 && listNo < PromotionCatalogues.Count ? PromotionCatalogues[listNo] : PromotionCatalogueSettings.Empty;

    public FullScreenPromotionSettings FullScreenPromotion(int listNo) =>
        listNo >= 0 && listNo < FullScreenPromotions.Count ? FullScreenPromotions[listNo] : FullScreenPromotionSettings.Empty;

    /// <summary>True when any download address is set (so the game goes online at all).</summary>
    public bool HasAnyAddress =>
        AdConfigUrl.Length > 0 || AnalyticsCollectorUrl.Length > 0 || AdServerUrl.Length > 0
        || PromotionCatalogues.Any(static c => c.LinksUrl.Length > 0 || c.NamesUrl.Length > 0 || c.ImageUrls.Any(static u => u.Length > 0))
        || FullScreenPromotions.Any(static p => p.LinkFileUrl.Length > 0 || p.FirstImageUrl.Length > 0 || p.SecondImageUrl.Length > 0);

    /// <summary>A summary fit for the log: secrets show only whether they are set.</summary>
    public override string ToString()
    {
        var b = new StringBuilder();
        b.Append("GameSettings { AppIdentifier = ").Append(AppIdentifier)
            .Append(", Version = ").Append(Version)
            .Append(", Platform = ").Append(Platform)
            .Append(", HttpTimeoutSeconds = ").Append(HttpTimeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Append(", HttpMaxResponseBytes = ").Append(HttpMaxResponseBytes)
            .Append(", PictureMax = ").Append(PictureMaxWidth).Append('x').Append(PictureMaxHeight)
            .Append(", PictureMemoryBytes = ").Append(PictureMemoryBytes)
            .Append(", AdConfigUrl = ").Append(Shown(AdConfigUrl))
            .Append(", AdsEnabled = ").Append(AdsEnabled)
            .Append(", AdServerUrl = ").Append(Shown(AdServerUrl))
            .Append(", PromotionCatalogues = ").Append(PromotionCatalogues.Count)
            .Append(", FullScreenPromotions = ").Append(FullScreenPromotions.Count)
            .Append(", AnalyticsCollectorUrl = ").Append(Shown(AnalyticsCollectorUrl))
            .Append(", AnalyticsSecretKey = ").Append(Secret(AnalyticsSecretKey))
            .Append(", AppLovinSdkKey = ").Append(Secret(AppLovinSdkKey))
            .Append(" }");
        return b.ToString();
    }

    private static string Shown(string address) => address.Length == 0 ? "(none)" : address;

    private static string Secret(string value) => value.Length == 0 ? "(none)" : "(set)";

    private static string DetectPlatform() =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";
}
