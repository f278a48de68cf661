/*
 * Exercises the full screen ad service with house ads alone, following a unit from load through
 * show and close to its next load. Tests subscribe to the events of a format, step frames, and
 * compare the order and number of events with the service's state. Frame counts stand for time at
 * 60 a second, and the ad runs on the real clock even when the game clock is stopped. Rewards are
 * reported from a worker thread, so tests wait for PendingCallbacks or the ad's end before judging
 * them.
 */
using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Kits.Tests.Ads;

public sealed class FullScreenAdServiceTests
{
    private const string Unit = "rewarded-unit";

    [Fact]
    public void With_ads_switched_off_the_service_never_initialises_and_a_load_throws()
    {
        using var w = new AdTestWorld();
        var service = w.FullScreen(AdTestWorld.House() with { Enabled = false });
        var raised = 0;
        service.SdkInitialized += () => raised++;
        w.Runner.RunFrames(120);

        Assert.False(service.IsInitialized);
        Assert.Equal(0, raised);
        // With ads off a load is refused by an exception in the call itself, not by a load failed
        // event.
        Assert.Throws<InvalidOperationException>(() => service.LoadAd(AdFormat.Rewarded, Unit));
    }

    [Fact]
    public void A_house_load_fills_after_its_load_time_on_the_real_clock_even_while_the_game_clock_stands()
    {
        using var w = new AdTestWorld();
        var service = w.FullScreen(AdTestWorld.House(load: 0.5));
        Assert.True(service.IsInitialized);
        var loaded = new List<double>();
        service.Rewarded.OnAdLoaded += _ => loaded.Add(w.Runtime.Clock.RealTime);
        // A scale of 0 stops game time, as during a pause, while RealTime runs on; a load timed by
        // the game clock would never finish here.
        w.Runtime.Clock.TimeScale = 0f;
        var start = w.Runtime.Clock.RealTime;
        var gameTime = w.Runtime.Clock.Time;

        service.LoadAd(AdFormat.Rewarded, Unit);
        service.LoadAd(AdFormat.Rewarded, Unit); // a second ask while loading makes no second load
        w.Runner.RunUntil(() => loaded.Count > 0, 120);

        // The range allows a few frames around the 0.5 seconds, since a load can only be noticed
        // when a frame runs.
        Assert.InRange(loaded[0] - start, 0.49, 0.55);
        Assert.True(service.IsAdReady(AdFormat.Rewarded, Unit));
        Assert.Equal(gameTime, w.Runtime.Clock.Time);
        // Another second is twice the load time, enough for a second load to report if the
        // repeated call had started one.
        w.Runner.RunFrames(60);
        Assert.Single(loaded);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void A_blank_unit_id_is_refused_by_a_throw(string unit)
    {
        using var w = new AdTestWorld();
        var service = w.FullScreen(AdTestWorld.House());
        // Assert.Throws takes the exact type, so an exception derived from ArgumentException would
        // fail the test.
        Assert.Throws<ArgumentException>(() => service.LoadAd(AdFormat.Interstitial, unit));
    }

    [Fact]
    public void A_unit_serves_one_kind_only()
    {
        using var w = new AdTestWorld();
        var service = w.FullScreen(AdTestWorld.House());
        // The first load ties the unit to its format, even though no frame has run and nothing is
        // loaded yet.
        service.LoadAd(AdFormat.Interstitial, "shared");
        Assert.Throws<ArgumentException>(() => service.LoadAd(AdFormat.Rewarded, "shared"));
    }

    [Fact]
    public void A_missed_fill_reports_no_fill_and_counts_the_failures_in_a_row_until_a_fill()
    {
        using var w = new AdTestWorld();
        // A fill of 0 makes the loads miss, and a load time of 0 lets the answer come in the next
        // step.
        var service = w.FullScreen(AdTestWorld.House(fill: 0, load: 0));
        var errors = new List<AdError>();
        service.Interstitial.OnAdLoadFailed += (_, e) => errors.Add(e);

        for (var i = 0; i < 3; i++)
        {
            service.LoadAd(AdFormat.Interstitial, "inter");
            // The step delivers the failure before the next ask. Without it the later calls would
            // meet a load still under way and add no failure of their own.
            w.Runner.Step();
        }

        Assert.Equal([AdErrorCode.NoFill, AdErrorCode.NoFill, AdErrorCode.NoFill], errors.Select(e => e.Code));
        var unit = Assert.Single(service.Units);
        Assert.Equal((AdUnitState.Failed, 3, AdErrorCode.NoFill), (unit.State, unit.RetryCount, unit.LastError!.Code));
    }

    [Fact]
    public void A_rewarded_ad_watched_to_its_end_reports_the_reward_on_a_worker_thread_before_it_is_dismissed()
    {
        using var w = new AdTestWorld();
        var service = w.FullScreen(AdTestWorld.House(load: 0, seconds: 5, skippable: 2));
        // Remembered so that the reward handler's thread can be told apart from the one that steps
        // the frames.
        var mainThread = Environment.CurrentManagedThreadId;
        var order = new List<string>();
        int? rewardThread = null;
        service.Rewarded.OnAdDisplayed += _ => order.Add("displayed");
        service.Rewarded.OnAdReceivedReward += _ =>
        {
            rewardThread = Environment.CurrentManagedThreadId;
            lock (order) order.Add("reward");
        };
        service.Rewarded.OnAdHidden += _ => order.Add("hidden");
        service.LoadAd(AdFormat.Rewarded, Unit);
        w.Runner.Step();
        w.Runtime.Clock.TimeScale = 0f; // the countdown runs on the real clock

        service.ShowAd(AdFormat.Rewarded, Unit);
        var canvas = service.OverlayRoot!.GetComponent<Canvas>()!;
        Assert.Equal(FullScreenAdService.OverlaySortOrder, canvas.SortOrder);
        // No other canvas may share or exceed the overlay's sort order, or it could be drawn over
        // the ad.
        Assert.True(UISystem.Of(w.Runtime).Canvases.All(c => c == canvas || c.SortOrder < canvas.SortOrder));
        var close = service.OverlayRoot.Transform.FindDeep("CloseButton")!.SceneObject;
        // Sixty frames are one second, short of the 2 that the button waits for; the 61 after them
        // pass that mark by a single frame.
        w.Runner.RunFrames(60);
        Assert.False(close.ActiveSelf, "no close button before the skippable time");
        w.Runner.RunFrames(61);
        Assert.True(close.ActiveSelf);
        // Just over 2 of the 5 seconds have gone, so slightly less than 3 remain and the countdown
        // shows them rounded up.
        Assert.Contains("REWARD IN 3 s", service.OverlayRoot.Transform.FindDeep("Countdown")!.SceneObject.GetComponent<Label>()!.Text);

        // The ad may go in the very frame its time runs out, when the worker reports the reward at once.
        w.Runner.RunUntil(() => !service.IsShowing || service.ShowingSeconds >= 5, 60 * 4);
        // Awaiting here would free this thread for the pool, and the report could then run on it.
        HeadlessRunner.WaitUntil(() => service.PendingCallbacks.IsCompleted, "the reward report's return");
        // One more frame lets the ad go if it was still waiting for the report, so that "hidden"
        // is in the list before it is compared.
        w.Runner.Step();

        Assert.Equal(["displayed", "reward", "hidden"], order);
        Assert.NotEqual(mainThread, rewardThread);
        Assert.InRange(w.Runtime.Clock.RealTime, 5.0, 5.2);
        // Showing uses the ad up, so another show of this unit needs a new load.
        Assert.False(service.IsAdReady(AdFormat.Rewarded, Unit), "a shown ad is used up");
    }

    [Fact]
    public async Task A_rewarded_ad_closed_early_pays_nothing_and_its_click_opens_the_link()
    {
        using var w = new AdTestWorld();
        var service = w.FullScreen(AdTestWorld.House(load: 0, seconds: 5, skippable: 2));
        var rewards = 0;
        var clicks = 0;
        var hidden = 0;
        // The reward event is raised on a worker thread, so the count is raised atomically, unlike
        // the other two.
        service.Rewarded.OnAdReceivedReward += _ => Interlocked.Increment(ref rewards);
        service.Rewarded.OnAdClicked += _ => clicks++;
        service.Rewarded.OnAdHidden += _ => hidden++;
        service.LoadAd(AdFormat.Rewarded, Unit);
        w.Runner.Step();
        service.ShowAd(AdFormat.Rewarded, Unit);

        // Closing before the 2 seconds are up is ignored without an error, so game code cannot
        // skip the wait either.
        service.CloseAd(); // not skippable yet
        Assert.True(service.IsShowing);
        var ui = UISystem.Of(w.Runtime);
        ui.Click(service.OverlayRoot!.Transform.FindDeep("CallToAction")!.SceneObject.GetComponent<Button>()!);
        w.Runner.Step();
        // At 60 a second 125 frames are about 2.08 seconds, just past the time when the close
        // button appears.
        w.Runner.RunFrames(125);
        ui.Click(service.OverlayRoot!.Transform.FindDeep("CloseButton")!.SceneObject.GetComponent<Button>()!);
        w.Runner.Step();
        // Five more seconds run past the full length of the ad, so a reward timer that outlived
        // the close would be caught here.
        w.Runner.RunFrames(300);
        await service.PendingCallbacks;

        Assert.False(service.IsShowing);
        Assert.Equal((0, 1, 1), (rewards, clicks, hidden));
        // The list holds one link although frames ran on after the click, so a click opens its
        // page once.
        Assert.Equal(["https://example.org/titan"], w.Opened);
    }

    [Fact]
    public void A_house_ad_the_game_no_longer_wants_is_passed_over_when_it_loads_and_replaced_when_it_shows()
    {
        using var w = new AdTestWorld();
        var other = AdTestWorld.Promo with { Id = "house-2", Headline = "MISSION 5 AWAITS" };
        // The filter below reads this set whenever it is asked, so changing the set changes what
        // the game wants without a new install.
        var unwanted = new HashSet<string> { "house-1" };
        var service = w.FullScreen(AdTestWorld.House(load: 0, seconds: 0.2, skippable: 0.1) with
        {
            HouseAds = [AdTestWorld.Promo, other],
            HouseAdWanted = ad => !unwanted.Contains(ad.Id),
        });

        service.LoadAd(AdFormat.Rewarded, Unit);
        w.Runner.Step();
        service.ShowAd(AdFormat.Rewarded, Unit);
        // The first house ad is unwanted at load time, so the second is taken although it stands
        // later in the list.
        Assert.Equal("house-2", service.ShowingAd?.Id);
        // The reward is reported from a worker before the ad goes: frames alone are no bound for it.
        w.Runner.RunUntilDone(() => !service.IsShowing, () => "the first ad still showing");

        // Loaded while wanted, then unwanted before it shows (the truck it promotes was bought meanwhile).
        unwanted.Clear();
        service.LoadAd(AdFormat.Rewarded, Unit);
        w.Runner.Step();
        // The step before this has already loaded an ad, so only a second look at the filter when
        // showing can bring up the other one.
        unwanted.Add("house-1");
        service.ShowAd(AdFormat.Rewarded, Unit);
        Assert.Equal("house-2", service.ShowingAd?.Id);
    }

    [Fact]
    public void Show_without_a_loaded_ad_reports_a_display_failure()
    {
        using var w = new AdTestWorld();
        var service = w.FullScreen(AdTestWorld.House());
        AdError? error = null;
        service.Interstitial.OnAdDisplayFailed += (_, e) => error = e;
        service.ShowAd(AdFormat.Interstitial, "inter");
        // No frame is run in between: the failure is reported inside the ShowAd call.
        Assert.Equal(AdErrorCode.DisplayFailed, error!.Code);
        Assert.False(service.IsShowing);
    }
    [Theory]
    // the ask comes while the unit shows, or while it is ready just before it is shown in the same frame
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_asked_for_while_its_unit_shows_got_no_answer_after_the_show(bool askDuringShow)
    {
        using var w = new AdTestWorld();
        var service = w.FullScreen(AdTestWorld.House(load: 0.2, seconds: 3, skippable: 1));
        var answers = new List<string>();
        service.Rewarded.OnAdLoaded += _ => answers.Add("loaded");
        service.Rewarded.OnAdLoadFailed += (_, _) => answers.Add("failed");
        service.LoadAd(AdFormat.Rewarded, Unit);
        w.Runner.RunUntil(() => service.IsAdReady(AdFormat.Rewarded, Unit), 60);
        // Drops the answer to the first load, so what is counted from here on belongs to the
        // second ask.
        answers.Clear();

        // The unit is ready at this moment, but the show that follows uses up its ad, so this ask
        // must not be taken as already met.
        if (!askDuringShow) service.LoadAd(AdFormat.Rewarded, Unit);
        service.ShowAd(AdFormat.Rewarded, Unit);
        w.Runner.Step();
        if (askDuringShow) service.LoadAd(AdFormat.Rewarded, Unit);
        // Half a second is more than the load time of 0.2, so an empty list means the answer is
        // held back until the show is over.
        w.Runner.RunFrames(30);
        Assert.True(service.IsShowing);
        Assert.Empty(answers);

        w.Runner.RunUntil(() => service.CanClose, 120);
        service.CloseAd();
        // Closing the ad must start the remembered load without another LoadAd call from the game.
        w.Runner.RunUntil(() => answers.Count > 0, 60, () => $"no answer to the load asked for during the show; unit {service.Units[0].State}");
        // One more second would reveal a second answer; the ask has to be answered once, and the
        // unit left ready.
        w.Runner.RunFrames(60);

        Assert.Equal(["loaded"], answers);
        Assert.True(service.IsAdReady(AdFormat.Rewarded, Unit));
    }
}
