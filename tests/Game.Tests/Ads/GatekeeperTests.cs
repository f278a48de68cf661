/*
 * Tests when ad requests are let through and how failed starts are tried again. Requests go to
 * ShowAdsController, which applies the switches and the minimum gaps, while ApplovinAdsController
 * loads the full-screen formats and backs off after failures, and FullScreenAdService shows what
 * came through. The gaps and retries run on the game clock, so the tests freeze it by setting
 * TimeScale to 0, either to hit an exact moment or to show that a wait stands still.
 */
using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Game.Tests.Ads;

public sealed class GatekeeperTests
{
    /// <summary>
    /// Hands the runtime over to the caller, who must dispose it. The tests do so with a separate
    /// using line, since a deconstruction cannot itself be a using declaration.
    /// </summary>
    private static (GameTestRuntime t, FullScreenAdService service) Front(GameSettings settings)
    {
        var t = new GameTestRuntime();
        var service = AdFront.Install(t.Runtime, settings);
        return (t, service);
    }

    [Theory]
    // offset of the request from last call + gap (seconds) -> served
    [InlineData(-0.1f, false)]
    [InlineData(0f, false)]
    [InlineData(0.1f, true)]
    public void A_rewarded_request_is_served_only_strictly_after_last_call_plus_the_gap_and_a_refusal_keeps_the_last_call_time(float offset, bool served)
    {
        var (t, service) = Front(AdFront.Quick);
        using var _ = t;
        var board = ShowAdsController.Instance!;
        t.Runner.RunUntil(() => service.IsAdReady(AdFormat.Rewarded, ApplovinAdsController.Instance!.RewardedAdUnitId), 120);
        t.Runtime.Clock.TimeScale = 0f; // the clock stands, so the request meets exactly the time set below
        // Places the request exactly offset seconds after the gap ends: now = last + gap + offset.
        // With 0.1 the gap ended a tenth of a second ago and the ad is served; with 0 the request
        // falls on the limit and is refused.
        var last = board.GameClock - board.rewardedAdDelayTime - offset;
        board.lastTimeRewardedAdCalled = last;

        board.ShowRewardedAd();

        Assert.Equal(served, service.IsShowing);
        // A refusal must leave the old time. Were it overwritten, repeated requests would keep
        // pushing the next ad further away.
        Assert.Equal(served ? board.GameClock : last, board.lastTimeRewardedAdCalled);
    }

    [Fact]
    public void The_three_kinds_are_paced_apart_from_each_other_and_a_new_delay_applies_to_the_next_request()
    {
        var (t, service) = Front(AdFront.Quick with { ShowInterstitialAds = true, ShowRewardedInterstitialAds = true });
        using var _ = t;
        var board = ShowAdsController.Instance!;
        var adapter = ApplovinAdsController.Instance!;
        // Both formats must be loaded first, or a refusal could come from a missing ad instead of
        // the pacing.
        t.Runner.RunUntil(() => service.IsAdReady(AdFormat.Interstitial, adapter.InterstitialAdUnitId)
            && service.IsAdReady(AdFormat.RewardedInterstitial, adapter.RewardedInterstitialAdUnitId), 120);

        board.ShowInterstitialAd();
        Assert.True(service.IsShowing);
        t.Runner.RunUntil(() => service.CanClose, 120);
        service.CloseAd();
        // Lets the close take effect before the next full-screen ad is asked for.
        t.Runner.Step();
        board.ShowRewardedInterstitialAd();
        Assert.True(service.IsShowing, "an interstitial does not hold back a rewarded interstitial");

        // Replaces the gap after the first interstitial was already shown, so the new value must
        // be read at the next request rather than fixed at the last one.
        board.Apply(board.SceneSwitches with { InterstitialAdDelayTime = 0f });
        t.Runner.RunUntil(() => service.CanClose, 120);
        service.CloseAd();
        // The first interstitial is used up, so its successor has to load. The frames also move
        // the clock on, which a gap of 0 still needs because the comparison is strict.
        t.Runner.RunUntil(() => service.IsAdReady(AdFormat.Interstitial, adapter.InterstitialAdUnitId), 120);
        board.ShowInterstitialAd();
        Assert.True(service.IsShowing, "a delay of 0 lets the next one through once the clock moved");
    }

