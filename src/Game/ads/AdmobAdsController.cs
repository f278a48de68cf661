using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Game;

/// <summary>
/// The banner adapter: initialises the banner and native service, publishes whether it is ready, and creates,
/// shows, hides and destroys one banner or two (top right and top left) on the gatekeeper's request.
/// </summary>
public sealed class AdmobAdsController : Singleton<AdmobAdsController>
{
    public const string SampleNativeUnit = "ca-app-pub-3940256099942544/2247696110";

    public string _appId = "";
    public string nativeAdsID = SampleNativeUnit;
    private BannerView? bannerView;
    public string _bannerID = "";
    private AdSize adSize = AdSize.Banner;
    private AdPosition adPosition = AdPosition.TopRight;
    private BannerView? bannerView_2;
    public string _bannerID_2 = "";
    private AdSize adSize_2 = AdSize.Banner;
    private AdPosition adPosition_2 = AdPosition.TopLeft;
    public BannerSize adSize_InSingleMode = BannerSize.SmartBanner;
    public AdPosition adPosition_InSingleMode = AdPosition.Top;

    private BannerAdService? service;

    /// <summary>True once the banner service reported a ready mediation adapter; never cleared in a run.</summary>
    public static bool isAdmobInitialized
    {
        get => Runtime.HasCurrent && Runtime.Current.Instances.Get<Readiness>() is { Ready: true };
        set
        {
            if (!Runtime.HasCurrent) return;
            var r = Runtime.Current.Instances.Get<Readiness>();
            if (r is null)
            {
                r = new Readiness();
                Runtime.Current.Instances.Set(r, InstanceScope.Run);
            }
            r.Ready = value;
        }
    }

    // The runtime's readiness flag: one per runtime, so no static survives a test's release.
    private sealed class Readiness
    {
        public volatile bool Ready;
    }

    /// <summary>The two test devices of the request configuration: the simulator and <see cref="_appId"/>.</summary>
    public IReadOnlyList<string> TestDeviceIds => ["SIMULATOR", _appId];

    public BannerView? FirstBanner => bannerView;
    public BannerView? SecondBanner => bannerView_2;

    protected override void OnStart()
    {
        if (IsDuplicate) return;
        service = BannerAdService.Get(Runtime);
        if (service is null)
        {
            Log.Error("No banner ad service is installed: no banners or native ads this run");
            return;
        }
        service.SetiOSAppPauseOnBackground(true);
        service.SetRequestConfiguration(new RequestConfiguration(ChildDirectedTreatment.Unspecified, TestDeviceIds));
        var readiness = new Readiness();
        Runtime.Instances.Set(readiness, InstanceScope.Run);
        service.Initialize(statuses =>
        {
            foreach (var (name, status) in statuses)
            {
                if (status.IsReady)
                {
                    readiness.Ready = true;
                    Log.Info("Adapter: " + name + " is initialized.");
                }
                else Log.Info("Adapter: " + name + " not ready.");
            }
        });
    }

    /// <summary>(Re)creates and loads the banner or banners.</summary>
    public void RequestBannerAd()
    {
        if (service is null) return;
        bannerView?.Destroy();
        adSize = AdSize.Banner;
        adPosition = AdPosition.TopRight;
        var single = Board?.bannerCountType == BannerCountType.SingleBanner;
        if (single)
        {
            adSize = adSize_InSingleMode.ToAdSize();
            adPosition = adPosition_InSingleMode;
        }
        bannerView = service.CreateBanner(_bannerID, adSize, adPosition);
        bannerView.LoadAd();
        if (single) return;
        bannerView_2?.Destroy();
        adSize_2 = AdSize.Banner;
        adPosition_2 = AdPosition.TopLeft;
        bannerView_2 = service.CreateBanner(_bannerID_2, adSize_2, adPosition_2);
        bannerView_2.LoadAd();
    }

    public void ShowBannerAd() => Each(static b => b.Show());

    public void HideBannerAd() => Each(static b => b.Hide());

    public void DestroyBannerAd()
    {
        Each(static b => b.Destroy());
        bannerView = null;
        if (Dual) bannerView_2 = null;
    }

    private static ShowAdsController? Board => ShowAdsController.Instance is { } b && EngineObject.Live(b) ? b : null;

    private static bool Dual => Board?.bannerCountType != BannerCountType.SingleBanner;

    private void Each(Action<BannerView> act)
    {
        if (bannerView is not null) act(bannerView);
        if (Dual && bannerView_2 is not null) act(bannerView_2);
    }
}
