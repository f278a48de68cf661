namespace IronHaul.Kits.Ads;

/// <summary>
/// Loads native ads for one unit. Its two events arrive on a worker thread, as a phone service's may: whoever
/// listens must hand them over to the main thread before touching game state.
/// </summary>
public sealed class NativeAdLoader
{
    private readonly BannerAdService service;
    private AdFetch? fetch;
    private int failures;
    private AdError? lastError;
    private bool loaded;

    internal NativeAdLoader(BannerAdService service, string unitId)
    {
        this.service = service;
        UnitId = unitId;
    }

    public string UnitId { get; }

    /// <summary>Raised on a worker thread with the loaded ad, which the receiver must release once.</summary>
    public event Action<NativeAd>? OnNativeAdLoaded;

    /// <summary>Raised on a worker thread.</summary>
    public event Action<AdError>? OnAdFailedToLoad;

    internal AdUnitStatus Status => new(UnitId, AdFormat.Native,
        fetch is not null ? AdUnitState.Loading : lastError is not null ? AdUnitState.Failed : loaded ? AdUnitState.Ready : AdUnitState.Idle,
        failures, lastError);

    public void LoadAd()
    {
        if (fetch is not null) return;
        if (!service.IsInitialized)
        {
            Finish(null, new AdError(AdErrorCode.NotInitialized, "the banner service is not initialised"));
            return;
        }
        fetch = service.Inventory.Fetch(AdFormat.Native, UnitId, null);
    }

    internal void Step()
    {
        if (fetch is null || !fetch.Poll(service.Inventory.Now, service.Runtime)) return;
        var done = fetch;
        fetch = null;
        Finish(done.Creative, done.Error);
    }

    private void Finish(AdCreative? creative, AdError? error)
    {
        if (creative is not null)
        {
            failures = 0;
            lastError = null;
            loaded = true;
            var ad = new NativeAd(service, UnitId, creative);
            service.Handed();
            service.OnWorker(() =>
            {
                if (OnNativeAdLoaded is { } handler) handler(ad);
                else ad.Destroy();
            });
            return;
        }
        failures++;
        lastError = error;
        service.OnWorker(() => OnAdFailedToLoad?.Invoke(error!));
    }
}
