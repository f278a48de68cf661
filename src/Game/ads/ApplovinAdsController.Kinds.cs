/*
 * Runs the load-and-show cycle of a full-screen ad kind, whose state lives in its Kind object.
 * InitializeKind subscribes the callbacks once and starts the first load; Available reports
 * readiness and starts a load when no ad is ready or on its way. Loaded and LoadFailed end a load,
 * the latter scheduling another check after a growing delay, while DisplayFailed and Hidden go
 * back through Available to fetch the next ad.
 */
using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Game;

// One kind's life cycle: initialise (register the callbacks once), load, availability, show, and the callbacks.
public sealed partial class ApplovinAdsController
{
    /// <summary>Longest wait between two load attempts: 2 to the 6th seconds.</summary>
    public const int MaxBackOffExponent = 6;

    private void InitializeKind(Kind k)
    {
        if (!k.Registered)
        {
            // Must be up before Load runs: Load sends an unregistered kind back here, and the two
            // would otherwise call each other without end.
            k.Registered = true;
            Register(k);
        }
        if (!k.InProgress) Load(k);
    }

    private void Load(Kind k)
    {
        if (!k.Registered)
        {
            InitializeKind(k);
            return;
        }
        if (service is null) return;
        // Raised before the call, so that a callback arriving while LoadAd still runs can lower it
        // without being overwritten.
        k.InProgress = true;
        try
        {
            service.LoadAd(k.Format, k.Unit());
        }
        catch (Exception e)
        {
            // A load that throws gets no answer from the service: without this the kind would stay "loading" for the run.
            Log.Error(e.Message);
            k.InProgress = false;
            BackOff(k);
        }
    }

    /// <summary>
    /// A false may have started a load whose result comes later through the callbacks. Without a
    /// network or an initialised service nothing is started.
    /// </summary>
    private bool Available(Kind k)
    {
        if (!Runtime.Network.IsReachable) return false;
        if (service is not { IsInitialized: true }) return false;
        if (service.IsAdReady(k.Format, k.Unit())) return true;
        if (!k.InProgress) Load(k);
        return false;
    }

    private void Show(Kind k)
    {
        // An ad that is not ready is skipped silently and leaves the board's last-called time as
        // it was.
        if (service is null || !service.IsAdReady(k.Format, k.Unit())) return;
        service.ShowAd(k.Format, k.Unit());
        var board = ShowAdsController.Instance;
        if (board is null || !EngineObject.Live(board)) return;
        var now = board.GameClock;
        switch (k.Format)
        {
            case AdFormat.Interstitial: board.lastTimeInterstitialAdCalled = now; break;
            case AdFormat.Rewarded: board.lastTimeRewardedAdCalled = now; break;
            default: board.lastTimeRewardedInterstitialAdCalled = now; break;
        }
    }

    /// <summary>The delay before the next try after a failure: 2, 4, 8, 16, 32, then 64 s.</summary>
    public static float BackOffSeconds(int retryAttempt) => MathF.Pow(2f, Math.Min(MaxBackOffExponent, retryAttempt));

    private void BackOff(Kind k)
    {
        // Counted before the delay is computed: the first failure in a row waits 2 s, the third 8
        // s, the sixth and later ones 64 s, until Loaded resets the count.
        k.Retry++;
        Invoke(k.Availability, BackOffSeconds(k.Retry));
    }

    private void Register(Kind k)
    {
        if (service is null) return;
        var events = service.EventsOf(k.Format);
        k.Loaded = unit =>
        {
            // The events are shared by the whole format, so another unit's event must not change
            // this kind's state.
            if (unit != k.Unit()) return;
            Log.Info(k.Text + " loaded");
            k.Retry = 0;
            k.InProgress = false;
        };
        k.LoadFailed = (unit, error) =>
        {
            if (unit != k.Unit()) return;
            k.Retry++;
            var delay = BackOffSeconds(k.Retry);
            k.InProgress = false;
            Log.Info(k.Text + " failed to load with error code: " + error.CodeAndReason);
            Invoke(k.Availability, delay);
        };
        k.DisplayFailed = (unit, error) =>
        {
            if (unit != k.Unit()) return;
            Log.Info(k.Text + " failed to display with error code: " + error.Code);
            // Available loads only while InProgress is down; a rewarded kind relies on Loaded
            // having lowered it.
            if (!k.IsRewarded) k.InProgress = false;
            Available(k);
        };
        k.Hidden = unit =>
        {
            if (unit != k.Unit()) return;
            Log.Info(k.Text + " dismissed");
            if (!k.IsRewarded) k.InProgress = false;
            Available(k);
        };
        k.Revenue = (unit, _) =>
        {
            if (unit == k.Unit()) Log.Info(k.Text + " revenue paid");
        };
        events.OnAdLoaded += k.Loaded;
        events.OnAdLoadFailed += k.LoadFailed;
        events.OnAdDisplayFailed += k.DisplayFailed;
        if (k.IsRewarded)
        {
            k.Displayed = unit =>
            {
                if (unit == k.Unit()) Log.Info(k.Text + " displayed");
            };
            k.Clicked = unit =>
            {
                if (unit == k.Unit()) Log.Info(k.Text + " clicked");
            };
            var queue = mainThread!;
            // Read once while registering, so the reward callback compares with a captured value
            // instead of calling Unit on the worker thread.
            var unitId = k.Unit();
            // On a worker thread: touch nothing of the game here, only hand the reward to the main thread.
            k.Reward = unit =>
            {
                if (unit != unitId) return;
                Log.Info(k.Text + " received reward");
                queue.Enqueue(static () => Data_Container.Instance?.RewardedAdWatched());
            };
            events.OnAdDisplayed += k.Displayed;
            events.OnAdClicked += k.Clicked;
        }
        events.OnAdHidden += k.Hidden;
        if (k.Reward is not null) events.OnAdReceivedReward += k.Reward;
        events.OnAdRevenuePaid += k.Revenue;
    }

    /// <summary>
    /// Removal works because the Kind kept the very delegates that Register added. Displayed,
    /// Clicked and Reward stay null for a kind that is not rewarded, and removing null does
    /// nothing.
    /// </summary>
    private void Unregister(Kind k)
    {
        if (!k.Registered || service is null) return;
        var events = service.EventsOf(k.Format);
        events.OnAdLoaded -= k.Loaded;
        events.OnAdLoadFailed -= k.LoadFailed;
        events.OnAdDisplayFailed -= k.DisplayFailed;
        events.OnAdDisplayed -= k.Displayed;
        events.OnAdClicked -= k.Clicked;
        events.OnAdHidden -= k.Hidden;
        events.OnAdReceivedReward -= k.Reward;
        events.OnAdRevenuePaid -= k.Revenue;
    }
}
