using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The ad switchboard and gatekeeper: every ad request passes its switches and the pacing rule (two full-screen
/// ads of one kind at least a gap apart on the game clock, strictly); full-screen kinds then go to the full-screen
/// adapter, banners to the banner adapter. It never talks to an ad service itself. A refused request ends silently
/// and leaves the last-call time alone; only an ad actually shown moves it (the adapter writes it).
/// </summary>
public sealed class ShowAdsController : Singleton<ShowAdsController>
{
    public bool showInterstitialAdsFlag;
    public bool showRewardedInterstitialAdsFlag;
    public bool showRewardedAdsFlag;
    public bool showBannerAdsFlag;
    public bool showCustomNativeAdsFlag;
    public bool showAdmonNativeAdsFlag;
    public float interstitialAdDelayTime = 10f;
    public float rewardedAdDelayTime = 30f;
    public float lastTimeRewardedAdCalled = -30f;
    public float lastTimeInterstitialAdCalled = -10f;
    public float lastTimeRewardedInterstitialAdCalled = -10f;
    public BannerCountType bannerCountType = BannerCountType.DualBanner;
    private int bannerLoadCount;

    /// <summary>The banner start-up retries made so far in this run (at most 3).</summary>
    public int BannerLoadCount => bannerLoadCount;

    /// <summary>The switches and delays as the scene set them up, before any configuration.</summary>
    public AdSwitches SceneSwitches { get; private set; } = new(false, false, false, false, false, false, 10f, 30f);

    /// <summary>Sets the starting switches (the scene's values) and remembers them as such.</summary>
    public void SetUp(AdSwitches switches)
    {
        Apply(switches);
        SceneSwitches = switches;
    }

    /// <summary>A configuration's switches and delays; the delays apply from the next request on.</summary>
    public void Apply(AdSwitches s)
    {
        showInterstitialAdsFlag = s.ShowInterstitialAds;
        showRewardedInterstitialAdsFlag = s.ShowRewardedInterstitialAds;
        showRewardedAdsFlag = s.ShowRewardedAds;
        showBannerAdsFlag = s.ShowBannerAds;
        showCustomNativeAdsFlag = s.ShowCustomNativeAds;
        showAdmonNativeAdsFlag = s.ShowAdmobNativeAds;
        interstitialAdDelayTime = s.InterstitialAdDelayTime;
        rewardedAdDelayTime = s.RewardedAdDelayTime;
    }

    /// <summary>Starts the ad formats once the configuration is applied.</summary>
    public void InitialAdsCallForAllNetworks()
    {
        if (ApplovinAdsController.Instance is { } fullScreen && EngineObject.Live(fullScreen)) fullScreen.InitializeAllAds();
        if (showBannerAdsFlag) LoadBannerAd();
    }

    /// <summary>Banner start-up: request the banners once the banner service is ready, else try again after 5, 10 and 15 s of game clock.</summary>
    private void LoadBannerAd()
    {
        if (!showBannerAdsFlag) return;
        if (AdmobAdsController.isAdmobInitialized)
        {
            AdmobAdsController.Instance?.RequestBannerAd();
            return;
        }
        if (bannerLoadCount > 2) return;
        bannerLoadCount++;
        Invoke(nameof(LoadBannerAd), bannerLoadCount * 5f);
    }

    public void ShowInterstitialAd()
    {
        if (!Allowed(showInterstitialAdsFlag, lastTimeInterstitialAdCalled, interstitialAdDelayTime)) return;
        var adapter = FullScreen;
        if (adapter is null || !adapter.IsInterstitialAdAvailable()) return;
        adapter.ShowInterstitialAd();
    }

    public void ShowRewardedInterstitialAd()
    {
        if (!Allowed(showRewardedInterstitialAdsFlag, lastTimeRewardedInterstitialAdCalled, interstitialAdDelayTime)) return;
        var adapter = FullScreen;
        if (adapter is null || !adapter.IsRewardedInterstitialAdAvailable()) return;
        adapter.ShowRewardedInterstitialAd();
    }

    public void ShowRewardedAd()
    {
        if (!Allowed(showRewardedAdsFlag, lastTimeRewardedAdCalled, rewardedAdDelayTime)) return;
        var adapter = FullScreen;
        if (adapter is null || !adapter.IsRewardedAdAvailable()) return;
        adapter.ShowRewardedAd();
    }

    public void ShowBannerAd() => Forward(static a => a.ShowBannerAd());

    public void HideBannerAd() => Forward(static a => a.HideBannerAd());

    public void DestroyBannerAd() => Forward(static a => a.DestroyBannerAd());

    /// <summary>The game clock, as the pacing reads it.</summary>
    public float GameClock => (float)Clock.Time;

    private bool Allowed(bool flag, float lastCall, float gap) => flag && GameClock > lastCall + gap;

    private static ApplovinAdsController? FullScreen => ApplovinAdsController.Instance is { } a && EngineObject.Live(a) ? a : null;

    private static void Forward(Action<AdmobAdsController> call)
    {
        var adapter = AdmobAdsController.Instance;
        if (!EngineObject.Live(adapter)) return;
        try
        {
            call(adapter!);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            throw;
        }
    }
}
