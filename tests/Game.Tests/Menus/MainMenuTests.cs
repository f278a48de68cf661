/*
 * Runs the main menu as a player would, through MenuWorld, which presses buttons by name and lets
 * a test put preferences in place before the menu starts. Most tests compare several views of one
 * choice: the stored preference, the live engine or vehicle setting, and what the panel shows as
 * chosen. Stored numbers and engine levels do not match one to one, so the theories pin down how
 * they map, including values out of range. The rest covers the order in which questions, panels
 * and Escape take their turn, and what prizes pay.
 */
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Menus;

public sealed class MainMenuTests
{
    [Fact]
    public void First_start_writes_the_defaults_shows_the_privacy_prompt_and_plays_medium_with_no_quality_chosen()
    {
        using var w = new MenuWorld(firstStart: true);

        Assert.Equal(1f, w.Prefs.GetFloat("Sound"));
        // The fallback of -1 tells a stored 0 from a key that was not written; with a fallback of
        // 0 both would pass.
        Assert.Equal(0, w.Prefs.GetInt("Controls", -1));
        Assert.Equal(0, w.Prefs.GetInt("QualityLevel", -1));
        Assert.True(w.Menu.policyPanel!.ActiveSelf);
        Assert.False(w.Menu.playerInfoPanel!.ActiveSelf); // one question at a time
        // Stored quality 0 means nothing chosen yet, and the engine then runs at level 1, its
        // medium.
        Assert.Equal(1, w.Runtime.Screen.QualityLevel);

        w.Press(w.Menu.policyPanel, "AcceptButton");
        Assert.False(w.Menu.policyPanel.ActiveSelf);
        Assert.Equal(1, w.Prefs.GetInt("PrivacyPolicy"));

        // Then the profile is asked for, until one is saved.
        Assert.True(w.Menu.playerInfoPanel!.ActiveSelf);
        // Escape closes other panels, but the profile question has to stay until it is saved.
        w.Tap(Key.Escape);
        Assert.True(w.Menu.playerInfoPanel.ActiveSelf);
        var profile = w.Menu.profile!;
        foreach (var (field, name) in new[] { (profile.playerInputField!, "ada"), (profile.companyInputField!, "north haul") })
        {
            // Typed characters go to the field that has the focus, so each field is clicked before
            // its name is entered, and the step delivers the text before the next field takes
            // over.
            UISystem.Of(w.Runtime).ClickAtCenterOf(field);
            foreach (var c in name) w.Runtime.Input.AddTyped(c);
            w.Runner.Step();
        }
        profile.SelectPlayer(1);
        profile.SelectCompanyLogo(2);
        w.Press(w.Menu.playerInfoPanel, "SaveButton");
        Assert.False(w.Menu.playerInfoPanel.ActiveSelf);
        // The names were typed in lower case and come back in capitals.
        Assert.Equal((1, "ADA", "NORTH HAUL"), (w.Prefs.GetInt("UserInfoSet"), w.Record.GetPlayerName(), w.Record.GetCompanyName()));

        w.Press(w.Menu.mainPanel!, "SettingsButton");
        var settings = w.Menu.settingsPanel!.GetComponent<Settings>()!;
        // Nothing chosen yet: no choice is lit, opening it stores nothing, and medium keeps playing.
        (bool, bool, bool) Lit() => (settings.lowQualityHover!.ActiveSelf, settings.mediumQualityHover!.ActiveSelf, settings.highQualityHover!.ActiveSelf);
        Assert.Equal((false, false, false), Lit());
        Assert.Equal((0, 1), (w.Prefs.GetInt("QualityLevel", -1), w.Runtime.Screen.QualityLevel));
        // Controls were stored as 0 at first start, which stands for the buttons, so this choice
        // is lit while no quality is.
        Assert.True(settings.buttonsHover!.ActiveSelf);
        // The steps start from 0: the first one up picks low, the next medium.
        settings.IncreaseQuality();
        // A chosen quality is stored one higher than the engine's level, which leaves 0 free for
        // no choice: stored 1 is engine 0, stored 2 is engine 1.
        Assert.Equal((1, 0, (true, false, false)), (w.Prefs.GetInt("QualityLevel"), w.Runtime.Screen.QualityLevel, Lit()));
        settings.IncreaseQuality();
        Assert.Equal((2, 1, (false, true, false)), (w.Prefs.GetInt("QualityLevel"), w.Runtime.Screen.QualityLevel, Lit()));
    }

