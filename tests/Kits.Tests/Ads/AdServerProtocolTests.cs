/*
 * Runs the ad services against a loopback HTTP server and checks both sides of the exchange: which
 * requests go out, and what the services make of the answers. A test scripts the server's answers
 * by path, installs a service pointed at it, initialises it, then loads and perhaps shows an ad.
 * The server answers in real time while frames are stepped by the test, so each wait for an answer
 * goes through Until or WaitUntil and not through a fixed number of frames. Consent has its own
 * tests, since neither initialising nor loading may go ahead while the player's answer is open.
 */
using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Kits.Tests.Ads;

public sealed class AdServerProtocolTests
{
    /// <summary>
    /// Emptying the house ads leaves the server as the only source, so a failed request cannot be
    /// covered up by an ad of the game's own.
    /// </summary>
    private static AdServiceOptions Server(LoopbackAdServer s) => AdTestWorld.House() with { ServerUrl = s.Root, HouseAds = [] };

    /// <summary>Steps frames (the wall clock moves with them) until the condition holds; the server answers in real time.</summary>
    private static void Until(AdTestWorld w, Func<bool> condition) =>
        w.Runner.RunUntilDone(condition, () => "the server's answer did not arrive");

    [Fact]
    public async Task A_rewarded_ad_from_the_server_goes_init_ad_picture_impression_reward_with_consent_and_the_key_only_in_a_header()
    {
        using var server = new LoopbackAdServer();
        // The extra fields make the ad 2 seconds long with a close button after 1, which keeps the
        // watch to the end short.
        server.Answers["/ads/ad"] = _ => new LoopbackAdServer.Answer(200, server.AdJson(extra: ""","seconds":2,"skippableAfterSeconds":1"""));
        server.Answers["/ads/impression"] = _ => new LoopbackAdServer.Answer(204);
        server.Answers["/ads/reward"] = _ => new LoopbackAdServer.Answer(204);
        using var w = new AdTestWorld();
        var service = FullScreenAdService.Install(w.Runtime, Server(server));
        // Key and consent are set before InitializeSdk because the init request is checked for
        // both.
        service.SetSdkKey("s3cret-key");
        service.SetHasUserConsent(false);
        service.InitializeSdk();
        Until(w, () => service.IsInitialized);

        service.LoadAd(AdFormat.Rewarded, "unit-7");
        Until(w, () => service.IsAdReady(AdFormat.Rewarded, "unit-7"));
        service.ShowAd(AdFormat.Rewarded, "unit-7");
        // A width of 4 can only be read once the picture has been fetched and decoded, so the ad
        // was not reported ready on its JSON alone.
        Assert.Equal(4, service.ShowingAd!.Picture!.Width);
        // Beacons travel on requests of their own: two seconds of a real ad keep the impression ahead of the reward;
        // frames run those seconds in no time, so the impression is let arrive before any further frame.
        HeadlessRunner.WaitUntil(() => server.Requests.Any(r => r.Path == "/ads/impression"), "the impression beacon's arrival");
        w.Runner.RunUntil(() => !service.IsShowing || service.ShowingSeconds >= 2, 200);
        // The reward is reported off the frame loop; awaiting it lets the handlers finish before
        // the test waits for the reward request.
        await service.PendingCallbacks;
        Until(w, () => server.Requests.Any(r => r.Path == "/ads/reward"));

        var seen = server.Requests.ToList();
        Assert.Equal(["/ads/init", "/ads/ad", "/pictures/p.png", "/ads/impression", "/ads/reward"], seen.Select(r => r.Path));
        Assert.Equal(("unit-7", "rewarded"), (seen[1].Query["unit"], seen[1].Query["format"]));
        // Only the ad paths have to carry consent and key. The picture request is left out of this
        // check.
        Assert.All(seen.Where(r => r.Path.StartsWith("/ads/", StringComparison.Ordinal)), r =>
        {
            Assert.Equal("0", r.Query["consent"]);
            Assert.Equal("s3cret-key", r.Key);
            Assert.DoesNotContain("s3cret", r.RawUrl, StringComparison.Ordinal);
        });
        Assert.Equal("loop-1", seen[3].Query["ad"]);
        // The key must not leak through text a player might pass on either, so both the log and
        // the debugger report are searched.
        Assert.DoesNotContain(Log.Recent, l => l.Text.Contains("s3cret", StringComparison.Ordinal));
        Assert.DoesNotContain("s3cret", service.DebuggerReport(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The status decides the first three cases. With status 200 the body decides: one lacks a
    /// headline and a link, one is not JSON, and one is complete in those fields but links to a
    /// file instead of a web page.
    /// </summary>
    [Theory]
    [InlineData(204, "", AdErrorCode.NoFill)]
    [InlineData(404, "", AdErrorCode.BadRequest)]
    [InlineData(503, "", AdErrorCode.ServerError)]
    [InlineData(200, "{\"id\":\"x\"}", AdErrorCode.BadResponse)]
    [InlineData(200, "not json", AdErrorCode.BadResponse)]
    [InlineData(200, "{\"id\":\"x\",\"headline\":\"H\",\"link\":\"file:///etc/passwd\"}", AdErrorCode.BadResponse)]
    public void A_server_answer_that_is_no_ad_maps_to_its_error_code(int status, string body, AdErrorCode code)
    {
        using var server = new LoopbackAdServer();
        server.Answers["/ads/ad"] = _ => new LoopbackAdServer.Answer(status, body);
        using var w = new AdTestWorld();
        var service = FullScreenAdService.Install(w.Runtime, Server(server));
        service.InitializeSdk();
        Until(w, () => service.IsInitialized);
        AdError? error = null;
        service.Interstitial.OnAdLoadFailed += (_, e) => error = e;

        service.LoadAd(AdFormat.Interstitial, "i");
        Until(w, () => error is not null);

        Assert.Equal(code, error!.Code);
        // One failed load counts as one, and the unit stays listed after it.
        Assert.Equal(1, Assert.Single(service.Units).RetryCount);
    }

    [Fact]
    public void No_answer_within_the_time_out_is_a_time_out_and_a_closed_port_no_network()
    {
        using var server = new LoopbackAdServer();
        server.Answers["/ads/ad"] = _ => LoopbackAdServer.Answer.Hang;
        using var w = new AdTestWorld();
        // A limit of 0.3 seconds keeps the test short, as the hanging answer is waited out in real
        // time.
        w.Runtime.Settings = GameSettings.Defaults with { HttpTimeoutSeconds = 0.3 };
        var service = FullScreenAdService.Install(w.Runtime, Server(server));
        service.InitializeSdk();
        Until(w, () => service.IsInitialized);
        var errors = new List<AdError>();
        service.Rewarded.OnAdLoadFailed += (_, e) => errors.Add(e);
        service.LoadAd(AdFormat.Rewarded, "r");
        Until(w, () => errors.Count == 1);
        Assert.Equal(AdErrorCode.TimedOut, errors[0].Code);

        // The server still hangs, so a request that reached it would time out again. NoNetwork can
        // therefore come only from the reachability set here.
        w.Runtime.Network.Override = NetworkReachability.NotReachable;
        service.LoadAd(AdFormat.Rewarded, "r");
        Until(w, () => errors.Count == 2);
        Assert.Equal(AdErrorCode.NoNetwork, errors[1].Code);
    }

    [Fact]
    public void Texts_from_the_server_are_cut_to_length_and_stripped_of_control_characters()
    {
        using var server = new LoopbackAdServer();
        // The doubled backslashes send JSON escapes, so the control characters appear only once
        // the service has parsed the answer. The headline is then 209 characters long: 9 up to the
        // line break and 200 X.
        var longHeadline = "Big\\u0007 Rig\\n" + new string('X', 200);
        server.Answers["/ads/ad"] = _ => new LoopbackAdServer.Answer(200, server.AdJson(longHeadline, body: "a\\u202Eb\\tc"));
        using var w = new AdTestWorld();
        var service = FullScreenAdService.Install(w.Runtime, Server(server));
        service.InitializeSdk();
        Until(w, () => service.IsInitialized);
        service.LoadAd(AdFormat.Interstitial, "i");
        Until(w, () => service.IsAdReady(AdFormat.Interstitial, "i"));
        service.ShowAd(AdFormat.Interstitial, "i");

        var ad = service.ShowingAd!;
        // The ellipsis counts towards the limit, so a cut headline is exactly HeadlineMax long
        // with it. The bell character vanishes and the line break turns into a space, giving "Big
        // Rig XXX".
        Assert.Equal(AdText.HeadlineMax, ad.Headline.Length);
        Assert.StartsWith("Big Rig XXX", ad.Headline, StringComparison.Ordinal);
        Assert.EndsWith("…", ad.Headline, StringComparison.Ordinal);
        // The right-to-left override between a and b is dropped without a gap, while the tab
        // becomes a space.
        Assert.Equal("ab c", ad.Body);
    }
    /// <summary>
    /// A close time from the server is capped at 5 seconds: 120 and 7 both become 5, while 4 stays
    /// 4. When none is sent the button comes after 2, however long the ad is.
    /// </summary>
    [Theory]
    // the server's length and close time (null: not sent) -> seconds until the close button; house ads run 5 s here
    [InlineData(120.0, 120.0, 5.0)]
    [InlineData(120.0, null, 2.0)]
    [InlineData(8.0, 7.0, 5.0)]
    [InlineData(60.0, 4.0, 4.0)]
    public void A_server_ad_could_hold_its_close_button_back_for_its_whole_length(double seconds, double? skippable, double closeAfter)
    {
        using var server = new LoopbackAdServer();
        // Invariant formatting keeps a decimal point under any system language, where a comma
        // would break the JSON. A null close time leaves the field out altogether.
        var extra = FormattableString.Invariant($",\"seconds\":{seconds}") + (skippable is { } k ? FormattableString.Invariant($",\"skippableAfterSeconds\":{k}") : "");
        server.Answers["/ads/ad"] = _ => new LoopbackAdServer.Answer(200, server.AdJson(extra: extra));
        using var w = new AdTestWorld();
        var service = FullScreenAdService.Install(w.Runtime, Server(server));
        service.InitializeSdk();
        Until(w, () => service.IsInitialized);
        service.LoadAd(AdFormat.Interstitial, "i");
        Until(w, () => service.IsAdReady(AdFormat.Interstitial, "i"));

        service.ShowAd(AdFormat.Interstitial, "i");
        // The limit is 130 seconds of frames, longer than the longest ad here, so a button that
        // comes too late fails on its time below and not on the run's limit.
        w.Runner.RunUntil(() => service.CanClose, 60 * 130);

        Assert.InRange(service.ShowingSeconds, closeAfter - 0.02, closeAfter + 0.02);
        // Reaching the close time only permits closing; the ad stays up until someone closes it.
        Assert.True(service.IsShowing);
    }
    [Fact]
    public void Ad_requests_went_out_with_consent_unknown_while_the_player_was_still_being_asked()
    {
        using var server = new LoopbackAdServer();
        server.Answers["/ads/ad"] = _ => new LoopbackAdServer.Answer(200, server.AdJson());
        using var w = new AdTestWorld();
        var fullScreen = FullScreenAdService.Install(w.Runtime, Server(server));
        var banners = BannerAdService.Install(w.Runtime, Server(server));
        // Only the full screen service is told to wait, yet the banners must hold back as well, so
        // the open question counts for both services.
        fullScreen.AwaitUserConsent();
        fullScreen.InitializeSdk();
        banners.Initialize(_ => { });
        w.Runner.RunFrames(120);
        Assert.False(fullScreen.IsInitialized || banners.IsInitialized, "initialised while the question is open");

        fullScreen.SetHasUserConsent(true);
        Until(w, () => fullScreen.IsInitialized && banners.IsInitialized);
        fullScreen.LoadAd(AdFormat.Rewarded, "r");
        Until(w, () => fullScreen.IsAdReady(AdFormat.Rewarded, "r"));

        var seen = server.Requests.Where(r => r.Path.StartsWith("/ads/", StringComparison.Ordinal)).ToList();
        // One init for each service and a single ad request. An init sent before the answer would
        // show up here as an extra entry or with a different consent value.
        Assert.Equal(["/ads/init", "/ads/init", "/ads/ad"], seen.Select(r => r.Path));
        Assert.All(seen, r => Assert.Equal("1", r.Query["consent"]));
    }

    [Fact]
    public void A_house_ad_asked_for_while_the_player_is_asked_for_consent_loads_once_the_answer_is_given()
    {
        using var w = new AdTestWorld();
        var service = FullScreenAdService.Install(w.Runtime, AdTestWorld.House(load: 0.2));
        service.AwaitUserConsent();
        service.InitializeSdk();
        w.Runner.Step();
        var answers = 0;
        service.Interstitial.OnAdLoaded += _ => answers++;
        service.LoadAd(AdFormat.Interstitial, "i");
        // Two seconds of frames are ten times the load time of 0.2, so silence here means the load
        // is held back and not merely slow.
        w.Runner.RunFrames(120);
        Assert.Equal(0, answers);

        // A refusal is an answer too: the waiting load goes ahead and reports exactly once.
        service.SetHasUserConsent(false);
        w.Runner.RunFrames(30);
        Assert.Equal(1, answers);
    }
}
