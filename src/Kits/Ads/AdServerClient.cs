using System.Text;
using IronHaul.Engine;

namespace IronHaul.Kits.Ads;

/// <summary>
/// Our own small ad protocol over the engine's bounded HTTP service (see docs/ad-protocol.md): GET init, ad,
/// impression, click and reward below the server's base address, each carrying the app, its version, the
/// platform and the player's consent; the SDK key travels in a header, never in an address.
/// </summary>
internal sealed class AdServerClient
{
    public const string KeyHeader = "X-Ad-Key";

    private static readonly DocumentRules AdRules = DocumentRules.Strict with { AllowUnknownMembers = true, MaxBytes = 64 * 1024 };

    private readonly Runtime runtime;
    private readonly AdServiceOptions options;
    private readonly string root;
    private readonly Func<bool?> consent;
    private readonly List<WebRequest> beacons = new();

    public AdServerClient(Runtime runtime, AdServiceOptions options, Func<bool?> consent)
    {
        this.runtime = runtime;
        this.options = options;
        this.consent = consent;
        root = options.ServerUrl.TrimEnd('/');
    }

    public string SdkKey { get; set; } = "";

    /// <summary>The server's host and port, for the debugger (never the key).</summary>
    public string Shown => Uri.TryCreate(root, UriKind.Absolute, out var u) ? u.Authority : root;

    public WebRequest Init(string service) => Get("init", ("service", service));

    public WebRequest RequestAd(AdFormat format, string unitId, AdSize? size) =>
        size is { } s ? Get("ad", ("unit", unitId), ("format", Wire(format)), ("size", s.WireName)) : Get("ad", ("unit", unitId), ("format", Wire(format)));

    /// <summary>Sends a beacon ("impression", "click" or "reward") and forgets it; a failure is only logged.</summary>
    public void Beacon(string kind, AdCreative ad, string unitId, AdFormat format)
    {
        beacons.RemoveAll(static b => b.IsDone);
        beacons.Add(Get(kind, ("ad", ad.Id), ("unit", unitId), ("format", Wire(format))));
    }

    /// <summary>Logs beacons that failed since the last look (main thread, once a frame).</summary>
    public void Poll()
    {
        for (var i = beacons.Count - 1; i >= 0; i--)
        {
            var b = beacons[i];
            if (!b.IsDone) continue;
            if (!b.Succeeded) Log.Info($"Ad beacon not delivered: {b.Error}");
            beacons.RemoveAt(i);
        }
    }

    private WebRequest Get(string path, params (string Name, string Value)[] query)
    {
        var b = new StringBuilder(root).Append('/').Append(path);
        var first = true;
        foreach (var (name, value) in query.Concat(Common()))
        {
            b.Append(first ? '?' : '&').Append(name).Append('=').Append(Uri.EscapeDataString(value));
            first = false;
        }
        var url = b.ToString();
        return SdkKey.Length == 0 ? runtime.Http.GetText(url) : runtime.Http.GetText(url, [new(KeyHeader, SdkKey)]);
    }

    private IEnumerable<(string, string)> Common()
    {
        yield return ("app", options.AppIdentifier);
        yield return ("version", options.Version);
        yield return ("platform", options.Platform);
        yield return ("consent", consent() switch { true => "1", false => "0", null => "unknown" });
    }

    public static string Wire(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.RewardedInterstitial => "rewarded_interstitial",
        AdFormat.Banner => "banner",
        _ => "native",
    };

    /// <summary>What a finished request that brought no ad means.</summary>
    public static AdError ErrorOf(WebRequest r)
    {
        var why = r.Error ?? $"HTTP {r.StatusCode}";
        if (r.Succeeded && r.StatusCode == 204) return new AdError(AdErrorCode.NoFill, "no fill");
        if (r.StatusCode is >= 400 and < 500) return new AdError(AdErrorCode.BadRequest, why);
        if (r.StatusCode >= 500) return new AdError(AdErrorCode.ServerError, why);
        if (why == "time-out") return new AdError(AdErrorCode.TimedOut, why);
        if (why.StartsWith("network error", StringComparison.Ordinal)) return new AdError(AdErrorCode.NoNetwork, why);
        return new AdError(AdErrorCode.BadResponse, why);
    }

    public static AdDocument ReadAd(string text, string source) => DocumentLoader.Read<AdDocument>(text, source, AdRules);

    public static AdInitDocument ReadInit(string text, string source) => DocumentLoader.Read<AdInitDocument>(text, source, AdRules);
}