    [Fact]
    public void With_every_switch_off_no_request_reaches_the_ad_services()
    {
        var off = AdFront.Quick with { ShowRewardedAds = false };
        var (t, service) = Front(off);
        using var _ = t;
        var board = ShowAdsController.Instance!;
        t.Runner.RunFrames(120);

        board.ShowInterstitialAd();
        board.ShowRewardedInterstitialAd();
        board.ShowRewardedAd();
        t.Runner.RunFrames(60);

        // The service itself is running, so the empty unit list shows that the switches stopped
        // the requests and not a missing start.
        Assert.True(service.IsInitialized);
        Assert.Empty(service.Units);
        Assert.Empty(BannerAdService.Get(t.Runtime)!.Banners);
        Assert.True(ShowAdsFlag_ServerDownload.Instance!.dataDownloadedFromServerFlag);
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_and_16_seconds_of_game_clock_and_a_frozen_clock_holds_the_retry()
    {
        // No load ever fills and each fails without a load time, so the time between two failures
        // is the back-off alone.
        var (t, service) = Front(AdFront.Quick with { HouseAdFillRate = 0, HouseAdLoadSeconds = 0 });
        using var _ = t;
        var failures = new List<double>();
        service.Rewarded.OnAdLoadFailed += (_, e) =>
        {
            Assert.Equal(AdErrorCode.NoFill, e.Code);
            failures.Add(t.Runtime.Clock.Time);
        };
        t.Runner.RunUntil(() => failures.Count == 4, 60 * 40);
        // Pairs each failure with the next: four times give three gaps. Rounding absorbs the frame
        // or so by which a retry runs late.
        var gaps = failures.Zip(failures.Skip(1), (a, b) => Math.Round(b - a)).ToList();
        Assert.Equal([2.0, 4.0, 8.0], gaps);
        Assert.Equal(4, ApplovinAdsController.Instance!.RewardedRetryAttempt);

        t.Runtime.Clock.TimeScale = 0f;
        // Far more frames than a 16 s wait needs. A retry timed by frames or real time would add a
        // fifth failure here.
        t.Runner.RunFrames(60 * 40);
        Assert.Equal(4, failures.Count);
        t.Runtime.Clock.TimeScale = 1f;
        t.Runner.RunUntil(() => failures.Count == 5, 60 * 17);
        // Both times come from the game clock, so the frozen stretch adds nothing and the gap is
        // still 16.
        Assert.Equal(16.0, Math.Round(failures[4] - failures[3]));
    }

    [Fact]
    public void A_load_that_throws_clears_its_in_progress_flag_and_schedules_the_back_off_check()
    {
        var t = new GameTestRuntime();
        using var _ = t;
        AdFront.Install(t.Runtime);
        var adapter = ApplovinAdsController.Instance!;
        // Blanked before any frame has run, so the first load already meets it.
        adapter.RewardedAdUnitId = "  "; // the service refuses a blank unit with a throw
        t.Runner.RunFrames(3);

        // A flag left set would make the adapter believe that a load is still under way.
        Assert.False(adapter.isRewardedInProgress);
        Assert.Equal(1, adapter.RewardedRetryAttempt);
        Assert.True(adapter.IsInvoking(nameof(ApplovinAdsController.IsRewardedAdAvailable)));
    }

    [Fact]
    public void The_banner_start_up_retries_after_5_10_and_15_seconds_and_stands_while_the_clock_is_frozen()
    {
        // With ads disabled the banner service never gets ready, so the start-up has to go through
        // its retries.
        var (t, _) = Front(AdFront.Quick with { AdsEnabled = false, ShowBannerAds = true });
        using var __ = t;
        var board = ShowAdsController.Instance!;
        t.Runner.Step();
        Assert.Equal(1, board.BannerLoadCount);
        Assert.False(AdmobAdsController.isAdmobInitialized);

        t.Runtime.Clock.TimeScale = 0f;
        t.Runner.RunFrames(60 * 30);
        Assert.Equal(1, board.BannerLoadCount);
        t.Runtime.Clock.TimeScale = 1f;
        // Slightly over 5 s, so the retry is surely past. The next 10 s bring the third count, and
        // another 60 s add none: the retries are limited.
        t.Runner.RunFor(5.05);
        Assert.Equal(2, board.BannerLoadCount);
        t.Runner.RunFor(10);
        Assert.Equal(3, board.BannerLoadCount);
        t.Runner.RunFor(60);
        Assert.Equal(3, board.BannerLoadCount);
        Assert.Empty(BannerAdService.Get(t.Runtime)!.Banners);
    }
}
