using IronHaul.Engine;

namespace IronHaul.Kits.Notifications;

/// <summary>
/// Delivers the schedule while the game is closed: the executable runs this in a process of its own after quit.
/// Only one agent runs (the agent lock). It sleeps until the next due time, waking early when the schedule file
/// changes and at least once a <see cref="MaxSleep"/> (clock changes, suspend); at each wake it works on the
/// schedule under the game lock. It stops as soon as the game runs (the game holds that lock for its whole run),
/// and when nothing is pending any more.
/// </summary>
public sealed class NotificationAgent
{
    public const string LogFileName = "notify-agent.log";

    public static readonly TimeSpan MaxSleep = TimeSpan.FromSeconds(60);

    private readonly NotificationOptions options;
    private readonly Func<DateTime> utcNow;
    private readonly Action<string> status;

    /// <param name="utcNow">The wall clock (UTC).</param>
    /// <param name="status">Receives one line at each change of state (started, waiting until, stopping).</param>
    public NotificationAgent(NotificationOptions options, Func<DateTime> utcNow, Action<string>? status = null)
    {
        this.options = options;
        this.utcNow = utcNow;
        this.status = status ?? (_ => { });
    }

    /// <summary>Runs until nothing is pending or the game runs; returns the process exit code.</summary>
    public int Run(CancellationToken cancel = default)
    {
        using var agentLock = NotificationLocks.TryTake(Path.Combine(options.DataFolder, NotificationLocks.AgentLockName));
        if (agentLock is null)
        {
            Say("Notification agent: another agent is running; stopping");
            return 0;
        }
        using var wake = new AutoResetEvent(false);
        using var watcher = Watch(wake);
        using var desktop = new DesktopNotifier(options.BusAddress, options.AppName, options.CallTimeout);
        Say("Notification agent started");
        DateTime? announced = null;
        while (!cancel.IsCancellationRequested)
        {
            DateTime? next;
            using (var gameLock = NotificationLocks.TryTake(Path.Combine(options.DataFolder, NotificationLocks.GameLockName)))
            {
                if (gameLock is null)
                {
                    Say("Notification agent: the game is running; stopping");
                    return 0;
                }
                next = WorkOnSchedule(desktop);
            }
            if (next is not { } due)
            {
                Say("Notification agent: nothing pending; stopping");
                return 0;
            }
            if (announced != due)
            {
                Say($"Notification agent waiting until {due:yyyy-MM-dd HH:mm:ss}Z");
                announced = due;
            }
            var wait = due - utcNow();
            if (wait < TimeSpan.Zero) wait = TimeSpan.Zero;
            var cap = watcher is null ? TimeSpan.FromSeconds(5) : MaxSleep;
            if (wait > cap) wait = cap;
            WaitHandle.WaitAny([wake, cancel.WaitHandle], wait);
        }
        Say("Notification agent: cancelled; stopping");
        return 0;
    }

    /// <summary>Delivers what is due; returns the next due time, or null when nothing is pending.</summary>
    private DateTime? WorkOnSchedule(DesktopNotifier desktop)
    {
        var schedule = new NotificationSchedule(options.SchedulePath);
        schedule.Load();
        var due = schedule.TakeDue(utcNow());
        // Saved before delivering: a crash half-way loses a note rather than repeating it.
        if (due.Count > 0) schedule.Save();
        foreach (var item in due)
        {
            var n = item.Notification;
            if (!schedule.IsChannelOn(n.Group))
            {
                Log.Info($"Notification {n.Id} \"{n.Title}\" dropped: channel \"{n.Group}\" is switched off");
                continue;
            }
            var result = desktop.ShowAsync(NotificationService.NoteFor(n, options)).GetAwaiter().GetResult();
            if (result.Delivered) Log.Info($"Notification {n.Id} \"{n.Title}\" delivered to the desktop");
            else Log.Error($"Notification {n.Id} \"{n.Title}\" could not be delivered: {result.Problem}");
        }
        return schedule.NextDue;
    }

    private FileSystemWatcher? Watch(AutoResetEvent wake)
    {
        try
        {
            var w = new FileSystemWatcher(options.DataFolder, NotificationSchedule.FileName)
            {
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
            };
            FileSystemEventHandler changed = (_, _) => wake.Set();
            w.Changed += changed;
            w.Created += changed;
            w.Deleted += changed;
            w.Renamed += (_, _) => wake.Set();
            w.EnableRaisingEvents = true;
            return w;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            Log.Error("Notification agent: cannot watch the schedule file (" + e.Message + "); looking every few seconds instead");
            return null;
        }
    }

    private void Say(string line)
    {
        Log.Info(line);
        status(line);
    }
}