    [Fact]
    public void Escape_under_a_question_of_a_higher_layer_leaves_the_menu_alone_and_asks_to_quit_once_it_is_gone()
    {
        using var w = new MenuWorld();
        // A layer above the menu's, as the ad consent question is.
        var above = Ui.Canvas("Above", 20_000);
        Ui.Layer(above, "Question", Ui.Backdrop);
        w.Runner.Step();

        w.Tap(Key.Escape);
        // The key belongs to the question on top, so the menu underneath must not open its own
        // quit question.
        Assert.False(w.Menu.quitPanel!.ActiveSelf);

        above.SetActive(false);
        w.Tap(Key.Escape);
        Assert.True(w.Menu.quitPanel.ActiveSelf);
    }

    /// <summary>
    /// Stored 1 to 3 become engine 0 to 2. No choice (0) and a value out of range (7) both fall
    /// back to medium, engine level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(7, 1)]
    public void The_stored_quality_maps_onto_the_engines_three_levels_at_menu_start(int stored, int engine)
    {
        using var w = new MenuWorld(stored: p => p.SetInt("QualityLevel", stored));
        Assert.Equal(engine, w.Runtime.Screen.QualityLevel);
    }

    /// <summary>
    /// Values other than 0 and 1 play as the steering wheel, so 3, 7 and -1 give the same mode as
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0, MobileInputMode.Buttons)]
    [InlineData(1, MobileInputMode.Tilt)]
    [InlineData(2, MobileInputMode.SteeringWheel)]
    [InlineData(3, MobileInputMode.SteeringWheel)]
    [InlineData(7, MobileInputMode.SteeringWheel)]
    [InlineData(-1, MobileInputMode.SteeringWheel)]
    public void A_stored_controls_value_plays_at_menu_start_as_the_settings_panel_shows_it(int stored, MobileInputMode mode)
    {
        using var w = new MenuWorld(stored: p => p.SetInt("Controls", stored));
        Assert.Equal(mode, VehicleKitSettings.Of(w.Runtime).InputMode);

        w.Press(w.Menu.mainPanel!, "SettingsButton");
        var settings = w.Menu.settingsPanel!.GetComponent<Settings>()!;
        var lit = new[] { (settings.buttonsHover!, MobileInputMode.Buttons), (settings.tiltHover!, MobileInputMode.Tilt), (settings.steeringHover!, MobileInputMode.SteeringWheel) };
        // Comparing the list of lit marks with a single mode proves that exactly one is lit as
        // well as that it is the right one.
        Assert.Equal([mode], lit.Where(h => h.Item1.ActiveSelf).Select(h => h.Item2));
        // Checked again because opening the panel must not change the mode the menu started with.
        Assert.Equal(mode, VehicleKitSettings.Of(w.Runtime).InputMode);
    }

    [Fact]
    public void The_view_row_cycles_the_on_screen_controls_and_the_3D_scale_storing_and_applying_each_choice()
    {
        using var w = new MenuWorld(stored: p => p.SetInt(ViewSettings.RenderScaleKey, 90));
        w.Press(w.Menu.mainPanel!, "SettingsButton");
        w.Press(w.Menu.settingsPanel!, "DisplayButton");
        var view = w.Menu.settingsPanel!.GetComponentInChildren<ViewSettings>()!;
        // The scale is stored as a whole percentage and handed to the screen as a fraction, so 90
        // becomes 0.9.
        Assert.Equal(("ON-SCREEN: AUTO", "3D: 90%", 0.9f), (view.controlsLabel!.Text, view.scaleLabel!.Text, w.Runtime.Screen.RenderScale));

        // Three presses go once round the three modes and end at AUTO, where they began.
        var shown = new List<(string, OnScreenControlsMode)>();
        for (var i = 0; i < 3; i++)
        {
            w.Press(w.Menu.settingsPanel, "OnScreenControlsButton");
            shown.Add((view.controlsLabel.Text, VehicleKitSettings.Of(w.Runtime).OnScreenControls));
        }
        Assert.Equal([("ON-SCREEN: ALWAYS", OnScreenControlsMode.Always), ("ON-SCREEN: NEVER", OnScreenControlsMode.Never),
            ("ON-SCREEN: AUTO", OnScreenControlsMode.Automatic)], shown);

        var scales = new List<(string, float, int)>();
        for (var i = 0; i < 3; i++)
        {
            w.Press(w.Menu.settingsPanel, "RenderScaleButton");
            scales.Add((view.scaleLabel.Text, w.Runtime.Screen.RenderScale, w.Prefs.GetInt(ViewSettings.RenderScaleKey)));
        }
        // From 90 the button goes up to 100, then to automatic, which is stored as 0, and from
        // there starts over at 50.
        Assert.Equal([("3D: 100%", 1f, 100), ("3D: AUTO", 0f, 0), ("3D: 50%", 0.5f, 50)], scales);
    }

    [Fact]
    public void Settings_store_and_apply_quality_controls_and_volume_at_once()
    {
        using var w = new MenuWorld(stored: p => p.SetInt("QualityLevel", 3));
        w.Press(w.Menu.mainPanel!, "SettingsButton");
        var settings = w.Menu.settingsPanel!.GetComponent<Settings>()!;
        Assert.True(settings.highQualityHover!.ActiveSelf);

        w.Press(w.Menu.settingsPanel, "LowButton");
        Assert.Equal((1, 0), (w.Prefs.GetInt("QualityLevel"), w.Runtime.Screen.QualityLevel));
        Assert.True(settings.lowQualityHover!.ActiveSelf && !settings.highQualityHover.ActiveSelf);
        // The step buttons step from the level loaded at set-up, not from the one picked directly.
        settings.IncreaseQuality();
        // The panel was set up with the stored 3, so a step up stays at 3, the top. Counting from
        // the low level just picked would have given 2.
        Assert.Equal((3, 2), (w.Prefs.GetInt("QualityLevel"), w.Runtime.Screen.QualityLevel));

        w.Press(w.Menu.settingsPanel, "TiltButton");
        Assert.Equal((1, MobileInputMode.Tilt), (w.Prefs.GetInt("Controls"), VehicleKitSettings.Of(w.Runtime).InputMode));
        w.Press(w.Menu.settingsPanel, "SteeringButton");
        Assert.Equal((2, MobileInputMode.SteeringWheel), (w.Prefs.GetInt("Controls"), VehicleKitSettings.Of(w.Runtime).InputMode));

        // Setting the value is enough to store it, change the mixer and rewrite the label; no
        // frame is stepped before the checks.
        settings.soundSlider!.Value = 0.25f;
        Assert.Equal(0.25f, w.Prefs.GetFloat("Sound"));
        Assert.Equal(0.25f, AudioMixer.Of(w.Runtime).MasterVolume);
        Assert.Equal("25%", settings.soundValueText!.Text);
    }

    [Fact]
    public void Rate_us_opens_the_store_page_and_pages_with_no_address_say_so_and_open_nothing_but_the_shipped_privacy_policy()
    {
        using var w = new MenuWorld();

        w.Press(w.Menu.mainPanel!, "RateUsButton");
        Assert.Equal([LinkOpener.StoreWebPage + w.Runtime.App.Identifier], w.Opened);
        Assert.Null(w.Menu.Message);

        // With no address for the page, a message takes the place of a link, and the list of
        // opened links must not grow.
        w.Press(w.Menu.mainPanel!, "MoreGamesButton");
        Assert.Equal(MainMenu.PageNotAvailable, w.Menu.Message);
        // Runs a little past the message's time so that the check does not fall on the very frame
        // it goes away.
        w.Runner.RunFor(MainMenu.MessageSeconds + 0.2f);
        Assert.Null(w.Menu.Message);
        // The privacy policy has no address either, but it ships with the game: it opens in the menu.
        w.Press(w.Menu.mainPanel!, "PrivacyButton");
        Assert.Null(w.Menu.Message);
        Assert.True(w.Menu.policyReader!.IsOpen);
        // Still only the store page from the first press: neither the message nor the built-in
        // policy went through the link opener.
        Assert.Single(w.Opened);
        w.Tap(Key.Escape);
        Assert.False(w.Menu.policyReader.IsOpen);

        // Once an address is set it takes precedence, and the same button opens the link.
        w.Record.privacyPolicyURL = "https://example.org/privacy";
        w.Press(w.Menu.mainPanel!, "PrivacyButton");
        Assert.Equal("https://example.org/privacy", w.Opened[^1]);
    }

    [Fact]
    public void Escape_asks_before_quitting_closes_the_panel_on_top_and_yes_quits_with_the_preferences_on_disk()
    {
        using var w = new MenuWorld();
        w.Tap(Key.Escape);
        Assert.True(w.Menu.quitPanel!.ActiveSelf);
        w.Tap(Key.Escape);
        Assert.False(w.Menu.quitPanel.ActiveSelf);
        Assert.False(w.Runtime.QuitRequested);

        // With a panel open Escape closes that panel and must not bring up the quit question as
        // well.
        w.Press(w.Menu.mainPanel!, "StoreButton");
        Assert.True(w.Menu.storePanel!.ActiveSelf);
        w.Tap(Key.Escape);
        Assert.False(w.Menu.storePanel.ActiveSelf);
        Assert.False(w.Menu.quitPanel.ActiveSelf);

        w.Press(w.Menu.mainPanel!, "QuitButton");
        // Written just before the answer, so this value can only reach the disk if quitting saves
        // the preferences.
        w.Prefs.SetInt("Marker", 7);
        w.Press(w.Menu.quitPanel, "YesButton");
        Assert.True(w.Runtime.QuitRequested);
        // Reads the file itself, since asking the preferences would only show what is in memory.
        Assert.Contains("\"Marker\"", File.ReadAllText(Path.Combine(w.DataFolder, "prefs.json")));
    }

    [Theory]
    [InlineData("PlayButton")]
    [InlineData("StoreButton")]
    [InlineData("AchievementsButton")]
    [InlineData("DailyPrizesButton")]
    [InlineData("SettingsButton")]
    [InlineData("RateUsButton")]
    [InlineData("MoreGamesButton")]
    public void Each_main_menu_button_clicks_once(string button)
    {
        using var w = new MenuWorld();
        var sound = SoundManager.instance!;
        var log = sound.SceneObject.AddComponent<Actors.ClipLog>();
        log.source = sound.soundsAudioSource;
        log.Collect();

        w.Press(w.Menu.mainPanel!, button);
        log.Collect();

        // Exactly one, so a panel that played the sound again while opening would fail the test.
        Assert.Equal(1, log.Count(sound.buttonClickClip));
    }

    [Fact]
    public void Claiming_day_1_in_the_daily_prizes_panel_pays_5000_and_the_coin_labels_follow()
    {
        using var w = new MenuWorld();
        w.Press(w.Menu.mainPanel!, "DailyPrizesButton");
        w.Press(w.Menu.dailyRewardPanel!, "ClaimButton");

        Assert.Equal(5000, w.Record.coins);
        // The label on the main panel has to follow while the prize panel is still open, without
        // the main panel being shown anew.
        Assert.Equal("5000", w.Menu.mainPanel!.Transform.FindDeep("CoinsText")!.SceneObject.GetComponent<Label>()!.Text);
        w.Press(w.Menu.dailyRewardPanel!, "CloseButton");
        Assert.False(w.Menu.dailyRewardPanel!.ActiveSelf);
        w.Press(w.Menu.mainPanel!, "StoreButton");
        Assert.Equal("5000", w.Menu.store!.coinsText!.Text);
    }

    /// <summary>
    /// Days 1, 2 and 7 pay coins. Day 3 with trucks 1 and 2 owned unlocks truck 3, the first one
    /// still locked. Day 6 with trucks 1 to 4 owned pays no coins and leaves truck 5 locked, and
    /// day 8 pays nothing.
    /// </summary>
    [Theory]
    [InlineData(1, new int[0], 5000, new int[0])]
    [InlineData(2, new int[0], 10000, new int[0])]
    [InlineData(3, new[] { 1, 2 }, 0, new[] { 1, 2, 3 })]
    [InlineData(6, new[] { 1, 2, 3, 4 }, 0, new[] { 1, 2, 3, 4 })]
    [InlineData(7, new int[0], 30000, new int[0])]
    [InlineData(8, new int[0], 0, new int[0])]
    public void A_daily_prize_pays_its_coins_or_the_first_locked_truck_and_needs_no_store(int day, int[] owned, int coins, int[] ownedAfter)
    {
        using var w = new MenuWorld(stored: p => { foreach (var t in owned) p.SetInt("Vehicle" + t, 1); });
        // The store is removed and a frame stepped so that it is really gone before the prize is
        // paid; the handler must manage without it.
        SceneObject.Destroy(w.Menu.store!);
        w.Runner.Step();

        // Called with the day number directly, which leaves out the calendar and tests the payout
        // alone.
        w.Menu.OnClaimPrizeDailyRewards(day);

        Assert.Equal(coins, w.Record.coins);
        // Lists the trucks from 1 to 5 that count as unlocked, so an extra truck shows up as well
        // as a missing one.
        Assert.Equal(ownedAfter, Enumerable.Range(1, 5).Where(t => w.Record.GetVehicleUnlocked(t) != 0));
    }
}
