/*
 * Runs the executable on a data folder it cannot write properly, once because the disk is full and
 * once because the folder is read-only. Each test asks for a small scratch disk and falls back to
 * an ordinary temporary folder when it gets none, imitating the fault by other means. A full disk
 * must still end in exit code 0, a read-only folder in its own exit code, and both must leave the
 * saved progress as it was.
 */
namespace IronHaul.Desktop.Tests.Host;

/// <summary>The executable on a data folder that misbehaves the way disks do: real processes, exit codes and lines.</summary>
public sealed class DataFolderTests
{
    private const string Progress = """
        {
          "version": 1,
          "entries": [
            { "key": "Coins", "type": "int", "value": 1234 }
          ]
        }
        """;

    private static string[] Lines(HostProcess.Result run) => (run.Stdout + run.Stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_disk_that_fills_up_makes_the_game_abort_at_quit()
    {
        // A null disk is an expected result, so each later step that depends on the mount has a
        // second branch for it.
        using var disk = ScratchDisk.TryMount(kilobytes: 1024);
        var data = Path.Combine(disk?.Path ?? Directory.CreateTempSubdirectory("ironhaul-full-").FullName, "data");
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, "prefs.json");
        // The progress has to be written before the disk is filled, or there would be no room for
        // it.
        File.WriteAllText(prefs, Progress);
        var log = Path.Combine(data, "ironhaul.log");
        if (disk is not null)
        {
            // Whole pages of earlier lines: the run's first line needs room the disk does not have.
            File.WriteAllText(log, new string('x', 4095) + "\n");
            disk.Fill();
        }
        else
        {
            // Without a file system of its own the log alone meets a full disk.
            File.CreateSymbolicLink(log, "/dev/full");
        }

        // This run is limited by seconds and has to get through start, play and quit with a log it
        // cannot write.
        var run = HostProcess.Run(["--headless", "--seconds", "1"], new Dictionary<string, string> { ["IRONHAUL_DATA_DIR"] = data });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.DoesNotContain(Lines(run), l => l.Contains("Unhandled exception", StringComparison.Ordinal) || l.StartsWith("   at ", StringComparison.Ordinal));
        // Standard output and standard error are searched together, so the message must appear
        // once in the whole run and not again for each log line that fails.
        var full = Assert.Single(Lines(run), l => l.Contains("disk is full", StringComparison.Ordinal));
        Assert.Equal($"[ERR] The disk is full: the log file \"{log}\" cannot be written; logging to the console only", full);
        Assert.Equal(Progress, File.ReadAllText(prefs));
        // A leftover prefs.json.tmp would mean that an unfinished save stayed behind in the
        // folder.
        Assert.False(File.Exists(prefs + ".tmp"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_is_reported_as_another_run_holding_it()
    {
        using var disk = ScratchDisk.TryMount(kilobytes: 256);
        var data = disk?.Path ?? Directory.CreateTempSubdirectory("ironhaul-readonly-").FullName;
        var prefs = Path.Combine(data, "prefs.json");
        File.WriteAllText(prefs, Progress);
        // Root writes wherever permissions say it may not: only a read-only mount stops it.
        if (disk is not null) disk.MakeReadOnly();
        else File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // Declared outside the try so that the assertions can read it after the permissions are
        // restored.
        HostProcess.Result run;
        try
        {
            run = HostProcess.Run(["--headless", "--frames", "5"], new Dictionary<string, string> { ["IRONHAUL_DATA_DIR"] = data });
        }
        finally
        {
            // Gives write access back even if the run throws, so that the temporary folder can be
            // deleted later; a mounted disk never had its mode changed here.
            if (disk is null) File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Assert.True(run.ExitCode == ExitCodes.DataFolderNotWritable, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        // Standard error must hold exactly one line, which names the folder and the variable that
        // selects another one.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"[ERR] The data folder {data} cannot be written (", line, StringComparison.Ordinal);
        Assert.Contains("IRONHAUL_DATA_DIR", line);
        Assert.DoesNotContain("already running", run.Stdout + run.Stderr);
        Assert.Equal(Progress, File.ReadAllText(prefs));
    }
}
