/*
 * Checks where banners and native ads stand, what they leave uncovered and how they are released.
 * AdFront.Install puts the ad objects on a runtime with a clock driven by frames, and the tests
 * then run until the ads have loaded. The banner service needs about 5 s before it serves, hence
 * the repeated 5.5 s runs. Native ads finish on a worker, so those tests also await
 * PendingCallbacks before they look. Several test names state the opposite of what their asserts
 * demand, so read the asserts for the rule.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Game.Tests.Menus;
using IronHaul.Game.Tests.Outcomes;
using IronHaul.Kits.Ads;

namespace IronHaul.Game.Tests.Ads;

public sealed class BannerAndNativeTests
{
    /// <summary>
    /// Shared base for the banner tests, which override single values with "with". It asks for two
    /// banners unless BannerCount says otherwise.
    /// </summary>
    private static readonly GameSettings Banners = AdFront.Quick with { ShowBannerAds = true };

    [Fact]
    public void Dual_banners_stand_in_the_top_corners_at_the_standard_size_and_a_new_request_replaces_them()
    {
        using var t = new GameTestRuntime();
        // The single-banner size and place are set to something different on purpose: with two
        // banners they must have no effect.
        AdFront.Install(t.Runtime, Banners with { SingleBannerSize = "MediumRectangle", SingleBannerPosition = "Bottom" });
        var service = BannerAdService.Get(t.Runtime)!;
        t.Runner.RunFor(5.5); // the banner service is ready at the first retry
        // The count is needed as well, because All is true for an empty list and would end the
        // wait before a banner exists.
        t.Runner.RunUntil(() => service.Banners.All(b => b.IsVisible) && service.Banners.Count == 2, 60);

        var adapter = AdmobAdsController.Instance!;
        Assert.Equal(("house-banner-1", AdPosition.TopRight), (adapter.FirstBanner!.UnitId, adapter.FirstBanner.Position));
        Assert.Equal(("house-banner-2", AdPosition.TopLeft), (adapter.SecondBanner!.UnitId, adapter.SecondBanner.Position));
        // Layout is brought up to date by hand before the rects are read.
        UISystem.Of(t.Runtime).Refresh();
        var right = adapter.FirstBanner.Widget!.GetComponent<UIRect>()!.DesignRect;
        var left = adapter.SecondBanner.Widget!.GetComponent<UIRect>()!.DesignRect;
        // A standard banner is 320 x 50 units, so on the 1280-wide canvas the right one starts at
        // 960.
        Assert.Equal(new Rect(1280f - 320f, 0f, 320f, 50f), right);
        Assert.Equal(new Rect(0f, 0f, 320f, 50f), left);
        Assert.Equal(50f, service.CoveredTop);

        var first = adapter.FirstBanner;
        adapter.RequestBannerAd();
        Assert.True(first.IsDestroyed);
        // Still two, not four: the old pair is destroyed before the new one is added.
        Assert.Equal(2, service.Banners.Count);

        adapter.HideBannerAd();
        t.Runner.RunFrames(30);
        // Hidden banners still exist but cover nothing, and 30 frames later they have not come
        // back by themselves. ShowBannerAd then restores the 50 with no frame in between.
        Assert.Equal(0f, service.CoveredTop);
        adapter.ShowBannerAd();
        Assert.Equal(50f, service.CoveredTop);
        adapter.DestroyBannerAd();
        Assert.Empty(service.Banners);
        Assert.Null(adapter.FirstBanner);
    }

    [Theory]
    [InlineData("ca-app-pub-3940256099942544~3347511713")]
    [InlineData("")]
    public void The_banner_service_is_told_the_test_devices_of_the_settings_before_it_initialises_and_the_debugger_shows_them(string appId)
    {
        using var t = new GameTestRuntime();
        AdFront.Install(t.Runtime, Banners with { AdMobAppId = appId });
        var service = BannerAdService.Get(t.Runtime)!;
        // One frame is enough for the configuration to be set, long before the service is ready to
        // serve.
        t.Runner.Step();

        // The app id of the settings stands in the list as a device, after the simulator, and an
        // empty one is kept as an empty entry.
        Assert.Equal(["SIMULATOR", appId], service.RequestConfiguration.TestDeviceIds);
        Assert.Equal(ChildDirectedTreatment.Unspecified, service.RequestConfiguration.TagForChildDirectedTreatment);
        Assert.True(service.PausesAppOnBackground);
        var report = FullScreenAdService.Get(t.Runtime)!.DebuggerReport();
        Assert.Contains($"Banner and native test devices: \"SIMULATOR\", \"{appId}\"  (child-directed: unspecified)", report, StringComparison.Ordinal);
    }

    [Fact]
    public void A_single_banner_takes_the_single_mode_size_and_place_and_leaves_an_old_second_banner_alone()
    {
        using var t = new GameTestRuntime();
        AdFront.Install(t.Runtime, Banners);
        t.Runner.RunFor(5.5);
        var adapter = AdmobAdsController.Instance!;
        // Taken while two banners are up, so that the switch to single mode below has a second
        // banner to leave alone.
        var oldSecond = adapter.SecondBanner!;
        // The mode, size and place must be set before RequestBannerAd, which builds the new banner
        // from them.
        ShowAdsController.Instance!.bannerCountType = BannerCountType.SingleBanner;
        adapter.adSize_InSingleMode = BannerSize.MediumRectangle;
        adapter.adPosition_InSingleMode = AdPosition.Bottom;

        adapter.RequestBannerAd();
        t.Runner.RunUntil(() => adapter.FirstBanner!.IsVisible, 60);
        adapter.HideBannerAd();

        Assert.Equal((AdSize.MediumRectangle, AdPosition.Bottom), (adapter.FirstBanner!.Size, adapter.FirstBanner.Position));
        Assert.Same(oldSecond, adapter.SecondBanner);
        // In single mode hiding reaches the first banner only; the old second one stays in view.
        Assert.False(oldSecond.IsHidden);
    }

    [Fact]
    public void While_top_banners_show_the_mission_display_moves_clear_so_the_pause_button_and_coins_are_never_covered()
    {
        using var w = new OutcomeWorld();
        AdFront.Install(w.Runtime, Banners);
        var gm = w.Start(2);
        UISystem.Of(w.Runtime).Refresh();
        // Looks the widget up and reads its rect anew on each call, so the same name gives the
        // place before and after the banners arrive.
        Rect At(string name) => gm.gameplayPanel!.Transform.FindDeep(name)!.SceneObject.GetComponent<UIRect>()!.ScreenRect;
        // Measured before a banner has loaded, as the places that must hold once the display makes
        // room.
        var (resetBefore, mapBefore) = (At("ResetButton"), At("MinimapFrame"));
        w.Runner.RunFor(5.5);
        var service = BannerAdService.Get(w.Runtime)!;
        w.Runner.RunUntil(() => service.CoveredTop > 0f, 60);
        var ui = UISystem.Of(w.Runtime);
        ui.Refresh();

        var bannerRects = service.Banners.Select(b => b.Widget!.GetComponent<UIRect>()!.ScreenRect).ToList();
        foreach (var name in new[] { "PauseButton", "CoinsBox", "DestinationBox", "TimerBox" })
        {
            var r = gm.gameplayPanel!.Transform.FindDeep(name)!.SceneObject.GetComponent<UIRect>()!.ScreenRect;
            Assert.All(bannerRects, b => Assert.False(Overlap(b, r), $"{name} {r} is under a banner {b}"));
        }
        var pause = gm.gameplayPanel!.Transform.FindDeep("PauseButton")!.SceneObject.GetComponent<Button>()!;
        // Being clear of the banner is not enough: a press at the centre must also reach the pause
        // button.
        Assert.Same(pause, ui.HandlerAt(pause.GetComponent<UIRect>()!.ScreenRect.Center));
        Assert.Equal(resetBefore, At("ResetButton"));
        // The map keeps its bottom edge, so room for the lowered pause button can come only from
        // its top edge.
        Assert.Equal(mapBefore.Bottom, At("MinimapFrame").Bottom, 0.5f);
        Assert.True(At("MinimapFrame").Y >= At("PauseButton").Bottom, "the map stays below the pause button");

        AdmobAdsController.Instance!.HideBannerAd();
        ui.Refresh();
        // With the banners hidden the pause button returns to its usual 16 pixels from the top.
        Assert.Equal(16f, gm.gameplayPanel.Transform.FindDeep("PauseButton")!.SceneObject.GetComponent<UIRect>()!.ScreenRect.Y, 0.5f);
    }

    [Fact]
    public async Task A_native_slot_shown_twice_while_loading_asks_once_fills_from_the_main_thread_and_releases_each_ad_once()
    {
        using var t = new GameTestRuntime();
        AdFront.Install(t.Runtime, AdFront.Quick with { ShowAdMobNativeAds = true });
        t.Runner.RunFrames(5);
        var service = BannerAdService.Get(t.Runtime)!;
        var canvas = Ui.Canvas("Menu", 0);
        var slot = AdPanels.NativeSlot(canvas);
        // The slot asks for its ad in this frame, so it is still in progress when it is switched
        // off and on below.
        t.Runner.Step();
        Assert.Equal(AdStatus.Progress, slot.Status);
        slot.SceneObject.SetActive(false);
        slot.SceneObject.SetActive(true); // again while loading: no second request

        t.Runner.RunUntil(() => slot.Status != AdStatus.Progress || service.LiveNativeAds > 0, 120);
        // The load finishes on a worker; once its callback is done, the slot fills within a few
        // frames on the main thread.
        await service.PendingCallbacks;
        t.Runner.RunUntil(() => slot.nativePanel!.ActiveSelf, 10);

        var units = service.Units.Where(u => u.Format == AdFormat.Native).ToList();
        // One native unit means one request, although the slot was shown twice.
        Assert.Single(units);
        var first = slot.Shown!;
        Assert.Equal(first.GetHeadlineText(), slot.headline!.Text);
        Assert.NotNull(slot.mainImage!.Texture);
        Assert.Equal(1, service.LiveNativeAds);

        // Shown again: the next ad replaces the first, which is released once.
        slot.SceneObject.SetActive(false);
        slot.SceneObject.SetActive(true);
        t.Runner.RunFrames(30);
        await service.PendingCallbacks;
        // Until the next ad is ready the slot may still hold the first, so the wait is for a
        // different one.
        t.Runner.RunUntil(() => slot.Shown is { } s && s != first, 10);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, service.LiveNativeAds);

        SceneObject.Destroy(canvas);
        t.Runner.Step();
        // Destroying the canvas releases the last ad. The second number would rise if an ad were
        // released twice.
        Assert.Equal((0, 0), (service.LiveNativeAds, service.RepeatedReleases));
    }

    /// <summary>
    /// Passes when the ad pictures are drawn in plain white, which leaves their own colours
    /// unchanged; the name says the reverse.
    /// </summary>
    [Fact]
    public async Task The_native_slots_picture_was_drawn_with_a_blue_grey_tint_over_its_own_colours()
    {
        using var t = new GameTestRuntime();
        AdFront.Install(t.Runtime, Banners with
        {
            ShowAdMobNativeAds = true,
            BannerCount = "SingleBanner",
            SingleBannerSize = "MediumRectangle",
            SingleBannerPosition = "Bottom",
        });
        var banners = BannerAdService.Get(t.Runtime)!;
        var fullScreen = FullScreenAdService.Get(t.Runtime)!;
        t.Runner.RunFor(5.5); // the banner service is ready at the first retry
        var slot = AdPanels.NativeSlot(Ui.Canvas("Menu", 0));
        t.Runner.RunFrames(60);
        await banners.PendingCallbacks;
        // Three kinds of ad must be ready together: without a loaded rewarded ad, ShowRewardedAd
        // would have no overlay whose pictures could be checked.
        t.Runner.RunUntil(() => slot.nativePanel!.ActiveSelf && banners.Banners.Any(b => b.IsVisible)
            && fullScreen.IsAdReady(AdFormat.Rewarded, ApplovinAdsController.Instance!.RewardedAdUnitId), 120);
        ShowAdsController.Instance!.ShowRewardedAd();

        // Every picture the ads draw: the native slot's, the banner's and the full-screen ad's.
        var pictures = new[] { slot.nativePanel!, banners.Banners[0].Widget!, fullScreen.OverlayRoot! }
            .SelectMany(o => o.GetComponentsInChildren<RawImage>())
            .Where(r => r.Texture is not null && r.Texture != slot.adChoice!.Texture)
            .ToList();
        // Guards the check that follows, since Assert.All passes on an empty list.
        Assert.Contains(slot.mainImage!, pictures);
        Assert.All(pictures, p => Assert.True(p.DrawColor == Color.White, $"{p.SceneObject.Name} is drawn tinted {p.DrawColor}"));
        Assert.True(slot.adChoice!.DrawColor == Color.White, $"the ad-choices mark is drawn tinted {slot.adChoice.DrawColor}");
    }

    /// <summary>
    /// Passes when neither the native panel nor the promotion icon overlaps a button outside
    /// itself, in windows from narrow to very wide.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(600, 700)]
    [InlineData(1280, 1024)]
    public void The_main_menus_promotion_icon_covered_the_native_ad_slots_call_to_action(int width, int height)
    {
        using var w = new MenuWorld(ads: AdFront.Quick with { ShowAdMobNativeAds = true, ShowCustomNativeAds = true });
        w.Runtime.Screen.Width = width;
        w.Runtime.Screen.Height = height;
        var main = w.Menu.mainPanel!;
        var native = main.GetComponentInChildren<Native_AdsController>(includeInactive: true)!.nativePanel!;
        var icon = main.GetComponentInChildren<CustomNativeAdAutoLoader>(includeInactive: true)!.SceneObject;
        Rect At(SceneObject o) => o.GetComponent<UIRect>()!.ScreenRect;
        bool Within(Selectable b, SceneObject panel) => b.Transform.IsChildOf(panel.Transform);

        // Inactive buttons are included, so one that is switched off at the moment must have a
        // free place too.
        var buttons = main.GetComponentsInChildren<Selectable>(includeInactive: true);
        // Both panels must hold a button of their own; otherwise the loop would not prove that one
        // leaves the other's button free.
        Assert.Contains(buttons, b => Within(b, native));
        Assert.Contains(buttons, b => Within(b, icon));
        foreach (var panel in new[] { native, icon })
            foreach (var b in buttons.Where(b => !Within(b, panel)))
                Assert.False(Overlap(At(panel), At(b.SceneObject)), $"{panel.Name} {At(panel)} covers {b.SceneObject.Name} {At(b.SceneObject)} at {width} x {height}");
    }

    /// <summary>
    /// Passes when a single banner, at the top or at the bottom, leaves the mission's controls free
    /// to see and to press.
    /// </summary>
    [Theory]
    // the single banner's size and place, and the window
    [InlineData("SmartBanner", "Bottom", 1280, 720)]
    [InlineData("MediumRectangle", "Bottom", 1280, 720)]
    [InlineData("MediumRectangle", "BottomRight", 1280, 720)]
    [InlineData("MediumRectangle", "BottomLeft", 1024, 768)]
    [InlineData("Leaderboard", "Bottom", 600, 700)]
    [InlineData("Banner", "BottomRight", 1280, 720)]
    [InlineData("IABBanner", "Bottom", 2560, 1080)]
    [InlineData("SmartBanner", "Top", 1280, 720)]
    [InlineData("MediumRectangle", "TopRight", 1280, 720)]
    public void A_bottom_banner_covered_the_missions_pedals_and_took_their_presses(string size, string position, int width, int height)
    {
        using var w = new OutcomeWorld();
        AdFront.Install(w.Runtime, Banners with { BannerCount = "SingleBanner", SingleBannerSize = size, SingleBannerPosition = position });
        // The window gets its size before the mission starts, so the gameplay panel is laid out
        // for it from the beginning.
        w.Runtime.Screen.Width = width;
        w.Runtime.Screen.Height = height;
        var gm = w.Start(2);
        var service = BannerAdService.Get(w.Runtime)!;
        w.Runner.RunFor(5.5); // the banner service is ready at the first retry
        w.Runner.RunUntil(() => service.Banners.Any(b => b.IsVisible), 60);
        // One more frame after the banner appears gives the mission display the chance to move
        // clear of it.
        w.Runner.Step();
        var ui = UISystem.Of(w.Runtime);
        ui.Refresh();

        var banner = service.Banners.Single(b => b.IsVisible).Widget!.GetComponent<UIRect>()!.ScreenRect;
        var controls = gm.gameplayPanel!.GetComponentsInChildren<Selectable>().Where(c => c.SceneObject.ActiveInHierarchy).ToList();
        Rect At(Component c) => c.GetComponent<UIRect>()!.ScreenRect;
        // Makes sure the pedals are among the controls checked, so the loop cannot pass without
        // them.
        Assert.Contains(controls, c => c.SceneObject.Name == "GasButton");
        foreach (var c in controls)
        {
            Assert.False(Overlap(banner, At(c)), $"{c.SceneObject.Name} {At(c)} is under the banner {banner}");
            // The centre of a control must answer with that same control, which also catches an
            // invisible widget lying over it.
            Assert.Same(c, ui.HandlerAt(At(c).Center));
            // Moving clear of the banner must not push the controls onto one another.
            foreach (var other in controls.Where(o => o != c))
                Assert.False(Overlap(At(c), At(other)), $"{c.SceneObject.Name} {At(c)} covers {other.SceneObject.Name} {At(other)}");
        }
        var map = gm.gameplayPanel.Transform.FindDeep("MinimapFrame")!.SceneObject;
        // The map is compared only while it is shown, as a hidden one covers nothing.
        if (map.ActiveInHierarchy)
            Assert.All(controls, c => Assert.False(Overlap(At(map.GetComponent<UIRect>()!), At(c)), $"the map covers {c.SceneObject.Name}"));
    }

    /// <summary>
    /// Passes when a centred rectangle stays hidden while driving and shows only during a pause.
    /// </summary>
    [Fact]
    public void A_centred_rectangle_stood_over_the_road_while_driving()
    {
        using var w = new OutcomeWorld();
        AdFront.Install(w.Runtime, Banners with { BannerCount = "SingleBanner", SingleBannerSize = "MediumRectangle", SingleBannerPosition = "Center" });
        var gm = w.Start(2);
        var service = BannerAdService.Get(w.Runtime)!;
        w.Runner.RunFor(5.5);
        // Waits for loading, not for visibility: the banner is held back while driving, so a wait
        // for IsVisible would run out.
        w.Runner.RunUntil(() => service.Banners.Any(b => b.IsLoaded), 60);
        w.Runner.Step();
        var banner = Assert.Single(service.Banners);
        // Both the banner's own state and its widget must be off, so neither can claim to be
        // hidden while the other still shows.
        Assert.False(banner.IsVisible || banner.Widget!.ActiveInHierarchy, "the rectangle shows over the road while driving");

        gm.Pause();
        w.Runner.Step();
        Assert.True(banner.IsVisible && banner.Widget!.ActiveInHierarchy, "the rectangle comes back under the pause panel");
        gm.Resume();
        w.Runner.Step();
        Assert.False(banner.IsVisible);
    }

    /// <summary>
    /// Rects that merely touch do not overlap: a banner ending at 50 and a button starting at 50
    /// are clear of each other.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
