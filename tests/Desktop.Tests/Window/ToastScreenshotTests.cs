/*
 * Runs the game in a separate process on a display from VirtualDisplay, clicks its way to a test
 * note, and checks the saved screenshot by colour. The places to sample come from ToastPlaces,
 * which lays out a toast in a headless runtime at 1280 by 720 and reads its rectangles back. The
 * exit code and the log are checked before the image, so a failed run is reported with its own
 * output and not as a wrong pixel.
 */
using System.Numerics;
using IronHaul.Desktop.Tests.Host;
using IronHaul.Engine;
using IronHaul.Kits.Notifications;
using Xunit.Abstractions;
using static IronHaul.Desktop.Tests.Window.Pixels;

namespace IronHaul.Desktop.Tests.Window;

public class ToastScreenshotTests(ITestOutputHelper output)
{
    [Fact]
    public void The_test_note_from_the_pause_menu_shows_as_a_toast_about_ten_seconds_later_in_a_window_without_a_session_bus()
    {
        using var display = VirtualDisplay.OpenOrSkip(output);
        if (display is null) return;
        var shot = Path.Combine(Directory.CreateTempSubdirectory("ironhaul-toast-").FullName, "toast.png");
        // Start the mission, pause, open the notification settings, send the test note, go back and resume; the
        // note is due ten seconds later (frame ~725) and shows for five.
        var run = HostProcess.Run(
            ["--scene", "GamePlay", "--level", "2", "--click", "640,540@0.4", "--click", "1228,46@2", "--click", "640,510@2",
             "--click", "490,563@2", "--click", "810,563@2", "--click", "640,210@2", "--frames", "800", "--screenshot", shot],
            new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["DBUS_SESSION_BUS_ADDRESS"] = "" });
        output.WriteLine(run.Stdout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Contains("Notification 1 \"Thanks for playing!\" shown in the game (no session bus)", run.Stdout);

        var image = Load(shot);
        var (stripe, title) = ToastPlaces();
        // The colour parts are fractions of one, so they are scaled to the 0 to 255 range of the
        // image and cut to whole numbers; the tolerance of 20 below absorbs the rounding.
        var amber = ((int)(NotificationToast.AccentColor.R * 255), (int)(NotificationToast.AccentColor.G * 255), (int)(NotificationToast.AccentColor.B * 255));
        var seen = At(image, stripe.Center);
        Assert.True(Near(amber, seen, 20), $"the toast's amber stripe at {stripe.Center}: expected about {amber}, got {seen}");
        // Letters cover only part of the title's rectangle, so matching pixels are counted over
        // the whole area instead of sampling one point. The tolerance is wider than for the solid
        // stripe because glyph edges blend into the background.
        var amberText = 0;
        for (var y = (int)title.Y; y < (int)title.Bottom; y++)
            for (var x = (int)title.X; x < (int)title.Right; x++)
                if (Near(amber, At(image, new Vector2(x, y)), 40)) amberText++;
        Assert.True(amberText > 150, $"the title \"Thanks for playing!\" should be drawn in amber, found {amberText} amber pixels");
    }

    /// <summary>
    /// The texts are mere fillers, since only the rectangles are read. One frame has to run after
    /// Show before they are taken, and Single throws if a name is missing or occurs twice.
    /// </summary>
    private static (Rect Stripe, Rect Title) ToastPlaces()
    {
        var runtime = new Runtime(headless: true);
        try
        {
            runtime.Screen.Width = 1280;
            runtime.Screen.Height = 720;
            var toast = NotificationToast.For(runtime);
            toast.Show("x", "y");
            new HeadlessRunner(runtime).RunFrames(1);
            Rect Of(string name) => toast.SceneObject.GetComponentsInChildren<UIRect>().Single(r => r.SceneObject.Name == name).ScreenRect;
            return (Of("Stripe"), Of("Title"));
        }
        finally
        {
            runtime.Release();
        }
    }
}
