/*
 * Drives the promotion panels on a headless runtime and checks which game they show, which links
 * they open and which delayed calls they leave waiting. Each test builds its own PromotionRig,
 * provokes a show through ShowAgain, a click, a direct call or a configuration change, then moves
 * game time with the rig's runner and reads the panel's state. Catalogue names and pictures are
 * altered before the show that should pick them up. Times count from the runner's time at that
 * show, and log checks take Log.LastSequence first so that earlier lines are left out.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Engine.Tests.Services;

namespace IronHaul.Game.Tests.Promotion;

/// <summary>The icon panel, the advance panel, the full-screen trigger and the in-mission switch, stepped frame by frame.</summary>
public sealed class PanelTests
{
    /// <summary>
    /// Links of list 1 only; list 2 gets its own four, b1 to b4, from PromotionRig.Online, so an
    /// opened link tells which list it came from.
    /// </summary>
    private static readonly string[] Presets = ["https://games.example/1", "https://games.example/2", "https://games.example/3", "https://games.example/4", "https://games.example/5"];

    private static PromotionRig Rig(bool flag = true, bool online = true) =>
        new(PromotionRig.Online(presets: Presets) with { ShowCustomNativeAds = flag }, online);

    /// <summary>
    /// Going inactive and active again makes the component run its enable step once more, which is
    /// where a panel fills itself and starts over. Nothing happens in between, as no frame is
    /// stepped.
    /// </summary>
    private static void ShowAgain(Component panel)
    {
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
    }

    [Fact]
    public void With_pictures_2_and_5_missing_the_icon_panel_runs_a_12_4_second_cycle_and_a_second_show_does_not_run_a_second_cycle()
    {
        // Only the second picture is cleared below; the fifth slot has none in this rig to begin
        // with. The gap has to be there before ShowAgain, so that the cycle being timed starts
        // with it.
        using var rig = Rig();
        var icon = rig.Icon1!;
        rig.Catalogue(0).GameImageArray[1].Picture = null;
        ShowAgain(icon);
        var start = rig.Runner.Time;
        // (seconds after the show, widget shown, link)
        (double at, int shown, string link)[] expected =
        [
            (0.1, 0, Presets[0]), (4.1, 0, Presets[0]), (4.3, 2, Presets[2]), (8.1, 2, Presets[2]), (8.3, 3, Presets[3]),
            (12.3, 3, Presets[3]), (12.5, 0, Presets[0]), (16.5, 0, Presets[0]), (16.7, 2, Presets[2]),
        ];
        // A shown game stays 4 s and skipping a missing one costs another 0.2 s: game 1 gives way
        // at 4.2 s, game 3 at 8.2 s, game 4 at 12.4 s, which closes the cycle, and game 1 again at
        // 16.6 s. The rows sample 0.1 s either side of each change.
        foreach (var (at, shown, link) in expected)
        {
            // Runs up to an absolute moment rather than by a fixed step, so a frame that
            // overshoots one sample does not push the later ones out of place.
            rig.Runner.RunFor(start + at - rig.Runner.Time);
            Assert.True(shown == icon.ShownGame && link == icon.CurrentLink, $"at {at} s: expected game {shown + 1}, shown {icon.ShownGame + 1} ({icon.CurrentLink})");
        }

        // A show in the middle of a cycle starts it afresh, alone.
        icon.showIcons();
        var again = rig.Runner.Time;
        rig.Runner.RunFor(3.9);
        Assert.Equal(0, icon.ShownGame);
        // The new cycle leaves game 1 at 4.2 s after the restart, so 3.9 s must still show index 0
        // and 4.4 s index 2.
        rig.Runner.RunFor(again + 4.4 - rig.Runner.Time);
        Assert.Equal(2, icon.ShownGame);
        // OtherPending subtracts the panel's own calls from the same total, so this difference
        // comes down to how many of the ChangeGame1 to ChangeGame5 names are waiting on Icon1.
        // With 3 calls pending and 1 of them its own, that is 3 - (3 - 1) = 1.
        Assert.Equal(1, rig.Runtime.DelayedCalls.PendingCount - OtherPending(rig));

        icon.crossButton!.SetActive(true);
        // After HideIcons only the hidden icon is checked; the count of waiting calls is read once
        // the scene object is inactive too.
        icon.HideIcons();
        Assert.False(icon.IconObject!.ActiveSelf);
        icon.SceneObject.SetActive(false);
        Assert.Equal(0, rig.Runtime.DelayedCalls.PendingCount - OtherPending(rig));
    }

    // Delayed calls of everything but the list-1 icon panel (the other panel's rotation, the ad front's).
    private static int OtherPending(PromotionRig rig)
    {
        var own = rig.Icon1!;
        var names = new[] { "ChangeGame1", "ChangeGame2", "ChangeGame3", "ChangeGame4", "ChangeGame5" };
        return rig.Runtime.DelayedCalls.PendingCount - names.Count(own.IsInvoking);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_the_switch_or_the_network_the_icon_panel_copies_the_presets_but_shows_nothing_and_never_rotates(bool flag, bool online)
    {
        using var rig = Rig(flag, online);
        var icon = rig.Icon1!;
        // Nine seconds would hold two changes of game if a rotation were running.
        rig.Runner.RunFor(9);

        Assert.False(icon.IconObject!.ActiveSelf);
        Assert.False(icon.label!.ActiveSelf);
        Assert.Null(icon.CurrentLink);
        // CurrentLink is null because no game was ever shown, yet asking for a game by its index
        // still opens its link, which proves that the presets were copied.
        icon.ShowGameWithId(2);
        Assert.Equal([Presets[2]], rig.Opened);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_in_mission_switch_shows_its_panel_exactly_when_the_switch_is_on(bool flag)
    {
        using var rig = new PromotionRig(PromotionRig.Online(presets: Presets) with { ShowCustomNativeAds = flag }, panels: false);
        ShouldGamePlayNativeBeShown? gate = null;
        SceneObject? pause = null;
        // The builder leaves the pause panel inactive, so the switch inside it does not act until
        // the mission is paused. Both locals are filled by the time Load returns.
        rig.T.Load("Mission", () =>
        {
            var hud = Ui.Canvas("Interface", 0);
            pause = Ui.Layer(hud, "PausePanel");
            gate = PromotionPanels.MissionPanel(pause, CustomPrmotionalListNo.ListNo2, Alignment.BottomRight, new Vector2(-20f, -20f));
            pause.SetActive(false);
        });
        Assert.False(gate!.customGamePlayNativePanel!.ActiveSelf);

        // Activating the pause panel is what wakes the switch, and the step gives it a frame to
        // decide. Before that its panel is hidden whatever the setting says.
        pause!.SetActive(true);
        rig.Runner.Step();

        Assert.Equal(flag, gate.customGamePlayNativePanel.ActiveSelf);
        var icon = gate.customGamePlayNativePanel.GetComponent<CustomNativeAdAutoLoader>()!;
        Assert.Equal(flag, icon.IconObject!.ActiveSelf);
        if (flag)
        {
            icon.IconObject.GetComponent<Button>()!.OnClick.Invoke();
            Assert.Equal(["https://games.example/b1"], rig.Opened); // list 2's first game: the mission screen has no advance panel
        }
    }

    [Fact]
    public void The_icon_of_list_2_opens_the_advance_panel_with_list_2_and_asks_its_full_screen_promotion_and_a_second_press_does_not_refill_it()
    {
        using var server = new TestHttpServer();
        // The server never answers this address, so the download stays open and
        // IsDownloadingPicture can be read as proof that the promotion was asked to show.
        server.Route("/second-list.png", TestHttpServer.Hang());
        var settings = PromotionRig.Online(presets: Presets);
        settings = settings with { FullScreenPromotions = [settings.FullScreenPromotions[0], new FullScreenPromotionSettings { FirstImageUrl = server.Url("/second-list.png") }] };
        using var rig = new PromotionRig(settings);
        // Set before the click, because the panel copies the names when it opens.
        rig.Catalogue(1).gameNames = ["B one", "B two", "B three", "B four"];
        var advance = rig.Advance!;

        rig.Icon2!.CustomNativeIconClicked();
        rig.Runner.Step();

        Assert.True(advance.SceneObject.ActiveSelf);
        // ListInUse counts from zero, so 1 means ListNo2.
        Assert.Equal(1, advance.ListInUse);
        Assert.Equal(["B one", "B two", "B three", "B four"], advance.GameNamesArray.Select(l => l.Text));
        Assert.True(advance.IconObject!.ActiveSelf);
        Assert.True(rig.FullScreen(1).IsDownloadingPicture, "list 2's full-screen promotion was asked to show");
        Assert.False(rig.FullScreen(0).IsDownloadingPicture);

        // The panel is already open, so the press changes only the list asked for; the list in use
        // and the names stay those of list 2.
        rig.Icon1!.CustomNativeIconClicked();
        rig.Runner.Step();
        Assert.Equal(CustomPrmotionalListNo.ListNo1, advance.customPrmotionalListNo);
        Assert.Equal(1, advance.ListInUse);
        Assert.Equal("B one", advance.GameNamesArray[0].Text);

        // List 2 has four games, indices 0 to 3. Both 4, one past the end, and -1 are ignored, so
        // just the first call opens a link.
        advance.ShowGameWithId(0);
        advance.ShowGameWithId(4);
        advance.ShowGameWithId(-1);
        Assert.Equal(["https://games.example/b1"], rig.Opened);
    }

    [Fact]
    public void The_advance_panel_checks_every_second_until_it_finds_the_first_four_pictures_and_takes_them_over()
    {
        using var rig = Rig();
        var catalogue = rig.Catalogue(0);
        // Kept so that the same picture can be put back later, standing in for a download that
        // arrives late.
        var drawn = catalogue.GameImageArray[2].Picture;
        catalogue.GameImageArray[2].Picture = null;
        var advance = rig.Advance!;

        rig.Registry.ShowCustomNativePanel(CustomPrmotionalListNo.ListNo1);
        // Three checks pass in 3.5 s without finding the third picture, so the panel keeps
        // checking and leaves that widget hidden.
        rig.Runner.RunFor(3.5);
        Assert.True(advance.IsInvoking("CheckForAllImagesToDownload"));
        Assert.False(advance.GameImageArray[2].SceneObject.ActiveSelf);

        catalogue.GameImageArray[2].Picture = drawn;
        // One second more is long enough for exactly one further check, due at about 4 s.
        rig.Runner.RunFor(1);
        Assert.True(advance.GameImageArray[2].SceneObject.ActiveSelf, "the picture that arrived is taken over at the next check");
        Assert.False(advance.IsInvoking("CheckForAllImagesToDownload"), "the check that finds all four takes them over and stops");

        advance.Close();
        Assert.False(advance.IconObject!.ActiveSelf);
    }

    /// <summary>
    /// Checks that with five downloaded pictures the advance panel has as many picture widgets as
    /// the catalogue, shows them all, and logs no line about picture widgets, neither on opening
    /// nor when shown again.
    /// </summary>
    [Fact]
    public void With_five_picture_addresses_the_advance_panel_had_four_picture_slots_and_logged_an_error_at_every_refresh()
    {
        using var server = new TestHttpServer();
        var urls = new List<string>();
        for (var i = 1; i <= 5; i++)
        {
            // Each picture gets its own red value, 40 to 200, which still fits in a byte at the
            // fifth.
            server.Route($"/p{i}.png", TestHttpServer.Reply(200, PromotionRig.Png(4, 4, (byte)(40 * i)), "image/png"));
            urls.Add(server.Url($"/p{i}.png"));
        }
        using var rig = new PromotionRig(PromotionRig.Online(pictures: urls, presets: Presets));
        var catalogue = rig.Catalogue(0);
        // Waits until every widget holds a PictureTexture, a downloaded picture in place of a
        // drawn one. The mark is taken afterwards, so lines from the downloads do not count.
        rig.Settle(() => !catalogue.IsDownloadingPictures && catalogue.GameImageArray.All(w => w.Picture is PictureTexture));
        var mark = Log.LastSequence;
        var advance = rig.Advance!;

        rig.Registry.ShowCustomNativePanel(CustomPrmotionalListNo.ListNo1);
        rig.Runner.RunFor(2.5);
        ShowAgain(advance);
        rig.Runner.Step();

        Assert.Empty(PromotionRig.LinesWith(mark, "picture widgets"));
        Assert.Equal(catalogue.GameImageArray.Length, advance.GameImageArray.Length);
        for (var i = 0; i < 5; i++)
        {
            // Compared by reference: the panel shares the catalogue's picture objects and makes no
            // copies.
            Assert.Same(catalogue.GameImageArray[i].Picture, advance.GameImageArray[i].Picture);
            Assert.True(advance.GameImageArray[i].SceneObject.ActiveInHierarchy, $"picture {i + 1} is not shown");
        }
    }

    [Fact]
    public void List_numbers_and_catalogue_indices_out_of_range_are_refused_with_an_error_line()
    {
        using var rig = Rig();
        var mark = Log.LastSequence;

        rig.Registry.ShowCustomNativePanel((CustomPrmotionalListNo)7);
        Assert.False(rig.Advance!.SceneObject.ActiveSelf);

        // A registry set up with one list: the panel of list 2 finds nothing to copy, and says so.
        rig.Registry.jsonParsersArray = [rig.Catalogue(0)];
        // List 2 is index 1, and with one catalogue left the only valid index is 0. That is why
        // the expected line speaks of list 1.
        ShowAgain(rig.Icon2!);
        rig.Runner.RunFor(1);

        // An unknown list setting keeps the list in use.
        rig.Icon1!.customPrmotionalListNo = (CustomPrmotionalListNo)9;
        ShowAgain(rig.Icon1);
        Assert.Equal(Presets[0], rig.Icon1.CurrentLink);

        // The direct call must log exactly once, while the icon panel may repeat its line.
        Assert.Single(PromotionRig.LinesWith(mark, "ShowCustomNativePanel asked for list 7"));
        Assert.NotEmpty(PromotionRig.LinesWith(mark, "the icon panel Icon2 asked for list 1, but there is no catalogue for it (1 lists)"));
    }

    [Fact]
    public void The_catalogues_own_display_cycles_over_three_games_and_a_second_show_restarts_the_cycle_instead_of_stacking_one()
    {
        using var rig = Rig();
        var catalogue = rig.Catalogue(0);
        catalogue.showIcons();
        // The second show comes halfway through the first game's 4 s, so a cycle that was not
        // restarted would change 2 s too early.
        rig.Runner.RunFor(2);
        catalogue.showIcons();
        var start = rig.Runner.Time;
        var seen = new List<string> { catalogue.CurrentLink ?? "" };
        for (var k = 1; k <= 4; k++)
        {
            // Samples fall at 4.1, 8.1, 12.1 and 16.1 s after the second show, each just past a
            // change. Three games in turn give indices 1, 2, 0, 1 after the opening 0.
            rig.Runner.RunFor(start + 4 * k + 0.1 - rig.Runner.Time);
            seen.Add(catalogue.CurrentLink ?? "");
        }
        Assert.Equal(new[] { Presets[0], Presets[1], Presets[2], Presets[0], Presets[1] }, seen);
        Assert.Equal(1, new[] { "ChangeGame1", "ChangeGame2", "ChangeGame3" }.Count(catalogue.IsInvoking));

        // ShowGame opens the game on display, index 1 after the last sample.
        catalogue.ShowGame();
        Assert.Equal([Presets[1]], rig.Opened);
    }

    [Fact]
    public void A_shown_icon_panel_follows_a_configuration_that_arrives_later()
    {
        using var rig = Rig(flag: false);
        var icon = rig.Icon1!;
        var download = ShowAdsFlag_ServerDownload.Instance!;
        var off = ShowAdsController.Instance!.SceneSwitches;
        Assert.False(icon.IconObject!.ActiveSelf);

        // The panel is not shown again here: applying the configuration alone must start it. The
        // with expression makes a copy, so the switches held in off stay off for the second half.
        download.ApplyConfiguration(off with { ShowCustomNativeAds = true });
        Assert.True(icon.IconObject.ActiveSelf);
        Assert.Equal(0, icon.ShownGame);
        // The second picture is present in this rig, so the change comes at 4 s with no skip.
        rig.Runner.RunFor(4.1);
        Assert.Equal(1, icon.ShownGame);

        download.ApplyConfiguration(off.AllOff());
        Assert.False(icon.IconObject.ActiveSelf);
        // Hiding must also cancel the rotation, or a waiting change could act on a panel that is
        // switched off.
        Assert.DoesNotContain(new[] { "ChangeGame1", "ChangeGame2", "ChangeGame3", "ChangeGame4", "ChangeGame5" }, icon.IsInvoking);
    }
}
