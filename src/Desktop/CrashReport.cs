using IronHaul.Engine;
using IronHaul.Kits.Notifications;

namespace IronHaul.Desktop;

/// <summary>
/// What a crash leaves for the player to report: its stack in the log file, one line on the console, the progress
/// saved where that can still be done, and a marker in the data folder that only a clean exit removes, so the next
/// start says once that the last run ended unexpectedly and where its log is.
/// </summary>
internal static class CrashReport
{
    public const string MarkerName = "running.marker";

    /// <summary>Hidden developer switch: "main" throws in the host's loop, "worker" on a thread of its own, at
    /// <see cref="ProvokedFrame"/>; tests use it to crash a real process.</summary>
    public const string ProvokeVariable = "IRONHAUL_DEV_CRASH";
    public const int ProvokedFrame = 30;

    public const string CrashLine = "IronHaul crashed";
    public const string LastRunLine = "The last run ended unexpectedly";

    private static string logPath = "";
    private static int reported;

    /// <summary>Marks the data folder as in use by a running game; the text to say when the last run left its mark.</summary>
    public static string? Begin(string dataFolder, string log)
    {
        logPath = log;
        var marker = Path.Combine(dataFolder, MarkerName);
        string? said = null;
        if (File.Exists(marker))
        {
            said = $"{LastRunLine}; its log is {log}";
            Log.Info(said);
        }
        try
        {
            File.WriteAllText(marker, $"{Environment.ProcessId}\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{marker} cannot be written ({e.Message}); a crash of this run will not be said at the next start");
        }
        return said;
    }

    /// <summary>A clean exit: the next start has nothing to say.</summary>
    public static void End(string dataFolder)
    {
        try { File.Delete(Path.Combine(dataFolder, MarkerName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The run marker in {dataFolder} cannot be removed ({e.Message})");
        }
    }

    /// <summary>Says so in the game, in the corner card notifications use, for the player who started it from a menu.</summary>
    public static void ShowInGame(Runtime runtime, string log) =>
        NotificationToast.For(runtime).Show("LAST RUN ENDED UNEXPECTEDLY", "Its log: " + log);

    /// <summary>An exception no code caught on another thread ends the process: the report is made on its way out,
    /// with a last save of the progress (the main thread may be in the middle of a frame; the save is atomic).</summary>
    public static void Install(Runtime runtime)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is not Exception ex) return;
            using var scope = runtime.Enter();
            Report(ex, Thread.CurrentThread.Name ?? $"thread {Environment.CurrentManagedThreadId}");
            try { runtime.Prefs.SaveIfDirty(immediate: true); }
            catch (Exception saveFailed)
            {
                Log.Error($"The progress could not be saved after the crash: {saveFailed.Message}");
            }
            Log.Close();
            // Ended here, or the runtime would print the whole stack after the one line.
            Environment.Exit(ExitCodes.Crashed);
        };
    }

    /// <summary>The stack to the log file only; one line, naming the file, to the console. Once per run.</summary>
    public static void Report(Exception e, string where)
    {
        if (Interlocked.Exchange(ref reported, 1) != 0) return;
        Log.ErrorToFile($"Unhandled exception on {where}:{Environment.NewLine}{e}");
        Log.Error($"{CrashLine}: {e.GetType().Name}: {OneLine(e.Message)}; the details are in {logPath}");
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");

    /// <summary>Throws where <see cref="ProvokeVariable"/> asks, at the frame it names.</summary>
    public static void ProvokeIfAsked(Runtime runtime)
    {
        if (runtime.Clock.FrameCount != ProvokedFrame) return;
        switch (Environment.GetEnvironmentVariable(ProvokeVariable))
        {
            case "main":
                throw new InvalidOperationException($"Crash provoked by {ProvokeVariable}=main");
            case "worker":
                new Thread(() => throw new InvalidOperationException($"Crash provoked by {ProvokeVariable}=worker")) { Name = "provoked worker" }.Start();
                break;
        }
    }
}
