using System.Globalization;
using System.Numerics;
using IronHaul.Desktop.Input;
using IronHaul.Desktop.Tests.Host;
using IronHaul.Engine;
using IronHaul.Game;
using Xunit.Abstractions;
using static IronHaul.Desktop.Tests.Window.Pixels;

namespace IronHaul.Desktop.Tests.Window;

/// <summary>A touchpad's tap on the real window: the button goes down and up again long before the next frame.</summary>
public class TapWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void A_tap_on_PLAY_released_inside_one_frame_opens_the_next_panel()
    {
        using var display = VirtualDisplay.OpenWithWindowManagerOrSkip(output);
        if (display is null) return;
        Assert.True(WindowTool.Installed || !VirtualDisplay.OnCi, "xdotool is not installed");
        if (!WindowTool.Installed) return;
        var data = Directory.CreateTempSubdirectory("ironhaul-tap-").FullName;
        var prefs = new PreferenceStore(Path.Combine(data, "prefs.json"));
        prefs.SetInt("PrivacyPolicy", 1);
        prefs.SetInt("UserInfoSet", 1);
        prefs.SetInt(ScreenSettings.FrameRateKey, 30); // the menu's own rate too: a frame lasts 33 ms
        prefs.Save();
        var shot = Path.Combine(data, "after-tap.png");
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["IRONHAUL_DATA_DIR"] = data, ["XDG_SESSION_TYPE"] = "x11" };

        // The run ends by itself on a screenshot, seconds after the tap.
        using var game = new HostSession(["--window", "1024x600", "--seconds", "8", "--screenshot", shot], env);
        // Presses during the settling frames are dropped, as raylib's are: tap once the menu takes input.
        game.WaitForLine(l => l.Contains(DesktopHost.SceneShownLine + " \"MainMenu\"", StringComparison.Ordinal));
        var window = WindowTool.WindowOf(display.Display, game.Pid);
        var (play, _) = MenuScreenshotTests.Places(1024, 600);
        WindowTool.Run(display.Display, "mousemove", "--window", window, Text(play.Center.X), Text(play.Center.Y));
        // Press and release in one go, microseconds apart: no frame polls the button between them.
        WindowTool.Run(display.Display, "mousedown", "1", "mouseup", "1");
        var code = game.WaitForExit(60);
        output.WriteLine(game.Output);
        Assert.True(code == 0, $"exit code {code?.ToString(CultureInfo.InvariantCulture) ?? "none: still running"}");
        Assert.Contains(InputBridge.RawButtonsLine, game.Output, StringComparison.Ordinal);

        // PLAY hides the main panel: its green button is gone.
        var image = Load(shot);
        var seen = At(image, new Vector2(play.X + 12, play.Center.Y));
        Assert.False(Near(Rgb(Ui.Go), seen, 40), $"PLAY's green {seen} is still there: the tap was lost");
    }

    private static string Text(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
