using System.Text.Json;
using IronHaul.Desktop.Demo;

namespace IronHaul.Desktop.Tests.Host;

/// <summary>The executable's flags as a user meets them: real processes, exit codes and messages.</summary>
public class CommandLineTests
{
    [Fact]
    public void A_headless_bench_run_prints_one_json_line_of_frame_statistics()
    {
        var run = HostProcess.Run(["--headless", "--scene", DemoScene.Name, "--frames", "90", "--bench"]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var line = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith('{'));
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.Equal("headless", root.GetProperty("mode").GetString());
        Assert.Equal(90, root.GetProperty("frames").GetInt32());
        foreach (var field in new[] { "meanMs", "p50Ms", "p99Ms", "maxMs", "allocatedBytesPerFrame" })
            Assert.True(root.GetProperty(field).GetDouble() >= 0, field);
        Assert.True(root.GetProperty("p99Ms").GetDouble() >= root.GetProperty("p50Ms").GetDouble());
        Assert.True(root.GetProperty("shapes").GetInt32() > 200);
    }

    [Fact]
    public void Without_a_scene_flag_the_game_itself_starts_and_runs_headless()
    {
        var run = HostProcess.Run(["--headless", "--seconds", "1"]);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
    }

    [Fact]
    public void A_run_with_a_fresh_data_folder_writes_its_start_up_line_to_the_log_file_there()
    {
        var data = Path.Combine(Directory.CreateTempSubdirectory("ironhaul-log-").FullName, "not-yet-made");
        var run = HostProcess.Run(["--headless", "--frames", "5"], new Dictionary<string, string> { ["IRONHAUL_DATA_DIR"] = data });
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);

        var log = Path.Combine(data, "ironhaul.log");
        Assert.True(File.Exists(log), $"no log file in {data}: {string.Join(", ", Directory.GetFiles(data))}");
        var lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.Contains("[INF] " + DesktopHost.StartLine + " " + data, StringComparison.Ordinal));
        // The game's own lines reach the file too, not only the host's.
        Assert.Contains(lines, l => l.Contains("Starting in scene \"MainMenu\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Check_levels_passes_the_shipped_levels_and_exits_0()
    {
        var run = HostProcess.Run(["--check-levels"]);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.Contains("Level check: no problems", run.Stdout);
    }

    [Theory]
    [InlineData("--frames", "many", "--frames")]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--seconds", "-1", "--seconds")]
    [InlineData("--wobble", null, "Unknown option \"--wobble\"")]
    [InlineData("--screenshot", "shot.jpg", ".png")]
    public void A_bad_flag_prints_the_reason_and_the_usage_and_exits_2(string flag, string? value, string expected)
    {
        var run = HostProcess.Run(value is null ? [flag] : [flag, value]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(expected, run.Stderr);
        Assert.Contains("Usage: IronHaul", run.Stderr);
    }

    [Theory]
    [InlineData("{ \"noSuchField\": 1 }", "noSuchField")]
    [InlineData("{ not json", "")]
    [InlineData(null, "does not exist")]
    public void A_bad_settings_file_is_named_in_a_clear_message_and_exits_2(string? content, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("ironhaul-settings-").FullName;
        var file = Path.Combine(dir, "settings.json");
        if (content is not null) File.WriteAllText(file, content);
        var run = HostProcess.Run(["--headless", "--frames", "1", "--settings", file]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(file, run.Stderr);
        Assert.Contains(expected, run.Stderr);
    }
}
