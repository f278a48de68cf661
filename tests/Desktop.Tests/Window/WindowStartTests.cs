using IronHaul.Desktop.Tests.Host;
using Xunit.Abstractions;

namespace IronHaul.Desktop.Tests.Window;

/// <summary>A window run sets the game up on a thread of its own while the window opens: what that set-up refuses
/// still stops the start with its own line and exit code, as it does headless.</summary>
public class WindowStartTests(ITestOutputHelper output)
{
    [Fact]
    public void A_level_the_game_lacks_or_a_damaged_level_stops_a_window_start_with_its_line_and_exit_code()
    {
        using var display = VirtualDisplay.OpenOrSkip(output);
        if (display is null) return;
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Display };

        var missing = HostProcess.Run(["--frames", "30", "--level", "25"], env);
        Assert.True(missing.ExitCode == ExitCodes.BadCommandLine, $"exit {missing.ExitCode}\n{missing.Stderr}");
        Assert.Contains("Level 25 does not exist; levels run from 0 to 19", missing.Stderr);

        var content = Directory.CreateTempSubdirectory("ironhaul-content-").FullName;
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        var shipped = File.ReadAllText(Path.Combine(CommandLineTests.SourceContent, "levels", "level05.json"));
        File.WriteAllText(Path.Combine(content, "levels", "level05.json"), shipped[..(shipped.Length / 2)]);
        var damaged = HostProcess.Run(["--frames", "30", "--content", content], env);
        Assert.True(damaged.ExitCode == ExitCodes.BadContent, $"exit {damaged.ExitCode}\n{damaged.Stderr}");
        Assert.Contains("level05.json", damaged.Stderr);
        Assert.DoesNotContain("   at ", damaged.Stdout + damaged.Stderr);
    }
}
