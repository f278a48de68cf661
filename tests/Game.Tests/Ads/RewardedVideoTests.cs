/*
 * Checks what finishing, or leaving, a rewarded video does to the coins, the level and the
 * analytics file, using house ads started from the game's own buttons and methods. The reward
 * report arrives from a worker, so the tests await WatchToTheEnd or PendingCallbacks before they
 * judge the result. The last test covers the retry after a failed load for three ad formats, with
 * a FillSwitch deciding when ads can load.
 */
using IronHaul.Engine;
using IronHaul.Game.Tests.Menus;
using IronHaul.Game.Tests.Outcomes;
using IronHaul.Kits.Ads;

namespace IronHaul.Game.Tests.Ads;

public sealed class RewardedVideoTests
{
    [Fact]
    public async Task The_completion_panels_x3_button_shows_a_house_ad_and_its_end_pays_twice_the_reward_once()
    {
        using var w = new OutcomeWorld(reward: 200);
        var service = AdFront.Install(w.Runtime);
        var gm = w.Start(3);
        // Switching the parking point on and putting the truck in its zone completes the mission
        // without driving the route.
        w.Level.parkingPoint!.SetActive(true);
        w.PlaceIn(w.ParkingZone);
        // The label counts up to the base reward of 200, so the click waits until that payment is
        // finished.
        w.Until(() => gm.coinsTextGameComplete!.Text == "200", 60 * 14, "count-up done");
        var mark = Log.LastSequence;

        UISystem.Of(w.Runtime).Click(gm.tripleRewardButton!);
        w.Runner.Step();
        Assert.True(service.IsShowing, "the x3 button shows an ad");
        // Opening the ad pays nothing: the balance stays at the base 200 until the video ends.
        Assert.Equal(200, w.Record.coins);
        await AdFront.WatchToTheEnd(w.Runner, service);

        // The base 200 plus twice 200 makes 600, three times the reward.
        Assert.Equal(600, w.Record.coins);
        Assert.Equal("600", gm.levelCompleteRewardText!.Text);
        // Leaves time for the next ad to load and be logged, and for a wrong second payment to
        // show up in the coin check that follows.
        w.Runner.RunFrames(120);
        // The payment runs from the main-thread queue that the worker's reward report fills: whether a frame drains
        // it before the ad ends in that frame or the next is up to the worker's speed. Every other order is fixed.
        var lines = AdFront.Lines(mark, "Rewarded ad displayed", "Rewarded ad received reward", "Rewarded ad dismissed", "Reward Received", "Rewarded ad loaded");
        string[] dismissedFirst = ["Rewarded ad displayed", "Rewarded ad received reward", "Rewarded ad dismissed", "Reward Received", "Rewarded ad loaded"];
        string[] paidFirst = ["Rewarded ad displayed", "Rewarded ad received reward", "Reward Received", "Rewarded ad dismissed", "Rewarded ad loaded"];
        Assert.True(lines.SequenceEqual(dismissedFirst) || lines.SequenceEqual(paidFirst), string.Join(", ", lines));
        Assert.Equal(600, w.Record.coins);
        // The event records the extra 400 that the video paid, not the balance of 600.
        Assert.Equal([("triple_coins", 400.0)], AnalyticsEvents.Rewarded(w.DataFolder));
    }

    [Fact]
    public async Task The_skip_level_video_opens_and_loads_the_next_level()
    {
        // A two-second level runs out of time by itself, which brings up the failure panel.
        using var w = new OutcomeWorld(levelTime: 2);
        var service = AdFront.Install(w.Runtime);
        var gm = w.Start(5);
        w.Until(() => gm.missionFailPanel!.ActiveSelf, 60 * 5, "failure panel");

        gm.WatchVideoForSkipLevel();
        await AdFront.WatchToTheEnd(w.Runner, service);

        Assert.Equal(6, w.Record.GetCurrentLevel());
        // The static instance can still hold the old controller, so the wait asks for a different
        // one that is also live.
        w.Until(() => GameManager.instance is { } next && next != gm && EngineObject.Live(next), 60 * 8, "next mission");
        Assert.Equal(6, GameManager.instance!.CurrentLevel);
        // The reward here is the level itself, so the event carries 0 coins.
        Assert.Equal([("skip_level", 0.0)], AnalyticsEvents.Rewarded(w.DataFolder));
    }

