/*
 * Tests the player and company profile: typing names, picking pictures, saving, closing without
 * saving, and cleaning what was typed or stored. Some tests build just the profile panel and a
 * DatabaseManager through FirstStart, which is enough for saving and messages; those about
 * closing, reopening and keyboard focus use the whole menu in a MenuWorld. Edits reach the record
 * as soon as a field or picture is changed, so the tests compare the record, the input fields and
 * the finished card with each other.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Menus;

public sealed class ProfileTests
{
    /// <summary>
    /// Builds a scene with only the record and the profile panel. The stored values are written
    /// before the scene loads, so that the components find them when they start.
    /// </summary>
    private static (PlayerInfo Info, DatabaseManager Record) FirstStart(GameTestRuntime t, Action<PreferenceStore>? stored = null)
    {
        stored?.Invoke(t.Runtime.Prefs);
        PlayerInfo? info = null;
        DatabaseManager? record = null;
        t.Load("Menu", () =>
        {
            // The record comes first because whether the panel opens depends on its saved-profile
            // mark. Both objects are made inside the load callback so that they belong to the new
            // scene.
            record = new SceneObject("DatabaseManager").AddComponent<DatabaseManager>();
            info = ProfilePanel.Build(Ui.Canvas("Interface", 0));
            // As the main menu does while no profile is saved.
            if (!record.IsUserInfoSet()) info.m_Panel!.SetActive(true);
        });
        t.Runner.Step();
        return (info!, record!);
    }

    /// <summary>
    /// Clicks into the field and types one character per frame. It does not end the edit: the field
    /// keeps the focus, which lets a test save while the text is still being typed.
    /// </summary>
    private static void Type(GameTestRuntime t, InputField field, string text)
    {
        UISystem.Of(t.Runtime).ClickAtCenterOf(field);
        foreach (var c in text)
        {
            t.Runtime.Input.AddTyped(c);
            t.Runner.Step();
        }
        Assert.True(field.IsFocused);
    }

    /// <summary>
    /// Pictures are direct children of their page and are numbered from zero, matching the index
    /// that is stored.
    /// </summary>
    private static Button PictureButton(PlayerInfo info, SceneObject page, int i) =>
        page.Transform.Find("Picture" + i)!.SceneObject.GetComponent<Button>()!;

    [Fact]
    public void Typing_both_names_and_pressing_save_while_still_in_the_field_stores_them_in_upper_case_and_marks_the_profile_saved()
    {
        using var t = new GameTestRuntime();
        var (info, record) = FirstStart(t);
        var ui = UISystem.Of(t.Runtime);

        // The click returns what it really hit, so getting the same button back shows that nothing
        // covers the picture.
        Assert.Same(PictureButton(info, info.playersPanel!, 2), ui.ClickAtCenterOf(PictureButton(info, info.playersPanel!, 2)));
        info.OpenCompaniesPanel();
        t.Runner.Step();
        Assert.Same(PictureButton(info, info.companiesPanel!, 4), ui.ClickAtCenterOf(PictureButton(info, info.companiesPanel!, 4)));
        // The tab is dropped without leaving a space, giving ADALOVELACE. In the company name only
        // the outer spaces go and the inner one stays.
        Type(t, info.playerInputField!, "ada\tlovelace");
        Type(t, info.companyInputField!, " iron haulage ");
        // Save bound to a key or pad press reaches the button without the field losing focus first.
        var save = info.m_Panel!.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "SaveButton");
        // Unlike a click at a position, this leaves the company field focused, so Save itself has
        // to take over the text that is still being edited.
        Assert.True(ui.Click(save));
        t.Runner.Step();

        Assert.Equal("ADALOVELACE", record.GetPlayerName());
        Assert.Equal("IRON HAULAGE", record.GetCompanyName());
        Assert.Equal(1, t.Runtime.Prefs.GetInt(DatabaseManager.UserInfoSetKey));
        Assert.Equal((2, 4), (record.GetPlayerImage(), record.GetCompanyImage()));
        Assert.False(info.m_Panel.ActiveSelf);
        Assert.Equal("ADALOVELACE", info.playerNameTextFinal!.Text);
        Assert.Equal("IRON HAULAGE", info.companyNameTextFinal!.Text);
        Assert.Same(info.playerSprites[2], info.playerImageFinal!.Picture);
        Assert.Same(info.companySprites[4], info.companyImageFinal!.Picture);
    }

    [Fact]
    public void The_close_button_shows_only_once_a_profile_is_saved_and_closes_the_panel_without_a_save()
    {
        // With the policy already accepted, only the profile prompt is left to appear at the first
        // start.
        using var w = new MenuWorld(firstStart: true, stored: p => p.SetInt("PrivacyPolicy", 1));
        var info = w.Menu.profile!;
        w.Runner.Step();
        Assert.True(w.Menu.playerInfoPanel!.ActiveSelf);
        Assert.False(info.closeButton!.ActiveSelf); // the first-start prompt has no way round it
        // Calling Close directly checks the rule behind the hidden button: without a saved profile
        // the panel stays open.
        info.Close();
        Assert.True(w.Menu.playerInfoPanel.ActiveSelf);

        // The profile is saved through the record rather than the panel, then the panel is hidden
        // and opened again, so the close button has to follow the stored mark.
        w.Record.SetPlayerName("ADA");
        w.Record.SetCompanyName("NORTH");
        w.Record.SetUserInfo();
        w.Menu.playerInfoPanel.SetActive(false);
        w.Press(w.Menu.mainPanel!, "ProfileButton");
        w.Runner.Step();
        w.Press(w.Menu.playerInfoPanel, "CloseButton");
        Assert.False(w.Menu.playerInfoPanel.ActiveSelf);
        Assert.Equal("ADA", w.Record.GetPlayerName());
    }

    [Theory]
    [InlineData("X")]
    [InlineData("X while typing")]
    [InlineData("Escape")]
    public void Closing_the_profile_without_saving_puts_back_the_names_and_pictures_stored_when_it_opened(string how)
    {
        // MenuWorld marks the profile as saved unless a first start is asked for, so these values
        // make up a complete profile that may be closed without saving.
        using var w = new MenuWorld(stored: p =>
        {
            p.SetString(DatabaseManager.PlayerNameKey, "ADA");
            p.SetString(DatabaseManager.CompanyNameKey, "NORTH");
            p.SetInt(DatabaseManager.PlayerImageKey, 1);
            p.SetInt(DatabaseManager.CompanyImageKey, 2);
        });
        var info = w.Menu.profile!;
        var ui = UISystem.Of(w.Runtime);
        w.Press(w.Menu.mainPanel!, "ProfileButton");
        foreach (var (field, name) in new[] { (info.playerInputField!, "bob"), (info.companyInputField!, "south") })
        {
            ui.ClickAtCenterOf(field);
            w.Runner.Step();
            // The old name is cleared without raising a change, so the typed letters replace ADA
            // instead of being added to it.
            field.SetTextWithoutNotify("");
            foreach (var c in name) w.Runtime.Input.AddTyped(c);
            w.Runner.Step();
            w.Tap(Key.Enter); // the field's end of edit stores the name at once
        }
        ui.ClickAtCenterOf(PictureButton(info, info.playersPanel!, 4));
        w.Runner.Step();
        w.Press(w.Menu.playerInfoPanel!, "CompaniesTab");
        ui.ClickAtCenterOf(PictureButton(info, info.companiesPanel!, 5));
        w.Runner.Step();
        // The edits are in the record already. Closing therefore cannot just drop them but has to
        // write the earlier values back, which is what the checks after it look for.
        Assert.Equal(("BOB", 4, "SOUTH", 5), (w.Record.GetPlayerName(), w.Record.GetPlayerImage(), w.Record.GetCompanyName(), w.Record.GetCompanyImage()));

        if (how == "X") w.Press(w.Menu.playerInfoPanel!, "CloseButton");
        else if (how == "Escape") w.Tap(Key.Escape);
        else
        {
            // A pad or key press reaches X with the field still being typed in.
            ui.ClickAtCenterOf(info.playerInputField!);
            w.Runner.Step();
            // The third name is left unfinished. Ending its edit while the panel closes must not
            // store ZED over the restored ADA.
            foreach (var c in "zed") w.Runtime.Input.AddTyped(c);
            w.Runner.Step();
            Assert.True(info.playerInputField!.IsFocused);
            Assert.True(ui.Click(w.ButtonIn(w.Menu.playerInfoPanel!, "CloseButton")));
            w.Runner.Step();
        }

        Assert.False(w.Menu.playerInfoPanel!.ActiveSelf);
        Assert.Equal(("ADA", 1, "NORTH", 2), (w.Record.GetPlayerName(), w.Record.GetPlayerImage(), w.Record.GetCompanyName(), w.Record.GetCompanyImage()));
        // The card in the main menu has to go back together with the record.
        Assert.Equal(("ADA", "NORTH"), (info.playerNameTextFinal!.Text, info.companyNameTextFinal!.Text));
        Assert.Same(info.playerSprites[1], info.playerImageFinal!.Picture);
        Assert.Same(info.companySprites[2], info.companyImageFinal!.Picture);
        // Opening the panel once more shows that its fields and the glow round the chosen picture
        // were restored too, with picture 1 alone lit.
        w.Press(w.Menu.mainPanel!, "ProfileButton");
        Assert.Equal(("ADA", "NORTH"), (info.playerInputField!.Text, info.companyInputField!.Text));
        Assert.Equal([1], Enumerable.Range(0, ProfilePictures.Count).Where(i => info.playersGlow[i].ActiveSelf));
    }

    [Fact]
    public void The_keyboard_starts_in_the_name_field_and_types_both_names_without_the_mouse()
    {
        using var w = new MenuWorld(firstStart: true, stored: p => p.SetInt("PrivacyPolicy", 1));
        var ui = UISystem.Of(w.Runtime);
        w.Tap(Key.Down); // shows the focus
        Assert.Equal("PlayerInputField", ui.NavigationFocus?.SceneObject.Name);
        // Enter starts the edit, the letters arrive in one frame and a second Enter ends it. The
        // paired key only tells whether Down follows to reach the company field; after the last
        // name there is nowhere to go.
        foreach (var (name, next) in new[] { ("kim", Key.Down), ("road co", Key.Enter) })
        {
            w.Tap(Key.Enter);
            foreach (var c in name) w.Runtime.Input.AddTyped(c);
            w.Runner.Step();
            w.Tap(Key.Enter);
            if (next == Key.Down) w.Tap(Key.Down);
        }
        Assert.Equal(("KIM", "ROAD CO"), (w.Record.GetPlayerName(), w.Record.GetCompanyName()));
    }

    [Fact]
    public void A_refused_save_shows_the_missing_items_for_two_seconds_and_shows_them_again_after_the_panel_was_hidden_mid_message()
    {
        using var t = new GameTestRuntime();
        var (info, record) = FirstStart(t);
        // Only the player name is given, so its own hint stays hidden while the other three and
        // the general message appear.
        Type(t, info.playerInputField!, "ada");
        info.Save();

        Assert.True(info.m_Panel!.ActiveSelf, "the panel stays until everything is filled");
        Assert.Equal((false, true, true, true, true),
            (info.playerNameHelp!.ActiveSelf, info.companyNameHelp!.ActiveSelf, info.playerImageHelp!.ActiveSelf, info.companyImageHelp!.ActiveSelf,
             info.enterFullInfoMsg!.ActiveSelf));
        Assert.False(record.IsUserInfoSet());
        t.Runner.RunFor(1.0);
        // The message began at 0 s and this Save comes at 1.0 s. By 2.05 s it must be gone; had
        // the second Save restarted the two seconds, it would stay until 3.0 s.
        info.Save(); // does not extend the message
        t.Runner.RunFor(1.05);
        Assert.False(info.enterFullInfoMsg.ActiveSelf || info.companyNameHelp.ActiveSelf || info.playerImageHelp.ActiveSelf);

        info.Save();
        t.Runner.RunFor(0.5);
        // Hiding the object half a second in interrupts the message. It has to be taken down then,
        // and the next refused Save must be able to start a full new one.
        info.SceneObject.SetActive(false); // the menu hides the profile with the message up
        t.Runner.Step();
        info.SceneObject.SetActive(true);
        Assert.False(info.enterFullInfoMsg.ActiveSelf, "hiding took the message down");
        info.Save();
        t.Runner.Step();
        Assert.True(info.enterFullInfoMsg.ActiveSelf, "a later refused Save shows the message again");
        // Measured from the new Save, the message is still up after 1.9 s and gone 0.2 s later, so
        // it gets its whole two seconds and not what was left of the earlier ones.
        t.Runner.RunFor(1.9);
        Assert.True(info.enterFullInfoMsg.ActiveSelf);
        t.Runner.RunFor(0.2);
        Assert.False(info.enterFullInfoMsg.ActiveSelf);
    }

    [Fact]
    public void Stored_picture_indices_out_of_range_are_clamped_on_the_card_and_when_editing()
    {
        using var t = new GameTestRuntime();
        var (info, _) = FirstStart(t, prefs =>
        {
            prefs.SetInt(DatabaseManager.PlayerImageKey, 99);
            prefs.SetInt(DatabaseManager.CompanyImageKey, -3);
            prefs.SetString(DatabaseManager.PlayerNameKey, "ADA");
            prefs.SetString(DatabaseManager.CompanyNameKey, "IRON");
            prefs.SetInt(DatabaseManager.UserInfoSetKey, 1);
        });
        // 99 lies past the end and becomes the last picture, while -3 becomes the first. The
        // stored numbers are used as array indices, so without the clamp they would throw.
        Assert.Same(info.playerSprites[^1], info.playerImageFinal!.Picture);
        Assert.Same(info.companySprites[0], info.companyImageFinal!.Picture);

        info.OpenPlayerInfoPanel();
        // The editor has to clamp in the same way as the card, or the two would disagree about
        // which picture is chosen.
        Assert.Equal((ProfilePictures.Count - 1, 0), (info.CurrentPlayerSelected, info.CurrentCompanySelected));
        Assert.Equal([ProfilePictures.Count - 1], Enumerable.Range(0, ProfilePictures.Count).Where(i => info.playersGlow[i].ActiveSelf));
        Assert.Equal([0], Enumerable.Range(0, ProfilePictures.Count).Where(i => info.companyLogoGlow[i].ActiveSelf));
        Assert.Equal("ADA", info.playerInputField!.Text);
        // No picture is picked here; the clamped choices already count, so Save goes through and
        // closes the panel.
        info.Save();
        Assert.False(info.m_Panel!.ActiveSelf, "editing a saved profile needs only the names");
    }

    /// <summary>
    /// The rows show the order of things: unwanted characters and outer spaces go, then 16 letters
    /// are kept. In the fifth row 15 letters and one symbol make 16, though the symbol takes two
    /// chars in a string; cutting at 16 chars would leave half of it. A name of nothing but blanks
    /// becomes empty.
    /// </summary>
    [Theory]
    [InlineData("  ada  ", "ada")]
    [InlineData("a\tb\u0007c\nd", "abcd")]
    [InlineData("\u202Eevil\u200B", "evil")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnop")]
    [InlineData("abcdefghijklmno\U0001F69A\U0001F69A", "abcdefghijklmno\U0001F69A")]
    [InlineData(" \t\r\n ", "")]
    public void Names_lose_control_characters_and_outer_spaces_and_are_cut_to_sixteen_whole_letters(string typed, string stored) =>
        Assert.Equal(stored, ProfileNames.Clean(typed));

    [Fact]
    public void The_built_in_picture_sets_are_six_different_opaque_pictures_each_and_every_caller_gets_its_own()
    {
        foreach (var set in new[] { ProfilePictures.Players(), ProfilePictures.Companies() })
        {
            Assert.Equal(ProfilePictures.Count, set.Length);
            // Arrays compare by reference, so the pixels are turned into text to count the
            // pictures that differ in content.
            Assert.Equal(set.Length, set.Select(p => Convert.ToHexString(p.Pixels)).Distinct().Count());
            // Opacity is sampled at the centre pixel, to two decimals.
            foreach (var p in set) Assert.Equal(1f, p.GetPixel(ProfilePictures.Size / 2, ProfilePictures.Size / 2).A, 2);
        }
        var a = ProfilePictures.Players()[0];
        // Painting on one copy must not show in the next call's pictures, as it would if the sets
        // were shared.
        a.SetPixel(64, 64, Color.Red);
        Assert.NotEqual(Color.Red, ProfilePictures.Players()[0].GetPixel(64, 64));
    }
}
