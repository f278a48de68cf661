/*
 * Works the display page through the menu's own buttons and then starts a second headless runtime
 * on the same data folder, which shows what was really stored rather than what the first run still
 * held in memory. The order matters: the folder is noted first, the first runtime is released, and
 * only then does GameSetup.Register read the choices back. The two theories feed in stored values
 * directly, to cover damaged settings and interface sizes the window cannot hold.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Menus;

public sealed class DisplaySettingsTests
{
    private static SceneObject Page(MenuWorld w) => w.Menu.settingsPanel!.Transform.FindDeep(DisplaySettingsPanel.Name)!.SceneObject;

    /// <summary>
    /// Reads the line on the settings panel itself, which sums up what was chosen on the display
    /// page below it.
    /// </summary>
    private static string Summary(MenuWorld w) => w.Menu.settingsPanel!.GetComponent<Settings>()!.displayText!.Text;

    [Fact]
    public void The_display_page_stores_full_screen_the_window_size_and_the_frame_rate_and_the_next_start_hands_them_to_the_screen()
    {
        using (var w = new MenuWorld())
        {
            // Kept in a local because the second runtime is pointed at it after this one has been
            // released.
            var folder = w.DataFolder;
            var screen = w.Runtime.Screen;
            (screen.MonitorWidth, screen.MonitorHeight) = (1600, 900);
            w.Press(w.Menu.mainPanel!, "SettingsButton");
            Assert.Equal("WINDOW 1280 x 720, 60 FPS", Summary(w));
            Assert.Equal("VERSION " + BuildVersion.Current, w.Menu.settingsPanel!.GetComponent<Settings>()!.versionText!.Text);
            w.Press(w.Menu.settingsPanel!, "DisplayButton");
            var page = Page(w);
            Assert.True(page.ActiveInHierarchy);

            w.Press(page, "FullScreenButton");
            Assert.True(screen.Fullscreen);
            w.Press(page, "RateUNLIMITEDButton");
            Assert.Equal(ScreenState.FrameRateUnlimited, screen.FrameRateLimit);
            w.Press(page, "RateDISPLAYButton");
            Assert.Equal(ScreenState.FrameRateDisplay, screen.FrameRateLimit);
            w.Press(page, "Rate30Button");
            var settings = page.GetComponent<ScreenSettings>()!;
            // The first mark belongs to 30 frames per second. Comparing the whole row shows that
            // the marks of the earlier choices went out again.
            Assert.Equal([true, false, false, false], settings.frameRateHovers.Select(h => h!.ActiveSelf));
            Assert.True(settings.fullScreenHover!.ActiveSelf && !settings.windowedHover!.ActiveSelf);

            // The size steps through the offered sizes that fit the monitor, greyed at the last one.
            w.Press(page, "LargerButton");
            // On the 1600 x 900 monitor the steps go from 1280 x 720 to 1366 x 768 to 1600 x 900,
            // and there the button is shut because nothing larger fits.
            Assert.Equal((1366, 768), screen.WindowSize);
            w.Press(page, "LargerButton");
            Assert.Equal((1600, 900), screen.WindowSize);
            Assert.False(settings.largerButton!.Interactable);
            Assert.Equal("1600 x 900", settings.windowSizeText!.Text);

            // The host's F11 flips full screen: the page follows and the choice is kept.
            screen.Fullscreen = false;
            w.Runner.Step();
            Assert.True(settings.windowedHover.ActiveSelf && !settings.fullScreenHover.ActiveSelf);

            // Escape peels off one level at a time: the first press closes the page, the second
            // the settings panel.
            w.Tap(Key.Escape);
            Assert.False(page.ActiveInHierarchy);
            Assert.True(w.Menu.settingsPanel!.ActiveSelf, "Escape on the display page closed the settings");
            // The summary names a window again because the last full screen change was the host's
            // switch back.
            Assert.Equal("WINDOW 1600 x 900, 30 FPS", Summary(w));
            w.Tap(Key.Escape);
            Assert.False(w.Menu.settingsPanel.ActiveSelf);
            w.Runtime.Release();
            var again = new Runtime(headless: true) { DataFolder = folder };
            try
            {
                GameSetup.Register(again);
                // Full screen is false here although the page had turned it on: the later flip by
                // the host is the choice that was kept.
                Assert.Equal((false, (1600, 900), 30), (again.Screen.Fullscreen, again.Screen.WindowSize, again.Screen.FrameRateLimit));
                again.Screen.Fullscreen = true; // F11 at the next start is stored too
                // No settings page has been opened in this runtime, so the storing must already be
                // in place once Register has run.
                Assert.Equal(1, again.Prefs.GetInt(ScreenSettings.FullScreenKey));
            }
            finally
            {
                again.Release();
            }
        }
    }

    [Fact]
    public void The_interface_size_steps_from_80_to_150_percent_on_the_display_page_and_the_next_start_keeps_it()
    {
        using var w = new MenuWorld();
        var folder = w.DataFolder;
        var screen = w.Runtime.Screen;
        w.Press(w.Menu.mainPanel!, "SettingsButton");
        w.Press(w.Menu.settingsPanel!, "DisplayButton");
        var page = Page(w);
        var settings = page.GetComponent<ScreenSettings>()!;
        Assert.Equal("100 %", settings.interfaceSizeText!.Text);
        // Steps are 10 percent, so two presses go from 100 to 80, where the smaller button shuts.
        w.Press(page, "SmallerInterfaceButton");
        w.Press(page, "SmallerInterfaceButton");
        Assert.Equal((0.8f, "80 %", false), (screen.InterfaceScale, settings.interfaceSizeText.Text, settings.smallerInterfaceButton!.Interactable));
        // Seven presses lead from 80 to 150. The other two land on a shut button and must not push
        // the size past the end.
        for (var i = 0; i < 9; i++) w.Press(page, "LargerInterfaceButton");
        Assert.Equal((1.5f, "150 %", false), (screen.InterfaceScale, settings.interfaceSizeText.Text, settings.largerInterfaceButton!.Interactable));
        // Back to 140 percent, still more than this window holds, so the note speaks up. It is
        // also a value away from both ends and from the default, which makes the check after the
        // restart telling.
        w.Press(page, "SmallerInterfaceButton");
        Assert.StartsWith("WINDOW FITS ", page.Transform.FindDeep("InterfaceNote")!.SceneObject.GetComponent<Label>()!.Text, StringComparison.Ordinal);
        w.Runtime.Release();
        var again = new Runtime(headless: true) { DataFolder = folder };
        try
        {
            GameSetup.Register(again);
            Assert.Equal(1.4f, again.Screen.InterfaceScale, 3);
        }
        finally
        {
            again.Release();
        }
    }

    [Fact]
    public void A_window_the_host_reports_dragged_and_moved_is_where_the_next_start_opens_it()
    {
        using var w = new MenuWorld();
        var folder = w.DataFolder;
        // The negative y is deliberate: a window may sit partly above the screen's origin, and
        // that position has to survive being stored as well.
        w.Runtime.Screen.ReportWindow((1000, 600), (130, -20));
        w.Runtime.Release();
        var again = new Runtime(headless: true) { DataFolder = folder };
        try
        {
            GameSetup.Register(again);
            Assert.Equal(((1000, 600), (130, -20)), (again.Screen.WindowSize, again.Screen.WindowPosition));
        }
        finally
        {
            again.Release();
        }
    }

    [Theory]
    [InlineData(0, 0, 45, null, null, 60)]           // nothing stored: the host's window and 60 fps
    [InlineData(1024, 600, -1, 1024, 600, -1)]       // a size and the display's rate
    [InlineData(100, 600, 0, null, null, 0)]         // a size no window has is left to the host
    [InlineData(1920, 1080, 999, 1920, 1080, 60)]    // a limit the page does not offer plays 60
    public void Damaged_or_missing_display_choices_start_from_what_the_game_offers(int width, int height, int rate, int? expectedWidth,
        int? expectedHeight, int expectedRate)
    {
        var runtime = new Runtime(headless: true) { DataFolder = Directory.CreateTempSubdirectory("ironhaul-display-").FullName };
        try
        {
            // A zero in the row means the key is left out, not that a zero is stored.
            if (width != 0) runtime.Prefs.SetInt(ScreenSettings.WindowWidthKey, width);
            if (height != 0) runtime.Prefs.SetInt(ScreenSettings.WindowHeightKey, height);
            // 0 and -1 are real frame rate choices, so 45 marks the row where no rate is stored.
            if (rate != 45) runtime.Prefs.SetInt(ScreenSettings.FrameRateKey, rate);
            ScreenSettings.ApplyStored(runtime);
            // The size stays null when the stored one is missing or refused, and both expected
            // values are null in those rows. The frame rate is judged separately: 100 x 600 is
            // dropped while its rate of 0 is kept.
            var size = runtime.Screen.WindowSize;
            Assert.Equal((expectedWidth, expectedHeight, expectedRate), (size?.Width, size?.Height, runtime.Screen.FrameRateLimit));
        }
        finally
        {
            runtime.Release();
        }
    }

    /// <summary>
    /// The first two rows give the same 125 percent although the second window has twice the width
    /// and height, so the limit does not grow with the pixels at that shape. Choices of 100 and 80
    /// lie below what the window holds and get the default note.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 150, "WINDOW FITS 125 %")]
    [InlineData(2560, 1440, 150, "WINDOW FITS 125 %")]
    [InlineData(1920, 1080, 100, ScreenSettings.InterfaceNoteDefault)]
    [InlineData(1280, 720, 80, ScreenSettings.InterfaceNoteDefault)]
    public void The_display_page_says_how_large_an_interface_the_window_holds_when_it_holds_less_than_the_choice(int width, int height, int size, string note)
    {
        // Stored before the menu starts, so the size arrives the way a choice from an earlier run
        // does.
        using var w = new MenuWorld(stored: p => p.SetInt(ScreenSettings.InterfaceSizeKey, size));
        w.Runtime.Screen.Width = width;
        w.Runtime.Screen.Height = height;
        w.Press(w.Menu.mainPanel!, "SettingsButton");
        w.Press(w.Menu.settingsPanel!, "DisplayButton");
        // Gives the opened page a frame with the new window size before its note is read.
        w.Runner.Step();
        var label = Page(w).Transform.FindDeep("InterfaceNote")!.SceneObject.GetComponent<Label>()!;
        Assert.Equal(note, label.Text);
    }
}
