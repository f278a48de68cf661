/*
 * Runs the real executable through HostProcess and judges it as a shell would: by exit code,
 * stdout, stderr and the files it leaves. Successful runs cover the bench output, a clean stop,
 * the log file and the level check. Failing ones feed it bad flags, settings, levels or data
 * folders and expect a short reason, mostly a single stderr line without exception text. Where a
 * save is at stake, its bytes are compared before and after. Data folders are set through
 * IRONHAUL_DATA_DIR, a new temporary one for each test that uses it.
 */
using System.Text;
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
        // Other output may share stdout, so the last line that opens a JSON object is taken as the
        // statistics.
        var line = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith('{'));
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.Equal("headless", root.GetProperty("mode").GetString());
        Assert.Equal(90, root.GetProperty("frames").GetInt32());
        foreach (var field in new[] { "meanMs", "p50Ms", "p99Ms", "maxMs", "allocatedBytesPerFrame" })
            Assert.True(root.GetProperty(field).GetDouble() >= 0, field);
        // A higher percentile can never lie below a lower one of the same samples.
        Assert.True(root.GetProperty("p99Ms").GetDouble() >= root.GetProperty("p50Ms").GetDouble());
        Assert.True(root.GetProperty("shapes").GetInt32() > 200);
    }

    [Fact]
    public void A_run_the_session_stops_quits_as_the_game_does_and_exits_cleanly()
    {
        // The frame count is far too large to run out, so the run ends only because RunUntil stops
        // it once the awaited line appears.
        var run = HostProcess.RunUntil(["--headless", "--frames", "100000000"], l => l.Contains("Analytics initialised", StringComparison.Ordinal));

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var lines = run.Stdout.Split('\n');
        var signal = Array.FindIndex(lines, l => l.Contains("SIGTERM received: quitting", StringComparison.Ordinal));
        Assert.True(signal >= 0, run.Stdout);
        // The search starts at the signal's line, so a quit request logged earlier would not
        // count.
        Assert.Contains(lines.Skip(signal), l => l.Contains("Quit requested", StringComparison.Ordinal));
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
        // The last folder does not exist yet; the run has to create it before it can open its log
        // there.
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
    public void A_data_folder_that_cannot_be_made_stops_the_run_with_one_line_and_exit_5()
    {
        // A plain file stands where a parent folder is needed, so creating the data folder fails
        // whatever rights the user has.
        var blocker = Path.Combine(Directory.CreateTempSubdirectory("ironhaul-data-").FullName, "a-file");
        File.WriteAllText(blocker, "where the data folder's parent should be");

        var run = HostProcess.Run(["--headless", "--frames", "5"], new Dictionary<string, string> { ["IRONHAUL_DATA_DIR"] = Path.Combine(blocker, "data") });

        Assert.True(run.ExitCode == ExitCodes.BadDataFolder, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        // The output ends in a line break; dropping empty entries keeps that from counting as a
        // second line.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("The data folder cannot be used", line);
        Assert.Contains("IRONHAUL_DATA_DIR", line);
        Assert.DoesNotContain("Exception", run.Stdout + run.Stderr);
    }

    [Fact]
    public void A_second_run_on_a_data_folder_in_use_stops_with_one_line_and_exit_6_and_writes_nothing_there()
    {
        var data = Directory.CreateTempSubdirectory("ironhaul-twice-").FullName;
        var env = new Dictionary<string, string> { ["IRONHAUL_DATA_DIR"] = data };
        // Not valid JSON on purpose: a run that loaded it would have to replace it or set it
        // aside, and the comparison below would show that.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "the first run's progress");
        // FileShare.None keeps the second process from opening the lock file for as long as this
        // stream is open.
        HostProcess.Result run;
        // Held as the running game holds it.
        using (new FileStream(Path.Combine(data, DesktopHost.InstanceLockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            run = HostProcess.Run(["--headless", "--frames", "5"], env);

        Assert.True(run.ExitCode == ExitCodes.AlreadyRunning, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("already running", line);
        Assert.Equal("the first run's progress", File.ReadAllText(Path.Combine(data, "prefs.json")));

        // Once the first run has gone (or died), the lock is free again.
        File.Delete(Path.Combine(data, "prefs.json"));
        Assert.Equal(0, HostProcess.Run(["--headless", "--frames", "5"], env).ExitCode);
    }

    [Fact]
    public void Check_levels_passes_the_shipped_levels_and_exits_0()
    {
        var run = HostProcess.Run(["--check-levels"]);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.Contains("Level check: no problems", run.Stdout);
    }

    /// <summary>
    /// Covers a value that is not a number, numbers below the allowed range, an option that does
    /// not exist and a wrong file ending. A null value means the flag is passed alone.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many", "--frames")]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--seconds", "-1", "--seconds")]
    [InlineData("--wobble", null, "Unknown option \"--wobble\"")]
    [InlineData("--screenshot", "shot.jpg", ".png")]
    public void A_bad_flag_prints_one_line_with_the_reason_and_where_the_usage_is_and_exits_2(string flag, string? value, string expected)
    {
        var run = HostProcess.Run(value is null ? [flag] : [flag, value]);
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        Assert.EndsWith("; see --help", line);
        // The complaint belongs on stderr only, so a script reading stdout gets nothing.
        Assert.Empty(run.Stdout);
    }

    /// <summary>
    /// Both flags are well formed; it is the game's content that lacks the level or scene, yet the
    /// exit code is the same 2.
    /// </summary>
    [Theory]
    [InlineData("--level", "25", "Level 25 does not exist; levels run from 0 to 19")]
    [InlineData("--scene", "Garage", "No scene named \"Garage\"")]
    public void A_level_or_scene_the_game_does_not_have_is_one_plain_line_and_exit_2(string flag, string value, string expected)
    {
        var run = HostProcess.Run(["--headless", "--frames", "5", flag, value]);
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        // .NET adds "(Parameter 'name')" to the message of an argument exception; finding it would
        // mean the raw message reached the user.
        Assert.DoesNotContain("Parameter", line);
    }

    /// <summary>
    /// Each row holds a label, the file's bytes and the expected reason. Null bytes mean that no
    /// file is written. In the fourth row the text before the raw bytes is 20 bytes long, so the
    /// fault is reported at byte 21, counted from 1. The last row is correct JSON syntax whose
    /// escape stands for half a surrogate pair, so it fails only when the text is decoded.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BadSettings() => new()
    {
        { "unknown field", Encoding.UTF8.GetBytes("{ \"noSuchField\": 1 }"), "unknown field \"noSuchField\"" },
        { "not JSON", Encoding.UTF8.GetBytes("{ not json"), "not valid JSON" },
        { "missing", null, "does not exist" },
        { "invalid UTF-8", [.. Encoding.UTF8.GetBytes("{ \"adMobAppId\": \"ca-"), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\" }")], "is not valid UTF-8 text (from byte 21)" },
        { "lone surrogate", Encoding.UTF8.GetBytes("{ \"adMobAppId\": \"\\uD800\" }"), "field \"adMobAppId\" holds text that is not valid Unicode" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_settings_file_is_one_line_naming_file_and_field_and_its_own_exit_code(string what, byte[]? content, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("ironhaul-settings-").FullName;
        var file = Path.Combine(dir, "settings.json");
        if (content is not null) File.WriteAllBytes(file, content);
        var data = Directory.CreateTempSubdirectory("ironhaul-data-").FullName;
        // A valid save with 4200 coins. Its bytes are read back at the end to prove that a refused
        // start did not rewrite it.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\":1,\"entries\":[{\"key\":\"Coins\",\"type\":\"int\",\"value\":4200}]}");
        var prefs = File.ReadAllBytes(Path.Combine(data, "prefs.json"));

        var run = HostProcess.Run(["--headless", "--frames", "1", "--settings", file], new Dictionary<string, string> { ["IRONHAUL_DATA_DIR"] = data });

        Assert.True(run.ExitCode == ExitCodes.BadSettings, $"{what}: exit {run.ExitCode}\n{run.Stderr}");
        // Trimming also removes a carriage return, so Windows line ends do not upset the count.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains($"Settings file \"{file}\"", line);
        Assert.Contains(expected, line);
        Assert.DoesNotContain("Exception", run.Stdout + run.Stderr);
        Assert.Equal(prefs, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
    }

    /// <summary>
    /// Each row names a piece of the shipped level and its replacement. The first two stay valid
    /// JSON but refer to something that does not exist; an empty replacement means the file is cut
    /// off where the piece begins.
    /// </summary>
    public static TheoryData<string, string, string> DamagedLevels() => new()
    {
        { "a dangling city", "\"endCity\": \"VENICE\"", "\"endCity\": \"ATLANTIS\"" },
        { "a trailer that does not exist", "\"trailer\": \"Trailers/BoxTrailer\"", "\"trailer\": \"Trailers/Hovercraft\"" },
        { "a truncated file", "\"isNight\"", "" },
    };

    [Theory]
    [MemberData(nameof(DamagedLevels))]
    public void A_damaged_level_in_a_content_folder_stops_the_start_with_one_line_and_leaves_the_save_alone(string what, string from, string to)
    {
        var content = Directory.CreateTempSubdirectory("ironhaul-content-").FullName;
        // Only level05.json is put in the folder, so the message has to come from this one file.
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        var shipped = File.ReadAllText(Path.Combine(SourceContent, "levels", "level05.json"));
        var damaged = to.Length == 0 ? shipped[..shipped.IndexOf(from, StringComparison.Ordinal)] : shipped.Replace(from, to, StringComparison.Ordinal);
        // Replace returns the text unchanged when the piece is not found. This stops the test if
        // the shipped level no longer contains it, instead of starting the game with an undamaged
        // file.
        Assert.NotEqual(shipped, damaged);
        File.WriteAllText(Path.Combine(content, "levels", "level05.json"), damaged);
        var data = Directory.CreateTempSubdirectory("ironhaul-data-").FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\":1,\"entries\":[{\"key\":\"Coins\",\"type\":\"int\",\"value\":4200}]}");
        var prefs = File.ReadAllBytes(Path.Combine(data, "prefs.json"));

        var run = HostProcess.Run(["--headless", "--frames", "1", "--content", content], new Dictionary<string, string> { ["IRONHAUL_DATA_DIR"] = data });

        Assert.True(run.ExitCode == ExitCodes.BadContent, $"{what}: exit {run.ExitCode}\n{run.Stderr}");
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("level05.json", line);
        Assert.DoesNotContain("Exception", run.Stdout + run.Stderr);
        // Stack trace lines begin this way, so a trace printed without the word "Exception" is
        // caught as well.
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
        Assert.Equal(prefs, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
    }

    [Fact]
    public void A_content_folder_that_does_not_exist_is_a_bad_command_line()
    {
        // The path is never created. A missing folder counts as a wrong command line, while a
        // folder with damaged files gives BadContent.
        var run = HostProcess.Run(["--headless", "--frames", "1", "--content", Path.Combine(Path.GetTempPath(), "no-such-ironhaul-content")]);

        Assert.Equal(ExitCodes.BadCommandLine, run.ExitCode);
        Assert.Contains("does not exist", run.Stderr);
    }

    /// <summary>The shipped content in the source tree, found upwards from the test's output folder.</summary>
    internal static string SourceContent
    {
        get
        {
            // The nearest parent that has src/Game/content wins; passing the drive's root without
            // a match throws.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "src", "Game", "content");
                if (Directory.Exists(candidate)) return candidate;
            }
            throw new DirectoryNotFoundException("src/Game/content not found above " + AppContext.BaseDirectory);
        }
    }

    [Fact]
    public void A_settings_file_with_a_byte_order_mark_is_read()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("ironhaul-settings-").FullName, "settings.json");
        // The first three bytes are the UTF-8 byte order mark. A JSON parser given raw bytes can
        // reject it, so the run succeeds only if the mark is accepted or skipped first.
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{ \"adMobAppId\": \"ca-app\" }")]);

        var run = HostProcess.Run(["--headless", "--frames", "1", "--settings", file]);

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Stderr);
    }

    /// <summary>
    /// The first case is plain ASCII and goes wrong only when the JSON escape is decoded; the
    /// second is already wrong as bytes. Both must end the same way.
    /// </summary>
    [Theory]
    [InlineData("a lone surrogate escape", new byte[] { 0x5C, 0x75, 0x44, 0x38, 0x30, 0x30 })]
    [InlineData("raw invalid UTF-8", new byte[] { 0xC3, 0x28 })]
    public void A_damaged_preference_file_is_set_aside_and_the_game_starts_from_defaults(string what, byte[] bad)
    {
        var data = Directory.CreateTempSubdirectory("ironhaul-data-").FullName;
        var prefs = Path.Combine(data, "prefs.json");
        // The bad bytes sit inside the second entry's text, after a complete Coins entry. The file
        // is still given up as a whole: the coins before the damage are not carried over.
        byte[] damaged =
        [
            .. Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":[{\"key\":\"Coins\",\"type\":\"int\",\"value\":4200},{\"key\":\"CompanyName\",\"type\":\"string\",\"value\":\"Acme"),
            .. bad,
            .. Encoding.UTF8.GetBytes("\"}]}"),
        ];
        File.WriteAllBytes(prefs, damaged);

        // Unlike bad settings or a damaged level, a damaged save does not stop the start: the run
        // goes on for its second and exits with Ok.
        var run = HostProcess.Run(["--headless", "--seconds", "1"], new Dictionary<string, string> { ["IRONHAUL_DATA_DIR"] = data });

        Assert.True(run.ExitCode == ExitCodes.Ok, $"{what}: exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.DoesNotContain("Exception", run.Stdout + run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
        var aside = Assert.Single(Directory.GetFiles(data, "prefs.json.damaged-*"));
        // The copy set aside must match byte for byte, so nothing of the player's old file is
        // lost.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("is damaged", line);
        Assert.Contains("starting from defaults", line);
        // The same notice must reach the log file, for a player who started the game without a
        // console.
        Assert.Contains("starting from defaults", File.ReadAllText(Path.Combine(data, "ironhaul.log")));
        // The new file, if the run saved one, starts over: the coins of the damaged file are not in it.
        if (File.Exists(prefs)) Assert.DoesNotContain("4200", File.ReadAllText(prefs));
    }
}
