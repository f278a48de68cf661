/*
 * Checks the consent question by running whole headless games, clicking the panel's buttons
 * through the UI system and reading the clock, the stored preferences and the ad service. Launch
 * builds a runtime on a given data folder. Two launches on one folder stand for two runs by the
 * same player, while a folder with a fresh GUID name stands for a first run. The consent panel is
 * reached through a static Instance, so a test reads it after launching the runtime it means.
 */
using IronHaul.Engine;
using IronHaul.Kits.Ads;
using IronHaul.Tests.Ads;

namespace IronHaul.Game.Tests.Ads;

public sealed class ConsentTests
{
    /// <summary>
    /// The caller owns the returned runtime and must Release it.
    /// </summary>
    private static Runtime Launch(string folder)
    {
        var runtime = new Runtime(headless: true) { DataFolder = folder };
        runtime.TimeProvider = new FrameTimeProvider(runtime);
        GameSetup.Register(runtime, new GameLaunchOptions(Ads: true, AskConsent: true));
        return runtime;
    }

    [Fact]
    public void The_first_run_question_freezes_the_clock_no_stores_its_answer_and_the_next_run_passes_it_at_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ironhaul-consent-" + Guid.NewGuid().ToString("N"));
        var first = Launch(folder);
        try
        {
            var runner = new HeadlessRunner(first);
            // Frames go on being stepped while the question is open, yet the clock must read
            // exactly 0.0 after 120 of them.
            runner.RunFrames(120);
            var consent = SetUserAccessValueForAdNetworkds.Instance!;
            Assert.True(consent.IsAsking);
            Assert.Equal(0.0, first.Clock.Time);
            var service = FullScreenAdService.Get(first)!;
            // Null means not answered yet, which differs from the false that a refusal gives.
            Assert.Null(service.HasUserConsent);

            UISystem.Of(first).Click(consent.consentPanelToEnable!.Transform.FindDeep("NoButton")!.SceneObject.GetComponent<Button>()!);
            runner.RunFrames(60);

            Assert.False(consent.IsAsking);
            // At 60 frames a second, 60 frames make 1.0 s, so 0.9 leaves a few frames for the
            // click to take effect.
            Assert.True(first.Clock.Time > 0.9);
            // The first key says that an answer exists, the second holds it: 0 for no. An unset
            // key reads 0 as well, so the second launch is what proves the refusal was stored: a
            // missing value would count as consent there.
            Assert.Equal((1, 0), (first.Prefs.GetInt("IsConsentSetted"), first.Prefs.GetInt("ConsentValue")));
            Assert.False(service.HasUserConsent);
        }
        finally
        {
            first.Release();
        }

        var second = Launch(folder);
        try
        {
            // Read before any frame runs, so the stored answer has to reach the service during
            // registration.
            Assert.False(FullScreenAdService.Get(second)!.HasUserConsent);
            new HeadlessRunner(second).RunFrames(30);
            Assert.False(SetUserAccessValueForAdNetworkds.Instance!.IsAsking);
            Assert.True(second.Clock.Time > 0.4);
        }
        finally
        {
            second.Release();
        }
    }

    [Fact]
    public void An_answer_stored_without_its_value_counts_as_consent_and_a_run_nobody_can_answer_is_not_asked()
    {
        using var answered = new GameTestRuntime();
        // Only the answered flag is written, and before Register, which is when the stored answer
        // is taken up.
        answered.Runtime.Prefs.SetInt("IsConsentSetted", 1);
        GameSetup.Register(answered.Runtime, new GameLaunchOptions(Ads: true, AskConsent: true));
        Assert.True(FullScreenAdService.Get(answered.Runtime)!.HasUserConsent);

        using var scripted = new GameTestRuntime();
        // With AskConsent off, consent stays null and nothing is stored, so no answer is made up
        // for the player.
        GameSetup.Register(scripted.Runtime, new GameLaunchOptions(Ads: true, AskConsent: false));
        scripted.Runner.RunFrames(30);
        Assert.False(SetUserAccessValueForAdNetworkds.Instance!.IsAsking);
        Assert.Null(FullScreenAdService.Get(scripted.Runtime)!.HasUserConsent);
        Assert.Equal(0, scripted.Runtime.Prefs.GetInt("IsConsentSetted"));
    }
    [Fact]
    public void On_a_first_run_ads_loaded_and_lay_above_the_consent_question_before_the_player_answered()
    {
        var runtime = Launch(Path.Combine(Path.GetTempPath(), "ironhaul-consent-" + Guid.NewGuid().ToString("N")));
        try
        {
            var runner = new HeadlessRunner(runtime);
            runner.RunFrames(120);
            var consent = SetUserAccessValueForAdNetworkds.Instance!;
            var service = FullScreenAdService.Get(runtime)!;
            var adapter = ApplovinAdsController.Instance!;
            Assert.True(consent.IsAsking);
            // Ads are on and 120 frames have passed, so only the open question can be holding the
            // load back; the load after the Yes click confirms it.
            Assert.False(service.IsAdReady(AdFormat.Rewarded, adapter.RewardedAdUnitId), "an ad loaded before the answer");
            var question = consent.consentPanelToEnable!.GetComponent<UIRect>()!.Canvas!;
            // The constants are compared as well as the live canvases, since an ad canvas that
            // does not exist yet would be missed by the scan below.
            Assert.All(new[] { BannerAdService.BannerSortOrder, FullScreenAdService.OverlaySortOrder, FullScreenAdService.DebuggerSortOrder },
                order => Assert.True(question.SortOrder > order, $"an ad canvas of order {order} lies above the question"));
            Assert.All(UISystem.Of(runtime).Canvases, c => Assert.True(c == question || c.SortOrder < question.SortOrder, $"{c.SceneObject.Name} above the question"));

            UISystem.Of(runtime).Click(consent.consentPanelToEnable.Transform.FindDeep("YesButton")!.SceneObject.GetComponent<Button>()!);
            runner.RunUntil(() => service.IsAdReady(AdFormat.Rewarded, adapter.RewardedAdUnitId), 120);
            Assert.True(service.HasUserConsent);
        }
        finally
        {
            runtime.Release();
        }
    }
}
