using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Game;

/// <summary>
/// The ad front's run-long objects, made before the first scene in the order their start steps rely on: the
/// switchboard with the settings' switches, the remote configuration's singleton, the full-screen adapter and the
/// banner adapter, over the two desktop ad services of the kits.
/// </summary>
public static class AdObjects
{
    /// <param name="askConsent">Whether the first-run consent question may be asked (a player is there to answer).</param>
    public static void Build(Runtime runtime, bool askConsent = false)
    {
        var settings = runtime.Settings;
        var content = GameSetup.Registered;
        var houseAds = HouseAds.Build(settings, content?.Trucks ?? [], content?.Levels.Count ?? 0);
        var options = AdServiceOptions.From(settings, houseAds) with { HouseAdWanted = ad => HouseAds.Wanted(runtime, ad) };
        FullScreenAdService.Install(runtime, options);
        BannerAdService.Install(runtime, options);

        // Consent first: it passes the stored answer to the full-screen service before anything is requested.
        Make<SetUserAccessValueForAdNetworkds>(runtime, "SetUserAccessValueForAdNetworkds", consent =>
        {
            consent.askOnFirstRun = askConsent;
            consent.consentPanelToEnable = AdPanels.Consent(runtime, consent);
        });

        var board = Make<ShowAdsController>(runtime, "ShowAdsController");
        board.SetUp(AdSwitches.From(settings));
        board.bannerCountType = settings.BannerCount == "SingleBanner" ? BannerCountType.SingleBanner : BannerCountType.DualBanner;

        Make<ShowAdsFlag_ServerDownload>(runtime, "ShowAdsFlag_ServerDownload").serverUrlForLinks = settings.AdConfigUrl;

        var fullScreen = Make<ApplovinAdsController>(runtime, "ApplovinAdsController");
        fullScreen.MaxSdkKey = settings.AppLovinSdkKey;
        if (settings.AppLovinInterstitialAdUnitId.Length > 0) fullScreen.InterstitialAdUnitId = settings.AppLovinInterstitialAdUnitId;
        if (settings.AppLovinRewardedAdUnitId.Length > 0) fullScreen.RewardedAdUnitId = settings.AppLovinRewardedAdUnitId;
        if (settings.AppLovinRewardedInterstitialAdUnitId.Length > 0) fullScreen.RewardedInterstitialAdUnitId = settings.AppLovinRewardedInterstitialAdUnitId;

        var banners = Make<AdmobAdsController>(runtime, "AdmobAdsController");
        banners._appId = settings.AdMobAppId;
        banners._bannerID = settings.AdMobBannerAdUnitId.Length > 0 ? settings.AdMobBannerAdUnitId : "house-banner-1";
        banners._bannerID_2 = settings.AdMobSecondBannerAdUnitId.Length > 0 ? settings.AdMobSecondBannerAdUnitId : "house-banner-2";
        if (settings.AdMobNativeAdUnitId.Length > 0) banners.nativeAdsID = settings.AdMobNativeAdUnitId;
        banners.adSize_InSingleMode = Enum.Parse<BannerSize>(settings.SingleBannerSize);
        banners.adPosition_InSingleMode = Enum.Parse<AdPosition>(settings.SingleBannerPosition);
    }

    private static T Make<T>(Runtime runtime, string name, Action<T>? setUp = null) where T : Singleton<T>, new()
    {
        var o = new SceneObject(runtime, name);
        o.SetActive(false); // fields set first, as a scene file would
        var c = o.AddComponent<T>();
        c.dontDestroyOnLoad = true;
        setUp?.Invoke(c);
        o.SetActive(true);
        return c;
    }
}
