/*
 * Connects the game to the full-screen ad service and holds the state of its three ad kinds. On
 * start it finds the service, subscribes to its initialised event and starts the SDK. The kinds
 * are set up only once both the SDK and the downloaded configuration are ready, whichever comes
 * last. From then on the public availability and show methods pass their kind to shared private
 * methods, which do the loading, retrying and showing. On destruction the handlers are taken off
 * the service again.
 */
using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Game;

/// <summary>
/// The only code that talks to the full-screen ad service. For each kind (interstitial, rewarded video, rewarded
/// interstitial) it keeps one ad loaded ahead, reloads after every show, retries failed loads after 2, 4, 8 ... 64 s
/// of game clock, answers the gatekeeper's availability questions and shows on request. The reward, reported on a
/// worker thread, only enqueues the wallet's <see cref="Data_Container.RewardedAdWatched"/> on the main-thread queue.
/// </summary>
public sealed partial class ApplovinAdsController : Singleton<ApplovinAdsController>
{
    /// <summary>
    /// Read once, in OnStart, so it must be set before then. The unit ids below are instead read
    /// through Kind.Unit each time they are needed, except that the reward handler keeps the id it
    /// was registered with.
    /// </summary>
    public string MaxSdkKey = "";
    public string InterstitialAdUnitId = "ENTER_INTERSTITIAL_AD_UNIT_ID_HERE";
    public string RewardedAdUnitId = "ENTER_REWARD_AD_UNIT_ID_HERE";
    public string RewardedInterstitialAdUnitId = "ENTER_REWARD_INTER_AD_UNIT_ID_HERE";

    private readonly Kind interstitial;
    private readonly Kind rewarded;
    private readonly Kind rewardedInterstitial;
    private bool isLocallyInitializedFlag;
    private FullScreenAdService? service;
    private MainThreadQueue? mainThread;

    /// <summary>
    /// The kinds are made here because their unit lambdas read instance fields, which a C# field
    /// initialiser may not do. The nameof arguments give Invoke the method to call for a retry, so
    /// each must name the check of its own kind.
    /// </summary>
    public ApplovinAdsController()
    {
        interstitial = new Kind(AdFormat.Interstitial, "Interstitial", () => InterstitialAdUnitId, nameof(IsInterstitialAdAvailable));
        rewarded = new Kind(AdFormat.Rewarded, "Rewarded ad", () => RewardedAdUnitId, nameof(IsRewardedAdAvailable));
        rewardedInterstitial = new Kind(AdFormat.RewardedInterstitial, "Rewarded interstitial ad", () => RewardedInterstitialAdUnitId,
            nameof(IsRewardedInterstitialAdAvailable));
    }

    /// <summary>
    /// While this is true, an availability check starts no new load for the kind.
    /// </summary>
    public bool isInterstitialInProgress { get => interstitial.InProgress; set => interstitial.InProgress = value; }
    public bool isRewardedInProgress { get => rewarded.InProgress; set => rewarded.InProgress = value; }
    public bool isRewardedInterstitialInProgress { get => rewardedInterstitial.InProgress; set => rewardedInterstitial.InProgress = value; }

    /// <summary>Consecutive failed loads of each kind (the back-off's exponent).</summary>
    public int InterstitialRetryAttempt => interstitial.Retry;
    public int RewardedRetryAttempt => rewarded.Retry;
    public int RewardedInterstitialRetryAttempt => rewardedInterstitial.Retry;

    /// <summary>
    /// One ad kind's fixed traits and changing state. InProgress spans a load request up to its
    /// answer, Retry counts failures since the last successful load, and Registered guards against
    /// attaching the handlers twice.
    /// </summary>
    private sealed class Kind(AdFormat format, string text, Func<string> unit, string availability)
    {
        public readonly AdFormat Format = format;
        public readonly string Text = text;
        public readonly Func<string> Unit = unit;
        public readonly string Availability = availability;
        public bool InProgress;
        public bool Registered;
        public int Retry;
        public Action<string>? Loaded, Displayed, Clicked, Hidden, Reward;
        public Action<string, AdError>? LoadFailed, DisplayFailed;
        public Action<string, double>? Revenue;

        /// <summary>
        /// True for the rewarded interstitial as well as the rewarded video, since both pay a
        /// reward.
        /// </summary>
        public bool IsRewarded => Format != AdFormat.Interstitial;
    }

    /// <summary>
    /// A duplicate leaves at once and never subscribes, so one event is not handled by two
    /// controllers.
    /// </summary>
    protected override void OnStart()
    {
        if (IsDuplicate) return;
        service = FullScreenAdService.Get(Runtime);
        mainThread = Runtime.MainThread;
        if (service is null)
        {
            Log.Error("No full-screen ad service is installed: no interstitial or rewarded ads this run");
            return;
        }
        // Subscribed before InitializeSdk, so an initialisation that completes inside that call is
        // not missed. The key also has to be in place before it.
        service.SdkInitialized += InitializeAllAds;
        service.SetSdkKey(MaxSdkKey);
        service.InitializeSdk();
    }

    protected override void OnDestroy()
    {
        // The service can outlive this component, so its events must not keep calling a destroyed
        // controller.
        if (service is not null && !IsDuplicate)
        {
            service.SdkInitialized -= InitializeAllAds;
            foreach (var k in new[] { interstitial, rewarded, rewardedInterstitial }) Unregister(k);
        }
        base.OnDestroy();
    }

    /// <summary>Initialises the allowed kinds once, when both the ad service and the configuration are ready.</summary>
    public void InitializeAllAds()
    {
        // Returning here leaves the flag unset, so a call made too early does no harm and a later
        // one can finish the work.
        if (isLocallyInitializedFlag || service is not { IsInitialized: true }) return;
        var download = ShowAdsFlag_ServerDownload.Instance;
        if (!EngineObject.Live(download) || !download!.dataDownloadedFromServerFlag) return;
        var board = ShowAdsController.Instance;
        if (board is not null && EngineObject.Live(board))
        {
            // A kind whose switch is off is not loaded ahead. It is still registered if its
            // availability is asked later, because Load registers a kind on first use.
            if (board.showInterstitialAdsFlag) InitializeKind(interstitial);
            if (board.showRewardedAdsFlag) InitializeKind(rewarded);
            if (board.showRewardedInterstitialAdsFlag) InitializeKind(rewardedInterstitial);
        }
        isLocallyInitializedFlag = true;
    }

    /// <summary>
    /// These checks are also the targets of the delayed retries, and calling one may start a load.
    /// </summary>
    public bool IsInterstitialAdAvailable() => Available(interstitial);
    public bool IsRewardedAdAvailable() => Available(rewarded);
    public bool IsRewardedInterstitialAdAvailable() => Available(rewardedInterstitial);

    public void ShowInterstitialAd() => Show(interstitial);
    public void ShowRewardedAd() => Show(rewarded);
    public void ShowRewardedInterstitialAd() => Show(rewardedInterstitial);
}
