using IronHaul.Engine;

namespace IronHaul.Kits.Ads;

/// <summary>
/// Where ads come from: the house inventory (the game's own promotions, filled at the settings' fill rate after
/// the settings' load time, on the real clock) or, with an ad server set, our ad protocol over HTTP.
/// </summary>
internal sealed class AdInventory
{
    private readonly Runtime runtime;
    private readonly AdServiceOptions options;
    private readonly Func<bool> held;
    private int next;

    /// <param name="held">True while the player's consent is being asked: nothing is requested until the answer.</param>
    public AdInventory(Runtime runtime, AdServiceOptions options, Func<bool?> consent, Func<bool> held)
    {
        this.runtime = runtime;
        this.options = options;
        this.held = held;
        if (options.UsesServer) Server = new AdServerClient(runtime, options, consent);
    }

    /// <summary>While true no request may leave: the player has not answered the consent question yet.</summary>
    public bool IsHeld => held();

    public AdServerClient? Server { get; }

    /// <summary>"house inventory (offline)" or "ad server HOST:PORT", for the debugger.</summary>
    public string Mode => Server is null ? "house inventory (offline)" : "ad server " + Server.Shown;

    public double Now => RealClock.Now(runtime);

    /// <summary>An ad for the unit; asked for while held, the fetch starts once the hold ends.</summary>
    public AdFetch Fetch(AdFormat format, string unitId, AdSize? size) =>
        IsHeld ? AdFetch.Later(held, () => FetchNow(format, unitId, size)) : FetchNow(format, unitId, size);

    private AdFetch FetchNow(AdFormat format, string unitId, AdSize? size)
    {
        if (Server is not null)
        {
            if (!runtime.Network.IsReachable) return AdFetch.Failed(new AdError(AdErrorCode.NoNetwork, "the device reports no network"));
            return AdFetch.Server(Server.RequestAd(format, unitId, size), options);
        }
        var due = Now + options.HouseLoadSeconds;
        if (options.HouseAds.Count == 0 || runtime.Random.NextDouble() >= options.HouseFillRate || NextWanted() is not { } ad)
            return AdFetch.House(due, null, new AdError(AdErrorCode.NoFill, "no fill"));
        return AdFetch.House(due, CreativeOf(ad), null);
    }

    /// <summary>The house ad to show in place of a loaded one the game no longer wants (the truck it promotes was
    /// bought since it loaded); the loaded one itself when it is still wanted, came from a server, or none other is.</summary>
    public AdCreative StillWanted(AdCreative loaded)
    {
        if (loaded.FromServer || options.HouseAdWanted is not { } wanted) return loaded;
        for (var i = 0; i < options.HouseAds.Count; i++)
            if (options.HouseAds[i].Id == loaded.Id && wanted(options.HouseAds[i])) return loaded;
        return NextWanted() is { } other ? CreativeOf(other) : loaded;
    }

    private HouseAd? NextWanted()
    {
        for (var tries = 0; tries < options.HouseAds.Count; tries++)
        {
            var ad = options.HouseAds[next++ % options.HouseAds.Count];
            if (options.HouseAdWanted?.Invoke(ad) != false) return ad;
        }
        return null;
    }

    private AdCreative CreativeOf(HouseAd ad) =>
        new()
        {
            Id = ad.Id,
            Headline = ad.Headline,
            Body = ad.Body,
            CallToAction = ad.CallToAction,
            Link = ad.Link,
            Picture = ad.Picture,
            Icon = ad.Icon,
            AdChoicesLogo = AdChoicesMark.Texture,
            AdChoicesLink = options.AdChoicesLink,
            Seconds = options.FullScreenSeconds,
            SkippableAfterSeconds = options.SkippableSeconds,
        };
}
