using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Game;

/// <summary>
/// A native-ad slot: each time it is shown it asks for a fresh native ad and, once one is loaded, fills its widgets
/// with the ad's texts and pictures and shows its panel. The loader reports on a worker thread, so its answers are
/// handed to the main thread before they touch the slot. Every ad is released exactly once.
/// </summary>
public sealed class Native_AdsController : Component
{
    private bool unifiedNativeAdLoaded;
    private NativeAd? nativeAd;
    private NativeAd? newNativeAd;
    public RawImage? iconTexture;
    public RawImage? mainImage;
    public Label? headline;
    public SceneObject? installButton;
    public Label? text_btn;
    public RawImage? adChoice;
    public Label? mainBodyText;
    private AdStatus adStatus;
    public string nativeAdsID = AdmobAdsController.SampleNativeUnit;
    public SceneObject? nativePanel;

    private NativeAdLoader? loader;
    private MainThreadQueue? mainThread;

    public AdStatus Status => adStatus;

    /// <summary>The ad on display, or null.</summary>
    public NativeAd? Shown => newNativeAd;

    private static ShowAdsController? Board => ShowAdsController.Instance is { } b && EngineObject.Live(b) ? b : null;

    protected override void OnCreate()
    {
        mainThread = Runtime.MainThread;
        if (Board is not { showAdmonNativeAdsFlag: true }) return;
        adStatus = AdStatus.FirstCall;
        if (AdmobAdsController.Instance is { } adapter && EngineObject.Live(adapter)) nativeAdsID = adapter.nativeAdsID;
    }

    protected override void OnEnable()
    {
        try
        {
            if (Board is not { showAdmonNativeAdsFlag: true }) return;
            var adapter = AdmobAdsController.Instance;
            if (adapter is not null && EngineObject.Live(adapter)) nativeAdsID = adapter.nativeAdsID;
            if (adapter is null || !EngineObject.Live(adapter) || !AdmobAdsController.isAdmobInitialized) return;
            nativePanel?.SetActive(false);
            if (adStatus is AdStatus.FirstCall or AdStatus.Loaded or AdStatus.Failed) RequestNativeAd();
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    private void RequestNativeAd()
    {
        if (nativeAd is { IsDestroyed: false }) nativeAd.Destroy();
        adStatus = AdStatus.Progress;
        var service = BannerAdService.Get(Runtime);
        if (service is null)
        {
            adStatus = AdStatus.Failed;
            return;
        }
        if (loader is null || loader.UnitId != nativeAdsID)
        {
            loader = service.CreateNativeLoader(nativeAdsID);
            var queue = mainThread!;
            // On a worker thread: only hand over.
            loader.OnNativeAdLoaded += ad => queue.Enqueue(() => HandleNativeAdLoaded(ad));
            loader.OnAdFailedToLoad += error => queue.Enqueue(() => HandleNativeAdFailedToLoad(error));
        }
        loader.LoadAd();
    }

    private void HandleNativeAdLoaded(NativeAd ad)
    {
        if (!EngineObject.Live(this))
        {
            ad.Destroy();
            return;
        }
        adStatus = AdStatus.Loaded;
        nativeAd = ad;
        unifiedNativeAdLoaded = true;
    }

    private void HandleNativeAdFailedToLoad(AdError error)
    {
        if (!EngineObject.Live(this)) return;
        adStatus = AdStatus.Failed;
        Log.Info("Native ad failed to load with error code: " + error.CodeAndReason);
    }

    protected override void OnStep()
    {
        if (Board is not { showAdmonNativeAdsFlag: true } || !unifiedNativeAdLoaded) return;
        unifiedNativeAdLoaded = false;
        if (newNativeAd is { IsDestroyed: false } && !ReferenceEquals(newNativeAd, nativeAd)) newNativeAd.Destroy();
        newNativeAd = nativeAd;
        var ad = newNativeAd!;
        var images = ad.GetImageTextures();
        if (images.Count > 0 && mainImage is not null) mainImage.Texture = images[0];
        if (headline is not null) headline.Text = ad.GetHeadlineText();
        if (text_btn is not null) text_btn.Text = ad.GetCallToActionText();
        if (installButton is not null) ad.RegisterCallToAction(installButton);
        if (adChoice is not null)
        {
            adChoice.Texture = ad.GetAdChoicesLogoTexture();
            ad.RegisterAdChoices(adChoice.SceneObject);
        }
        if (mainBodyText is not null) mainBodyText.Text = ad.GetBodyText();
        nativePanel?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        // The slot goes with its scene: whatever it still holds is released now, once.
        if (newNativeAd is { IsDestroyed: false }) newNativeAd.Destroy();
        if (nativeAd is { IsDestroyed: false }) nativeAd.Destroy();
    }
}