    [Fact]
    public async Task A_rewarded_video_closed_before_its_end_pays_nothing()
    {
        using var w = new OutcomeWorld(levelTime: 2);
        var service = AdFront.Install(w.Runtime);
        var gm = w.Start(5);
        w.Until(() => gm.missionFailPanel!.ActiveSelf, 60 * 5, "failure panel");

        gm.WatchVideoForSkipLevel();
        // The ad can be closed before its reward is earned; closing at the first such moment is
        // the case under test.
        w.Runner.RunUntil(() => service.CanClose, 120);
        service.CloseAd();
        w.Runner.RunFrames(240);
        // Together with the 240 frames above, this gives a late reward every chance to arrive
        // before the checks that nothing was paid.
        await service.PendingCallbacks;

        Assert.False(service.IsShowing);
        Assert.Equal(5, w.Record.GetCurrentLevel());
        Assert.Same(gm, GameManager.instance);
        Assert.Empty(AnalyticsEvents.Rewarded(w.DataFolder));
    }

    [Fact]
    public async Task The_stores_coin_pack_video_pays_1000()
    {
        using var w = new MenuWorld(ads: AdFront.Quick);
        var service = Kits.Ads.FullScreenAdService.Get(w.Runtime)!;
        // The menu shows an ad at once only if one is already loaded when the button is pressed.
        w.Runner.RunFrames(30); // initialised and a rewarded ad loaded ahead
        w.Press(w.Menu.mainPanel!, "StoreButton");
        w.Press(w.Menu.storePanel!, "WatchVideoButton");
        Assert.True(service.IsShowing);

        await AdFront.WatchToTheEnd(w.Runner, service);

        Assert.Equal(1000, w.Record.coins);
        Assert.Equal("1000", w.Menu.store!.coinsText!.Text);
        Assert.Equal([("coin_pack", 1000.0)], AnalyticsEvents.Rewarded(w.DataFolder));
    }
    /// <summary>
    /// Each format has its own retry counter, pending check and loading flag, so each is run
    /// separately. The test passes when a later ad still loads and shows.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.RewardedInterstitial)]
    [InlineData(AdFormat.Interstitial)]
    public async Task A_retry_check_that_fires_while_an_ad_shows_stopped_every_later_ad_of_its_kind(AdFormat kind)
    {
        using var t = new GameTestRuntime();
        var fill = new FillSwitch();
        // Set before Install so that the very first load already misses: with a fill rate of 0.5,
        // a roll of 0.99 finds no ad and 0.0 finds one.
        t.Runtime.Random = fill;
        var service = AdFront.Install(t.Runtime, AdFront.Quick with { HouseAdFillRate = 0.5, ShowInterstitialAds = true, ShowRewardedInterstitialAds = true });
        var adapter = ApplovinAdsController.Instance!;
        var board = ShowAdsController.Instance!;
        // Picks the members for one format. The check is held by method name because IsInvoking
        // looks up a scheduled call by its name.
        var (unit, check, retries, ask) = kind switch
        {
            AdFormat.Rewarded => (adapter.RewardedAdUnitId, nameof(adapter.IsRewardedAdAvailable), (Func<int>)(() => adapter.RewardedRetryAttempt),
                (Action)board.ShowRewardedAd),
            AdFormat.RewardedInterstitial => (adapter.RewardedInterstitialAdUnitId, nameof(adapter.IsRewardedInterstitialAdAvailable),
                () => adapter.RewardedInterstitialRetryAttempt, board.ShowRewardedInterstitialAd),
            _ => (adapter.InterstitialAdUnitId, nameof(adapter.IsInterstitialAdAvailable), () => adapter.InterstitialRetryAttempt, board.ShowInterstitialAd),
        };

        // No fill: the back-off's check is pending.
        t.Runner.RunUntil(() => retries() >= 1 && adapter.IsInvoking(check), 120);
        // Turning fill on leaves the scheduled check pending, which lets it overlap with the ad
        // shown below.
        fill.Fill = true;
        // The player's own ask loads one, and the next ask shows it.
        ask();
        t.Runner.RunUntil(() => service.IsAdReady(kind, unit), 60);
        ask();
        Assert.True(service.IsShowing, "the loaded ad shows");
        // The game clock runs during the ad: the pending check fires while it shows.
        t.Runner.RunUntil(() => !adapter.IsInvoking(check), 60 * 4);
        // Without this the check might have fired after the ad closed, and the overlap would not
        // have been tested.
        Assert.True(service.IsShowing, "the retry check fired during the show");
        await AdFront.WatchToTheEnd(t.Runner, service);

        // Zero delays keep the wait between ads from turning down the last ask.
        board.interstitialAdDelayTime = 0f;
        board.rewardedAdDelayTime = 0f;
        // Nobody asks here, so the next ad must load by itself after the show. A loading flag left
        // on would hold that up, hence the flags in the message.
        t.Runner.RunUntil(() => service.IsAdReady(kind, unit), 120,
            () => $"no next {kind} ad: loading flags {adapter.isInterstitialInProgress}/{adapter.isRewardedInProgress}/{adapter.isRewardedInterstitialInProgress}");
        ask();
        Assert.True(service.IsShowing, "the next video plays");
    }
}
