/*
 * Checks the main menu's window from its screenshots: its size, the colours of its buttons and the
 * keyboard focus frame. Preferences are written to a fresh folder first, then the executable runs
 * on that folder and its picture is loaded. Places builds the same menu headless in the test
 * process to learn where the buttons belong, so drawing and layout are checked against each other.
 */
using System.Numerics;
using IronHaul.Desktop.Tests.Host;
using IronHaul.Engine;
using IronHaul.Game;
using Xunit.Abstractions;
using static IronHaul.Desktop.Tests.Window.Pixels;

namespace IronHaul.Desktop.Tests.Window;

public class MenuScreenshotTests(ITestOutputHelper output)
{
    [Fact]
    public void The_main_menu_at_1024x600_draws_its_buttons_where_they_answer_and_the_keyboard_focus_frame_around_PLAY()
    {
        using var display = VirtualDisplay.OpenOrSkip(output);
        if (display is null) return;
        var data = Directory.CreateTempSubdirectory("ironhaul-menu-").FullName;
        var prefs = new PreferenceStore(Path.Combine(data, "prefs.json"));
        prefs.SetInt("PrivacyPolicy", 1);
        prefs.SetInt("UserInfoSet", 1);
        prefs.Save();
        var shot = Path.Combine(data, "menu.png");
        // The focus checks need a picture taken after the Down press, so the run has to last
        // beyond it: 60 frames take a second at 60 frames a second.
        var run = HostProcess.Run(["--window", "1024x600", "--press", "Down@0.5", "--frames", "60", "--screenshot", shot],
            new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["IRONHAUL_DATA_DIR"] = data });
        output.WriteLine(run.Stdout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");

        var image = Load(shot);
        Assert.Equal((1024, 600), (image.Width, image.Height));
        // The size given here must be the window's size, or the points read below miss the
        // buttons.
        var (play, quit) = Places(1024, 600);
        // Reads 12 pixels in from the left edge at half height, which is inside the button's fill
        // and away from its middle.
        AssertNear(Rgb(Ui.Go), At(image, new Vector2(play.X + 12, play.Center.Y)), 14, "PLAY's green");
        AssertNear(Rgb(Ui.Danger), At(image, new Vector2(quit.X + 12, quit.Center.Y)), 14, "QUIT's red");
        // The frame lies just outside the focused button.
        AssertNear(Rgb(Ui.Accent), At(image, new Vector2(play.Center.X, play.Y - 7)), 30, "the focus frame above PLAY");
        AssertNear(Rgb(Ui.Accent), At(image, new Vector2(play.Center.X, play.Bottom + 7)), 30, "the focus frame below PLAY");
        // The tolerance is twice that of the checks above, which makes this one stricter: even a
        // colour only roughly like the accent counts as a frame and fails.
        Assert.False(Near(Rgb(Ui.Accent), At(image, new Vector2(quit.Center.X, quit.Y - 7)), 60), "QUIT is not framed");
    }

    [Fact]
    public void The_window_opens_at_the_size_chosen_on_the_display_page_and_the_command_line_size_still_wins()
    {
        using var display = VirtualDisplay.OpenOrSkip(output);
        if (display is null) return;
        var data = Directory.CreateTempSubdirectory("ironhaul-size-").FullName;
        var prefs = new PreferenceStore(Path.Combine(data, "prefs.json"));
        prefs.SetInt("PrivacyPolicy", 1);
        prefs.SetInt("UserInfoSet", 1);
        prefs.SetInt(ScreenSettings.WindowWidthKey, 1024);
        prefs.SetInt(ScreenSettings.WindowHeightKey, 600);
        prefs.SetInt(ScreenSettings.FrameRateKey, 30);
        prefs.Save();
        // Both runs use the same stored 1024 x 600. The first passes no size and must get it, the
        // second passes 960 x 540 and must get that instead.
        foreach (var (flags, size) in new[] { (Array.Empty<string>(), (1024, 600)), (["--window", "960x540"], (960, 540)) })
        {
            // Naming the picture by its width keeps the runs apart, so the second cannot pass or
            // fail on the first one's file.
            var shot = Path.Combine(data, $"menu-{size.Item1}.png");
            var run = HostProcess.Run([.. flags, "--frames", "30", "--screenshot", shot],
                new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["IRONHAUL_DATA_DIR"] = data });
            output.WriteLine(run.Stdout);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
            var image = Load(shot);
            Assert.Equal(size, (image.Width, image.Height));
        }
    }

    /// <summary>Where the headless menu lays PLAY and QUIT out at this window size.</summary>
    internal static (Rect Play, Rect Quit) Places(int width, int height)
    {
        // A new data folder keeps the layout independent of the preferences stored for the window
        // run.
        var runtime = new Runtime(headless: true) { DataFolder = Directory.CreateTempSubdirectory("ironhaul-menu-").FullName };
        try
        {
            // The size is set before the scene is registered and run, so the layout is worked out
            // for it.
            runtime.Screen.Width = width;
            runtime.Screen.Height = height;
            GameSetup.Register(runtime);
            new HeadlessRunner(runtime).RunFrames(2);
            // A renamed or missing button ends in a null reference here. The rectangles have to be
            // read before the runtime is released.
            Rect Of(string name) => SceneObject.Find(name)!.GetComponent<UIRect>()!.ScreenRect;
            return (Of("PlayButton"), Of("QuitButton"));
        }
        finally
        {
            runtime.Release();
        }
    }
}
