/*
 * Starts the game twice on one data folder and compares where its window stands. The first session
 * is resized and moved with xdotool, measured, then ended with a signal. It must have exited
 * before the second starts, because its output is checked for the kept size and the second start
 * depends on what it left in the folder.
 */
using IronHaul.Desktop.Tests.Host;
using Xunit.Abstractions;

namespace IronHaul.Desktop.Tests.Window;

/// <summary>The window as the player left it: dragged to a size and moved by the window manager, it opens there again.</summary>
public class RememberedWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void A_window_the_player_resized_and_moved_opens_at_that_size_and_place_at_the_next_start()
    {
        using var display = VirtualDisplay.OpenWithWindowManagerOrSkip(output);
        if (display is null) return;
        // On CI a missing xdotool fails the test. Elsewhere the next line ends it without checking
        // anything.
        Assert.True(WindowTool.Installed || !VirtualDisplay.OnCi, "xdotool is not installed");
        if (!WindowTool.Installed) return;
        var data = Directory.CreateTempSubdirectory("ironhaul-window-").FullName;
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["IRONHAUL_DATA_DIR"] = data };

        string placed;
        using (var first = new HostSession([], env))
        {
            first.WaitForLine(l => l.Contains("Analytics initialised", StringComparison.Ordinal));
            var window = WindowTool.WindowOf(display.Display, first.Pid);
            // With --sync xdotool waits for the change to take effect, so the geometry read below
            // is not the old one.
            WindowTool.Run(display.Display, "windowsize", "--sync", window, "1000", "600");
            WindowTool.Run(display.Display, "windowmove", "--sync", window, "130", "70");
            // The place is measured, not assumed to be 130,70, since a window manager may shift a
            // window for its borders.
            placed = Geometry(display.Display, window);
            first.Terminate();
            Assert.Equal(0, first.WaitForExit(30));
            output.WriteLine(first.Output);
            Assert.Contains($"{DesktopHost.WindowKeptLine} 1000 x 600", first.Output, StringComparison.Ordinal);
        }

        using var second = new HostSession([], env);
        second.WaitForLine(l => l.Contains("Analytics initialised", StringComparison.Ordinal));
        var again = Geometry(display.Display, WindowTool.WindowOf(display.Display, second.Pid));
        second.Terminate();
        second.WaitForExit(30);
        // Without this check, two starts that both ignored the resize would still compare as
        // equal.
        Assert.Contains("1000x600", placed, StringComparison.Ordinal);
        Assert.Equal(placed, again);
    }

    /// <summary>"Position: X,Y / Geometry: WxH" as the window manager has the window.</summary>
    private static string Geometry(string display, string window)
    {
        // The first line holds the window's id, which differs between sessions, so it is dropped
        // before the comparison.
        var lines = WindowTool.Run(display, "getwindowgeometry", window).Split('\n').Skip(1).Select(l => l.Trim().Replace(" (screen: 0)", "", StringComparison.Ordinal));
        return string.Join(" / ", lines);
    }
}
