/*
 * Runs the executable with a display or a sound card taken away through environment variables, and
 * checks its exit code and how many lines it prints. A missing display must end the run with
 * WindowFailed, while a missing sound card must still let it exit with 0.
 */
using IronHaul.Desktop.Tests.Host;
using Xunit.Abstractions;

namespace IronHaul.Desktop.Tests.Window;

/// <summary>Starting where a window or a sound card is missing: one line each, no crash, no library chatter.</summary>
public class StartUpTests(ITestOutputHelper output)
{
    /// <summary>
    /// Blank lines and surrounding spaces are dropped, so the counts below cover only lines with
    /// text.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>A display number with no X server behind it.</summary>
    private static string DeadDisplay()
    {
        // Both the socket and the lock file must be absent; a number with either one is passed
        // over and the next is tried.
        for (var n = 4711; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return ":" + n;
    }

    public static TheoryData<string, string> NoDisplays => new()
    {
        { "", "DISPLAY is not set" },
        { DeadDisplay(), "cannot connect to the display" },
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void Without_a_display_the_start_prints_one_clear_line_and_exits_non_zero_without_crashing(string display, string says)
    {
        // WAYLAND_DISPLAY is blanked too, so that a Wayland session on the developer's machine
        // cannot supply the window instead.
        var run = HostProcess.Run(["--frames", "5"], new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" });
        output.WriteLine(run.Stdout + run.Stderr);
        Assert.Equal(ExitCodes.WindowFailed, run.ExitCode);
        Assert.Empty(Lines(run.Stdout));
        // Single fails on zero lines as well as on two, and returns the one line for the checks
        // that follow.
        var line = Assert.Single(Lines(run.Stderr));
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_sound_card_the_window_start_says_so_in_one_line()
    {
        using var display = VirtualDisplay.OpenOrSkip(output);
        if (display is null) return;
        // An empty sound configuration is a machine with no card: every device ALSA is asked for is unknown.
        var folder = Directory.CreateTempSubdirectory("ironhaul-nosound-").FullName;
        var config = Path.Combine(folder, "asound.conf");
        File.WriteAllText(config, "");
        // ALSA_CONFIG_PATH is set for the child process only, so the machine's own sound setup
        // stays untouched.
        var run = HostProcess.Run(["--frames", "5"], new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["ALSA_CONFIG_PATH"] = config });
        output.WriteLine(run.Stdout + run.Stderr);
        Assert.True(run.ExitCode == 0, run.Stderr);
        // Both streams are joined because the test does not care which one carries the message.
        var all = Lines(run.Stdout).Concat(Lines(run.Stderr)).ToList();
        Assert.DoesNotContain(all, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.Single(all, l => l.Contains("No sound device", StringComparison.Ordinal));
    }
}
