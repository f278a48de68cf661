/*
 * Checks when the rating panel is offered and what its stars and buttons do, down to the links
 * opened and the preferences stored. The panel tests build a MenuWorld, call Open to show the
 * panel for one frame, then press buttons or call the handler and move time on through the world's
 * runner. The offer rule is tested as a plain function of preferences and completed missions. The
 * last test completes four missions in an OutcomeWorld to see that rule reach the main menu.
 */
using IronHaul.Engine;
using IronHaul.Game.Tests.Outcomes;

namespace IronHaul.Game.Tests.Menus;

/// <summary>The rating panel as a player meets it: offered in the main menu after missions, stars, thanks, the store page.</summary>
public sealed class RatingTests
{
    /// <summary>
    /// The step after activation gives the panel a frame before the first check or press. Tests
    /// that reopen the panel keep using the handler from their first call, so they rely on the menu
    /// holding on to the same one.
    /// </summary>
    private static RateUsPannelHandler Open(MenuWorld w)
    {
        var rate = w.Menu.rateUs!;
        rate.SceneObject.SetActive(true);
        w.Runner.Step();
        return rate;
    }

    private static bool[] Lit(RateUsPannelHandler rate) => rate.stars.Select(s => s.ActiveSelf).ToArray();

    [Fact]
    public void A_star_lights_itself_and_those_before_it_and_brings_rate_us_and_not_now()
    {
        using var w = new MenuWorld();
        var rate = Open(w);
        Assert.False(rate.rateUsButton!.ActiveSelf || rate.notNowButton!.ActiveSelf || rate.thanksToRateUsWindow!.ActiveSelf);
        Assert.Equal(new bool[5], Lit(rate));

        w.Press(rate.SceneObject, "Star4");
        Assert.Equal([true, true, true, true, false], Lit(rate));
        Assert.True(rate.rateUsButton.ActiveSelf && rate.notNowButton!.ActiveSelf);
        w.Press(rate.SceneObject, "Star2");
        Assert.Equal([true, true, false, false, false], Lit(rate));
        // Star2 after Star4 lowers the rating: the last star pressed counts, not the highest.
        Assert.Equal(2, rate.GivenStars);

        // Shown again, it starts from no stars.
        rate.SceneObject.SetActive(false);
        Open(w);
        Assert.Equal(new bool[5], Lit(rate));
        Assert.Equal(0, rate.GivenStars);
        Assert.False(rate.rateUsButton.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Rate_us_thanks_for_two_seconds_then_closes_and_four_stars_or_more_open_the_store_page(int stars, bool store)
    {
        using var w = new MenuWorld();
        var rate = Open(w);
        w.Press(rate.SceneObject, "Star" + stars);
        w.Press(rate.SceneObject, "RateUsButton");
        Assert.True(rate.thanksToRateUsWindow!.ActiveSelf);
        Assert.False(rate.rateUsButton!.ActiveSelf, "the thanks stands in place of the buttons");

        // With a thanks of two seconds this stops at 1.9, and the later run of 0.15 reaches 2.05,
        // so the two checks bracket the moment of closing. No link may be open yet, because the
        // store page comes when the thanks ends and not on the press.
        w.Runner.RunFor(RateUsPannelHandler.ThanksSeconds - 0.1);
        Assert.True(rate.SceneObject.ActiveSelf, $"closed early at frame {w.Runtime.Clock.FrameCount}");
        Assert.Empty(w.Opened);
        // Pressing a star during the thanks changes nothing.
        rate.StarClicked(1);
        Assert.Equal(stars, rate.GivenStars);

        w.Runner.RunFor(0.15);
        Assert.False(rate.SceneObject.ActiveSelf);
        Assert.False(rate.thanksToRateUsWindow.ActiveSelf);
        // Four and five stars expect one link ending in the app's identifier; one and three expect
        // none. The rated key is 1 in either case, so a low rating ends the offers as well.
        Assert.Equal(store ? [LinkOpener.StoreWebPage + w.Runtime.App.Identifier] : [], w.Opened);
        Assert.Equal(1, w.Prefs.GetInt(RatingOffer.RatedKey));
    }

    [Fact]
    public void Not_now_and_escape_close_at_once_opening_nothing_and_rate_us_twice_opens_the_store_once()
    {
        using var w = new MenuWorld();
        var rate = Open(w);
        w.Press(rate.SceneObject, "Star5");
        w.Press(rate.SceneObject, "NotNowButton");
        Assert.False(rate.SceneObject.ActiveSelf);

        Open(w);
        w.Tap(Key.Escape);
        Assert.False(rate.SceneObject.ActiveSelf);
        Assert.False(w.Menu.quitPanel!.ActiveSelf, "Escape closed the rating panel only");
        w.Runner.RunFor(3);
        Assert.Empty(w.Opened);
        // Neither Not now nor Escape counts as a rating, so the panel can be offered again later.
        Assert.Equal(0, w.Prefs.GetInt(RatingOffer.RatedKey));

        Open(w);
        w.Press(rate.SceneObject, "Star5");
        // The first call already puts the thanks in place of the buttons, so the repeat is made on
        // the handler itself.
        rate.RateUsButtonClicked();
        rate.RateUsButtonClicked();
        w.Tap(Key.Escape); // the thanks waits out its two seconds
        Assert.True(rate.SceneObject.ActiveSelf);
        w.Runner.RunFor(2.5);
        Assert.Single(w.Opened);
    }

    /// <summary>
    /// The rows sit on both sides of each threshold: 2 against 3 missions with no offer made, 5
    /// against 6 after one. At 40 missions the count is no obstacle, so only the two offers or the
    /// rating can refuse.
    /// </summary>
    [Theory]
    // completed missions, offers made before, rated -> offered now
    [InlineData(2, 0, 0, false)]
    [InlineData(3, 0, 0, true)]
    [InlineData(5, 1, 0, false)]
    [InlineData(6, 1, 0, true)]
    [InlineData(40, 2, 0, false)]
    [InlineData(40, 0, 1, false)]
    public void The_rating_is_offered_from_the_third_mission_again_three_later_after_a_no_and_never_after_a_rating_or_two_offers(
        int completed, int offers, int rated, bool due)
    {
        using var t = new GameTestRuntime();
        t.Runtime.Prefs.SetInt(RatingOffer.OffersKey, offers);
        t.Runtime.Prefs.SetInt(RatingOffer.RatedKey, rated);
        Assert.Equal(due, RatingOffer.IsDue(t.Runtime.Prefs, completed));
    }

    [Fact]
    public void After_the_third_completed_mission_the_main_menu_shows_the_rating_panel_once()
    {
        using var w = new OutcomeWorld();
        w.Prefs.SetInt("PrivacyPolicy", 1);
        w.Prefs.SetInt("UserInfoSet", 1);
        // No menu, or a menu without the panel, counts as not offered instead of throwing.
        bool Offered() => MainMenu.Instance?.rateUs is { } r && r.SceneObject.ActiveSelf;

        for (var mission = 1; mission <= 4; mission++)
        {
            var gm = w.Start(0);
            gm.MissionComplete();
            gm.MissionComplete(); // a second call is no second completion
            w.Runner.RunFor(1);
            gm.Home();
            // An instance alone is not enough: it must be live and its scene current, or the
            // checks below could read a menu that is already gone.
            w.Until(() => MainMenu.Instance is { } m && EngineObject.Live(m) && w.Runtime.CurrentSceneName == MainMenuScene.Name, 60 * 8, "back in the menu");
            w.Runner.RunFrames(3);
            Assert.Equal(mission, w.Record.GetMissionsCompleted());
            // Mission 3 brings the first offer. After mission 4 one offer is on record and the
            // next is due at six, so the panel stays down.
            Assert.True(Offered() == (mission == 3), $"after mission {mission} the rating panel is {(Offered() ? "up" : "not up")}");
        }
        Assert.Equal(1, w.Prefs.GetInt(RatingOffer.OffersKey));
    }
}
