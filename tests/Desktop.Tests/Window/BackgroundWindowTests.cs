using IronHaul.Desktop.Tests.Host;
using Xunit.Abstractions;

namespace IronHaul.Desktop.Tests.Window;

/// <summary>The window in the background: minimised by the window manager, it still quits when the session ends it.</summary>
public class BackgroundWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void A_SIGTERM_ends_a_minimised_game_at_once_with_its_progress_saved()
    {
        using var display = VirtualDisplay.OpenWithWindowManagerOrSkip(output);
        if (display is null) return;
        Assert.True(WindowTool.Installed || !VirtualDisplay.OnCi, "xdotool is not installed");
        if (!WindowTool.Installed) return;
        using var game = new HostSession([], new Dictionary<string, string> { ["DISPLAY"] = display.Display });
        game.WaitForLine(l => l.Contains("Analytics initialised", StringComparison.Ordinal));

        var window = WindowTool.WindowOf(display.Display, game.Pid);
        WindowTool.Run(display.Display, "windowminimize", "--sync", window);
        game.WaitForLine(l => l.Contains(WindowPacing.MinimisedLine, StringComparison.Ordinal));
        game.Terminate();

        var code = game.WaitForExit(30);
        output.WriteLine(game.Output);
        Assert.True(code == 0, $"exit code {code?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none: still running 30 s after SIGTERM"}");
        Assert.Contains("SIGTERM received: quitting", game.Output, StringComparison.Ordinal);
        // The menu's first start stores the default settings: saved on the way out.
        var prefs = File.ReadAllText(Path.Combine(game.DataFolder, "prefs.json"));
        Assert.Contains("\"Sound\"", prefs, StringComparison.Ordinal);
    }
}
