/*
 * Checks two ways a rewarded ad is asked for: a call on AdCaller, and a ShowRewardedAd component
 * whose panel is switched on. Both tests install the ad service and run 30 frames before asking,
 * then read the static request id in Data_Container and the service's IsShowing. The second test
 * also follows the loading flags from one ad's close to the next ad being ready.
 */
using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Game.Tests.Ads;

public sealed class RequesterTests
{
    [Theory]
    // reachable, the call -> request id afterwards, a video shows
    [InlineData(true, "video", 9999, true)]
    [InlineData(false, "video", 5, false)]
    [InlineData(true, "video 42", 42, true)]
    [InlineData(false, "rewarded interstitial", 999, false)]
    [InlineData(true, "rewarded interstitial 7", 7, true)]
    public void The_ad_callers_record_their_request_id_and_the_rewarded_video_needs_a_network(bool reachable, string call, int id, bool shows)
    {
        using var t = new GameTestRuntime();
        RunLongObjects.Build(t.Runtime); // the wallet keeps the request id
        var service = AdFront.Install(t.Runtime, AdFront.Quick with { ShowRewardedInterstitialAds = true });
        t.Runner.RunFrames(30);
        // Seeds an id that no call writes, so the offline "video" row, which expects 5, proves
        // that ShowRewardedAd left it alone. The offline rewarded interstitial still writes 999,
        // although nothing shows.
        Data_Container.currentRewardedAdId = 5;
        // Set after the warm-up frames, so start-up never meets the offline state, only the call
        // under test does.
        t.Runtime.Network.Override = reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        var caller = new SceneObject("Buttons").AddComponent<AdCaller>();

        switch (call)
        {
            case "video": caller.ShowRewardedAd(); break;
            case "video 42": caller.ShowRewardedAdWithNo(42); break;
            case "rewarded interstitial": caller.ShowRewardedInterstitialAd(); break;
            // Any call name not listed above lands here, so a new row needs its own case.
            default: caller.ShowRewardedInterstitialAdWithNo(7); break;
        }

        Assert.Equal(id, Data_Container.currentRewardedAdId);
        Assert.Equal(shows, service.IsShowing);
    }

    [Fact]
    public void A_panel_with_a_rewarded_requester_asks_each_time_it_is_shown_and_the_testing_overlay_writes_the_loading_flags()
    {
        using var t = new GameTestRuntime();
        RunLongObjects.Build(t.Runtime);
        var service = AdFront.Install(t.Runtime, AdFront.Quick with { RewardedAdDelaySeconds = 0 });
        t.Runner.RunFrames(30);
        var canvas = Ui.Canvas("Overlay", 0);
        var panel = new SceneObject("RewardPanel", canvas);
        // Off before the component is added, so its id is 12 by the time the first activation asks
        // for an ad.
        panel.SetActive(false);
        panel.AddComponent<ShowRewardedAd>().rewardedAdId = 12;
        var testing = canvas.AddComponent<TestingScript>();
        testing.a = Ui.Text(canvas, "A", "", Alignment.Top, default, new System.Numerics.Vector2(400f, 30f), 20f);
        testing.b = Ui.Text(canvas, "B", "", Alignment.Top, default, new System.Numerics.Vector2(400f, 30f), 20f);
        testing.c = Ui.Text(canvas, "C", "", Alignment.Top, default, new System.Numerics.Vector2(400f, 30f), 20f);

        panel.SetActive(true);
        // No frame has run since SetActive, so the request must happen within the activation
        // itself.
        Assert.True(service.IsShowing);
        Assert.Equal(12, Data_Container.currentRewardedAdId);
        t.Runner.RunUntil(() => service.CanClose, 120);
        service.CloseAd();
        t.Runner.Step();
        // The ad is already closed here: the True flag belongs to the loading of the next ad and
        // drops once that one is ready.
        Assert.Equal("isRewardedInProgress True", testing.b.Text);
        Assert.Equal("isInterstitialInProgress False", testing.a.Text);
        t.Runner.RunUntil(() => service.IsAdReady(AdFormat.Rewarded, ApplovinAdsController.Instance!.RewardedAdUnitId), 120);
        t.Runner.Step();
        Assert.Equal("isRewardedInProgress False", testing.b.Text);

        panel.SetActive(false);
        panel.SetActive(true);
        Assert.True(service.IsShowing, "shown again, it asks again");
    }
}
