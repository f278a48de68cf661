using System.Diagnostics;
using IronHaul.Engine;
using IronHaul.Game;
using IronHaul.Kits.Notifications;

namespace IronHaul.Desktop;

/// <summary>
/// The executable's second mode: "--notify-agent" delivers the pending notifications while the game is closed
/// (see <see cref="NotificationAgent"/>). A window run that ends with something pending and the reminders on
/// starts it, detached, after the game has let go of its data folder. Runs with developer flags (limits,
/// scripts, screenshots, autopilot) leave nothing behind.
/// </summary>
internal static class NotifyAgentMode
{
    public const string Flag = "--notify-agent";

    public static int Run()
    {
        var folder = DataFolder.Resolve();
        Log.Configure(Path.Combine(folder, NotificationAgent.LogFileName), console: false);
        try
        {
            var options = new NotificationOptions { DataFolder = folder, CacheFolder = UserFolders.CacheFolder(folder) };
            // Status lines on standard output are for whoever watches; after a detached start nobody does, and a closed pipe is ignored.
            return new NotificationAgent(options, static () => DateTime.UtcNow, Console.WriteLine).Run();
        }
        finally
        {
            Log.Close();
        }
    }

    /// <summary>
    /// Decided before the runtime is released, while the schedule is still the game's. Without a session bus an agent
    /// could deliver nothing, so none is started.
    /// </summary>
    public static bool WantedAtQuit(Runtime runtime, LaunchOptions o) =>
        !o.Headless && o.Frames is null && o.Seconds is null && o.Inputs.Count == 0 && o.Screenshot is null && !o.Autoplay && !o.Bench &&
        NotificationManager.AgentWantedAtQuit(runtime) && NotificationService.Get(runtime)?.HasDesktopBus == true;

    /// <summary>Starts the agent in a session of its own, so closing the terminal the game ran from does not end it.</summary>
    public static void Start(string dataFolder)
    {
        try
        {
            var self = Environment.ProcessPath ?? throw new InvalidOperationException("the executable's path is unknown");
            var command = new List<string> { self };
            // Under "dotnet IronHaul.dll" the process is the dotnet host: hand it the game's assembly again.
            if (string.Equals(Path.GetFileNameWithoutExtension(self), "dotnet", StringComparison.OrdinalIgnoreCase))
                command.Add(Path.Combine(AppContext.BaseDirectory, typeof(NotifyAgentMode).Assembly.GetName().Name + ".dll"));
            command.Add(Flag);
            const string setsid = "/usr/bin/setsid";
            if (OperatingSystem.IsLinux() && File.Exists(setsid)) command.Insert(0, setsid);

            var psi = new ProcessStartInfo(command[0])
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = dataFolder,
            };
            foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
            psi.Environment[DataFolder.OverrideVariable] = dataFolder;
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("the process did not start");
            p.StandardInput.Close();
            Log.Info($"Notification agent started (process {p.Id}) to deliver after quit; switch Reminders off in the notification settings to stop this");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Log.Error("Notification agent could not be started: " + e.Message);
        }
    }
}
