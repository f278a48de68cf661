/*
 * Checks the main menu's layout and its keyboard, gamepad and mouse focus by running the menu
 * headless in a MenuWorld. The layout tests set a window size and sometimes a larger interface
 * scale, step a frame, refresh the UISystem and then read its draw list, screen rectangles and hit
 * test. EveryPanelFits does this panel by panel for two of the theories, and the small helpers at
 * its side compare rectangles and name the offending object in failure texts. The focus tests feed
 * input frame by frame and read NavigationFocus after each move.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Menus;

public sealed class MenuLayoutTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 720 }, { 1024, 600 }, { 2560, 1440 }, // 16:9 and about it
        { 1024, 768 }, { 1600, 1200 },                 // 4:3
        { 2560, 1080 }, { 1720, 720 },                 // 21:9
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_panel_lies_inside_the_window_with_every_button_reachable_and_text_no_smaller_than_at_1024x600(int width, int height) =>
        EveryPanelFits(width, height, 100);

    public static TheoryData<int, int> LargeInterfaceWindows => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 }, { 1024, 768 }, { 2560, 1080 }, { 1024, 600 },
    };

    [Theory]
    [MemberData(nameof(LargeInterfaceWindows))]
    public void At_the_largest_interface_size_the_menus_grow_and_every_panel_still_fits_with_every_button_reachable(int width, int height)
    {
        // 150 is a percentage and becomes an InterfaceScale of 1.5; what comes back is the scale
        // the canvas really showed, which may be less so that the panels still fit.
        var shown = EveryPanelFits(width, height, 150);
        // The menus may fall short of 1.5 but not of 1.25, so a layout that fits only by shrinking
        // back to normal size fails here; 0.005 allows for rounding.
        Assert.True(shown >= 1.25f - 0.005f, $"at {width}x{height} the menus show at {shown:P0} of the 150 % asked for");
    }

    [Theory]
    [MemberData(nameof(LargeInterfaceWindows))]
    public void At_the_largest_interface_size_the_rating_stars_lie_over_no_button_of_the_main_menu(int width, int height)
    {
        using var w = new MenuWorld();
        w.Runtime.Screen.Width = width;
        w.Runtime.Screen.Height = height;
        w.Runtime.Screen.InterfaceScale = 1.5f;
        // The new size and scale are set first, then a frame runs and the interface is refreshed,
        // because the rectangles read below must belong to this window and not to the one the menu
        // started in.
        w.Runner.Step();
        UISystem.Of(w.Runtime).Refresh();
        var main = w.Menu.mainPanel!;
        var stars = main.Transform.Find("RatingStrip")!.SceneObject.GetComponent<UIRect>()!.ScreenRect;
        foreach (var button in main.GetComponentsInChildren<Button>())
        {
            var r = button.GetComponent<UIRect>()!.ScreenRect;
            Assert.False(Overlap(stars, r), $"at {width}x{height}: the stars {stars} lie over {Path(button.Transform)} {r}");
        }
    }

    /// <summary>
    /// Shows each listed panel in turn at one window size, checks its graphics, text and buttons,
    /// and returns the interface scale the canvas ended up with. The size is a percentage: 100 is
    /// normal, 150 gives a scale of 1.5.
    /// </summary>
    private static float EveryPanelFits(int width, int height, int interfaceSize)
    {
        using var w = new MenuWorld(stored: p => p.SetInt("Achievement1Available", 1));
        w.Runtime.Screen.Width = width;
        w.Runtime.Screen.Height = height;
        w.Runtime.Screen.InterfaceScale = interfaceSize / 100f;
        var m = w.Menu;
        // A null panel stands for the main panel, which is already open and needs no switching.
        // The settings panel is listed five times, once as it opens and once for each page that is
        // picked by name in the loop.
        var panels = new (string, SceneObject?)[]
        {
            ("main", null), ("showroom", m.vehicleSelectionPanel), ("levels", m.levelSelectionPanel), ("store", m.storePanel),
            ("achievements", m.achievementsPanel), ("settings", m.settingsPanel), ("quit", m.quitPanel), ("policy", m.policyPanel),
            ("not enough coins", m.notEnoughCashPanel), ("daily prizes", m.dailyRewardPanel), ("profile", m.playerInfoPanel),
            ("statistics", m.statisticsPanel), ("privacy policy", m.policyReader!.readerPanel), ("display", m.settingsPanel),
            ("modes", m.modeSelectionPanel), ("free drive", m.freeDrivePanel),
            ("controls help", m.settingsPanel), ("driving keys", m.settingsPanel), ("notifications", m.settingsPanel),
        };
        var ui = UISystem.Of(w.Runtime);
        foreach (var (what, panel) in panels)
        {
            panel?.SetActive(true);
            // The panel is activated before its page is chosen, and the name rather than the panel
            // decides the page, since these rows share one object.
            if (what == "display") panel!.GetComponent<NotificationPages>()!.ShowDisplay();
            if (what == "notifications") panel!.GetComponent<NotificationPages>()!.ShowNotifications();
            if (what == "controls help") panel!.GetComponent<ControlsPages>()!.ShowHelp();
            if (what == "driving keys") panel!.GetComponent<ControlsPages>()!.ShowKeys();
            // These four panels take the place of the main panel, so it is hidden as it would be
            // in play. The others are checked with the main panel still active behind them.
            if (panel == m.vehicleSelectionPanel || panel == m.levelSelectionPanel || panel == m.modeSelectionPanel || panel == m.freeDrivePanel)
                m.mainPanel!.SetActive(false);
            // A frame and a refresh must follow the switching, or the draw list and the hit test
            // would still describe the panel shown before.
            w.Runner.Step();
            ui.Refresh();
            var window = new Rect(0f, 0f, width, height);
            var top = panel ?? m.mainPanel!;
            foreach (var item in ui.DrawList)
            {
                // The draw list holds the whole interface, so graphics outside the panel under
                // test are passed over, as are those too transparent to be seen.
                if (!IsUnder(item.Graphic.Transform, top) || item.Graphic.Color.A <= 0.01f) continue;
                // Item rectangles are in canvas units; the canvas scale turns them into window
                // pixels, the unit of the window rectangle they are compared with.
                var r = item.Rect.Scaled(item.Canvas.ScaleFactor);
                if (r.Width >= width - 1f && r.Height >= height - 1f) continue; // a full-window layer
                Assert.True(Inside(window, r), $"{what} at {width}x{height} {interfaceSize} %: {Path(item.Graphic.Transform)} at {r} leaves the window");
                // The floor is 16 pixels: a label of size 20 on a canvas scaled by 0.8 gives 20 *
                // 0.8 = 16 and just passes, while size 18 gives 14.4 and fails. Empty labels draw
                // nothing to read and are left out.
                if (item.Graphic is Label { Text.Length: > 0 } label)
                    Assert.True(label.FontSize * item.Canvas.ScaleFactor >= 0.8f * 20f - 0.01f,
                        $"{what} at {width}x{height}: {Path(label.Transform)} draws at {label.FontSize * item.Canvas.ScaleFactor:0.0} px");
            }
            foreach (var button in top.GetComponentsInChildren<Button>())
            {
                // A disabled button takes no press, so it need not be reachable.
                if (!button.IsInteractable()) continue;
                var at = button.GetComponent<UIRect>()!.ScreenRect.Center;
                // The hit test at the button's centre must give back that same button; a different
                // handler means something lies on top, and null means nothing there takes the
                // press. Only the centre is probed.
                Assert.True(ui.HandlerAt(at) == button, $"{what} at {width}x{height} {interfaceSize} %: {Path(button.Transform)} is covered");
            }
            // The state is put back for the next row: the panel goes away and the main panel
            // returns, so each row starts from the open main menu.
            if (panel is not null) panel.SetActive(false);
            m.mainPanel!.SetActive(true);
        }
        // By now the main panel is active again, and its canvas reports the scale in use at this
        // window size.
        return m.mainPanel!.GetComponentInParent<Canvas>()!.ShownInterfaceScale;
    }

    /// <summary>
    /// Pairs each window with each page, so 7 windows and 2 pages give 14 cases.
    /// </summary>
    public static TheoryData<int, int, string> WindowsAndPages()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var row in Windows)
            foreach (var page in new[] { "main", "settings" }) // the privacy prompt's link opens the shipped policy
                data.Add((int)row[0], (int)row[1], page);
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsAndPages))]
    public void The_page_not_available_line_covers_no_button_of_the_panel_whose_link_raised_it(int width, int height, string page)
    {
        using var w = new MenuWorld();
        w.Runtime.Screen.Width = width;
        w.Runtime.Screen.Height = height;
        var m = w.Menu;
        // Both pages carry a button of the same name, so the panel has to be passed along with the
        // name for the press to hit the right one.
        var (panel, link) = page switch
        {
            "settings" => (m.settingsPanel!, "MoreGamesButton"),
            _ => (m.mainPanel!, "MoreGamesButton"),
        };
        panel.SetActive(true);
        // The panel needs a frame to be laid out before the press, because Press fails unless the
        // hit test finds the button at its centre.
        w.Runner.Step();
        w.Press(panel, link);
        // This must hold first: without the message raised, the rectangle of the message box would
        // prove nothing about what it covers.
        Assert.Equal(MainMenu.PageNotAvailable, m.Message);
        UISystem.Of(w.Runtime).Refresh();

        var message = m.messageBox!.GetComponent<UIRect>()!.ScreenRect;
        foreach (var button in panel.GetComponentsInChildren<Button>())
        {
            if (!button.IsInteractable()) continue;
            var r = button.GetComponent<UIRect>()!.ScreenRect;
            Assert.False(Overlap(message, r), $"{page} at {width}x{height}: the message at {message} covers {Path(button.Transform)} at {r}");
        }
    }

    /// <summary>
    /// The overlap is the smaller right edge less the larger left edge, and likewise downwards; it
    /// is negative when the two lie apart. Both must exceed half a pixel, so rectangles that touch,
    /// or share a strip of 0.4 pixels, do not count as overlapping.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > 0.5f;

    /// <summary>
    /// Each edge may stray by half a pixel for rounding: in a window 1280 wide a right edge at
    /// 1280.4 is inside and one at 1281 is not.
    /// </summary>
    private static bool Inside(Rect outer, Rect r) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.Width <= outer.X + outer.Width + 0.5f && r.Y + r.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// Climbs from the transform itself through its parents, so the root counts as lying under
    /// itself.
    /// </summary>
    private static bool IsUnder(Transform t, SceneObject root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.SceneObject == root) return true;
        return false;
    }

    /// <summary>
    /// Builds the name from the topmost parent down, as in Canvas/Panel/Button, so a failure text
    /// points to one object among many of the same name.
    /// </summary>
    private static string Path(Transform t) => t.Parent is null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;

    [Fact]
    public void The_keyboard_reaches_play_opens_the_showroom_and_a_modal_question_holds_the_focus()
    {
        using var w = new MenuWorld();
        var ui = UISystem.Of(w.Runtime);
        Assert.Null(ui.NavigationFocus);

        w.Tap(Key.Down); // the first key shows where the focus is
        Assert.Equal("PlayButton", ui.NavigationFocus?.SceneObject.Name);
        w.Tap(Key.Down);
        Assert.Equal("StoreButton", ui.NavigationFocus?.SceneObject.Name);
        w.Tap(Key.Right);
        Assert.Equal("AchievementsButton", ui.NavigationFocus?.SceneObject.Name);
        // Up leads from the achievements button back to PLAY; that the modes open on Enter is the
        // proof.
        w.Tap(Key.Up);
        w.Tap(Key.Enter);
        Assert.True(w.Menu.modeSelectionPanel!.ActiveSelf);
        // The tap has already run the frame that opened the panel; one more lets the focus settle
        // inside it before it is read.
        w.Runner.Step();
        Assert.Equal("CareerButton", ui.NavigationFocus?.SceneObject.Name);
        w.Tap(Key.Enter);
        Assert.True(w.Menu.vehicleSelectionPanel!.ActiveSelf);
        w.Runner.Step();
        Assert.Equal("SelectButton", ui.NavigationFocus?.SceneObject.Name); // the focus moved into the showroom, on its big button

        // One Escape goes from the showroom straight to the main panel, past the modes, and a
        // second one there asks whether to quit.
        w.Tap(Key.Escape);
        Assert.True(w.Menu.mainPanel!.ActiveSelf);
        w.Tap(Key.Escape);
        Assert.True(w.Menu.quitPanel!.ActiveSelf);
        w.Runner.Step();
        // The arrows push in all four directions and each focus is collected. The set must hold
        // exactly the two answers: a main menu button or a lost focus, which would add null, fails
        // the test. Sorting is needed because a set has no fixed order.
        var reached = new HashSet<string?>();
        foreach (var k in new[] { Key.Left, Key.Up, Key.Right, Key.Down, Key.Left, Key.Right })
        {
            w.Tap(k);
            reached.Add(ui.NavigationFocus?.SceneObject.Name);
        }
        Assert.Equal(["NoButton", "YesButton"], reached.Order());

        // The gamepad presses too: A on NO closes the question.
        w.Tap(Key.Left);
        w.Runtime.Input.SetButton(GamepadButton.South, true);
        w.Runner.Step();
        w.Runtime.Input.SetButton(GamepadButton.South, false);
        Assert.False(w.Menu.quitPanel.ActiveSelf);
        // Closing alone would not tell the answers apart; no quit request shows that the press
        // landed on NO.
        Assert.False(w.Runtime.QuitRequested);
    }

    [Fact]
    public void Enter_alone_leads_from_the_menu_to_the_newest_open_level_and_the_arrows_never_reach_a_locked_one()
    {
        // The stored number counts from zero: 2 makes Level3 the newest open level, and choosing
        // Level2 at the end stores 1.
        using var w = new MenuWorld(stored: p => p.SetInt("LevelsUnlocked", 2));
        var ui = UISystem.Of(w.Runtime);
        w.Tap(Key.Enter); // shows the focus on PLAY
        w.Tap(Key.Enter);
        w.Runner.Step();
        w.Tap(Key.Enter); // CAREER, where the mode panel starts
        w.Runner.Step();
        w.Tap(Key.Enter); // SELECT with the owned first truck
        Assert.True(w.Menu.levelSelectionPanel!.ActiveSelf);
        w.Runner.Step();
        Assert.Equal("Level3", ui.NavigationFocus?.SceneObject.Name);

        // Level 4 and on are locked: the focus stays among the open levels and the back button.
        foreach (var k in new[] { Key.Right, Key.Down, Key.Right })
        {
            w.Tap(k);
            var name = ui.NavigationFocus?.SceneObject.Name;
            Assert.True(name is "Level1" or "Level2" or "Level3", $"after {k}: {name}");
        }
        w.Tap(Key.Left);
        w.Tap(Key.Enter);
        Assert.Equal(1, w.Record.GetCurrentLevel());
        Assert.True(w.Menu.loadingPanel!.ActiveSelf);
    }

    [Fact]
    public void The_gamepad_stick_moves_the_focus_once_per_push_and_the_dpad_moves_it_too()
    {
        using var w = new MenuWorld();
        var ui = UISystem.Of(w.Runtime);
        var input = w.Runtime.Input;
        // The first push only brings the focus into view on PLAY, just as the first key does.
        input.SetButton(GamepadButton.DpadDown, true);
        w.Runner.Step();
        input.SetButton(GamepadButton.DpadDown, false);
        Assert.Equal("PlayButton", ui.NavigationFocus?.SceneObject.Name);

        // A positive LeftY means down. Five frames of holding move the focus one step, and the 25
        // after them bring exactly one repeat.
        input.SetAxis(GamepadAxis.LeftY, 0.9f); // pushed down and held for a few frames
        w.Runner.RunFrames(5);
        Assert.Equal("StoreButton", ui.NavigationFocus?.SceneObject.Name);
        w.Runner.RunFrames(25); // held past the first repeat
        Assert.Equal("DailyPrizesButton", ui.NavigationFocus?.SceneObject.Name);
        // Swinging straight to the other side counts as a new push, with no stop at the centre,
        // and moves the focus within one frame.
        input.SetAxis(GamepadAxis.LeftY, -0.9f);
        w.Runner.Step();
        Assert.Equal("StoreButton", ui.NavigationFocus?.SceneObject.Name);
        // The stick rests at zero for a frame so that the push to the right is read by itself.
        input.SetAxis(GamepadAxis.LeftY, 0f);
        w.Runner.Step();
        input.SetAxis(GamepadAxis.LeftX, 0.9f);
        w.Runner.Step();
        input.SetAxis(GamepadAxis.LeftX, 0f);
        Assert.Equal("AchievementsButton", ui.NavigationFocus?.SceneObject.Name);
    }

    [Fact]
    public void The_mouse_hides_the_focus_frame_and_the_next_key_shows_it_where_it_was()
    {
        using var w = new MenuWorld();
        var ui = UISystem.Of(w.Runtime);
        w.Tap(Key.Down);
        w.Tap(Key.Down);
        // Moving the pointer hides the focus but does not forget it: the Down that follows only
        // shows StoreButton again and does not move on to the next button.
        w.Runtime.Input.SetPointer(new Vector2(900f, 500f));
        w.Runner.Step();
        Assert.Null(ui.NavigationFocus);
        w.Tap(Key.Down);
        Assert.Equal("StoreButton", ui.NavigationFocus?.SceneObject.Name);
    }
}
