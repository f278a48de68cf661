/*
 * Starts the executable three times on one temporary data folder. The first run is made to crash
 * through an environment variable, the second must report that crash and remove the marker file,
 * and the third must say nothing of it. What the folder keeps is the only state passed from run to
 * run, so their order matters.
 */
namespace IronHaul.Desktop.Tests.Host;

/// <summary>A crash of a real process: what it leaves in the log, on the console and in the data folder, and what
/// the next start says.</summary>
public class CrashReportTests
{
    [Theory]
    [InlineData("main", "the main thread")]
    [InlineData("worker", "provoked worker")]
    public void A_crash_leaves_its_stack_in_the_log_one_line_on_stderr_the_progress_saved_and_the_next_start_says_so_once(string where, string thread)
    {
        var data = Directory.CreateTempSubdirectory("ironhaul-crash-").FullName;
        var env = new Dictionary<string, string> { ["IRONHAUL_DATA_DIR"] = data };
        var log = Path.Combine(data, "ironhaul.log");

        // The provoking variable goes into a copy of env, because the two later runs reuse env and
        // would crash as well if it were added there. The large frame count keeps the run from
        // ending normally before the crash.
        var crash = HostProcess.Run(["--headless", "--frames", "100000"], new Dictionary<string, string>(env) { [CrashReport.ProvokeVariable] = where });

        Assert.True(crash.ExitCode == ExitCodes.Crashed, $"exit code {crash.ExitCode}\n{crash.Stdout}\n{crash.Stderr}");
        // Blank lines are dropped before counting, so the check is for exactly one line of text;
        // the stack must be in the log instead.
        var errors = crash.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(errors.Length == 1, crash.Stderr);
        Assert.StartsWith($"[ERR] {CrashReport.CrashLine}: InvalidOperationException: Crash provoked by {CrashReport.ProvokeVariable}={where}", errors[0], StringComparison.Ordinal);
        Assert.EndsWith(log, errors[0].Trim(), StringComparison.Ordinal);
        var logged = File.ReadAllText(log);
        Assert.Contains($"Unhandled exception on {thread}:", logged, StringComparison.Ordinal);
        Assert.Contains("at IronHaul.Desktop.CrashReport.", logged, StringComparison.Ordinal);
        // The menu's first start stores the default settings: saved on the way down.
        Assert.Contains("\"Sound\"", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, CrashReport.MarkerName)));

        var next = HostProcess.Run(["--headless", "--frames", "5"], env);
        Assert.True(next.ExitCode == 0, next.Stdout + next.Stderr);
        Assert.Contains($"[INF] {CrashReport.LastRunLine}; its log is {log}", next.Stdout, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, CrashReport.MarkerName)), "a clean exit leaves the marker");

        // The second run deleted the marker, so a third start on the same folder has nothing left
        // to report.
        var after = HostProcess.Run(["--headless", "--frames", "5"], env);
        Assert.True(after.ExitCode == 0, after.Stdout + after.Stderr);
        Assert.DoesNotContain(CrashReport.LastRunLine, after.Stdout, StringComparison.Ordinal);
    }
}
