namespace IronHaul.Desktop.Tests.Host;

/// <summary>
/// Level 2 played by keys alone: the keyboard player of "--record-keys" writes what it pressed, and the run replayed
/// from those flags (no autopilot, only --hold and --click) completes the mission; so does the script kept in tools/.
/// </summary>
[Trait("Category", "Slow")]
public sealed class KeyScriptTests
{
    private static string[] Flags(string file) => File.ReadAllLines(file).Where(l => l.Length > 0).ToArray();

    private static HostProcess.Result Replay(string[] keys) =>
        HostProcess.Run(["--headless", "--scene", "GamePlay", "--level", "2", .. keys, "--seconds", "215"], timeoutSeconds: 240);

    // Where the truck hits two cars in one step, a fresh recording and its replay part unless the physics solves and
    // reports those contacts in the same order in both processes.
    [Fact]
    public void Keys_recorded_by_following_the_minimap_line_replay_to_the_same_completed_mission()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("ironhaul-keys-").FullName, "keys.args");
        var recorded = HostProcess.Run(["--headless", "--scene", "GamePlay", "--level", "2", "--record-keys", file, "--seconds", "215"], timeoutSeconds: 240);
        Assert.True(recorded.ExitCode == 0, $"exit {recorded.ExitCode}\n{recorded.Stdout[^Math.Min(3000, recorded.Stdout.Length)..]}\n{recorded.Stderr}");
        Assert.True(recorded.Stdout.Contains("Mission complete on level 2", StringComparison.Ordinal),
            "the recording did not complete the mission:\n" + recorded.Stdout[^Math.Min(3000, recorded.Stdout.Length)..]);

        var keys = Flags(file);
        Assert.All(keys.Where((_, i) => i % 2 == 0), f => Assert.True(f is "--hold" or "--click", $"{f} is not a player's input"));
        Assert.Contains("--click", keys); // START and ATTACH TRAILER, where they are drawn
        var replay = Replay(keys);
        Assert.True(replay.ExitCode == 0, replay.Stderr);
        Assert.Contains("Mission complete on level 2", replay.Stdout);
        Assert.DoesNotContain("Mission failed", replay.Stdout);
    }

    [Fact]
    public void The_level_2_key_script_kept_in_tools_completes_the_mission()
    {
        var replay = Replay(Flags(Path.Combine(AppContext.BaseDirectory, "tools", "level2-keys.args")));
        Assert.True(replay.ExitCode == 0, replay.Stderr);
        Assert.Contains("Mission complete on level 2", replay.Stdout);
        Assert.DoesNotContain("Mission failed", replay.Stdout);
    }
}
