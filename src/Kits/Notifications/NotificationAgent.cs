using IronHaul.Engine;

namespace IronHaul.Kits.Notifications;

/// <summary>
/// Delivers the schedule while the game is closed: the executable runs this in a process of its own after quit.
/// Only one agent runs (the agent lock). It sleeps until the next due time, waking early when the schedule file
/// changes and at least once a <see cref="MaxSleep"/> (clock changes, suspend); at each wake it takes the due notes
/// out of the schedule file under the game lock and shows them after letting go of it, so a launch never waits on
/// the desktop. It stops as soon as the game runs (the game holds that lock for its whole run; the agent looks
/// before each note), when nothing is pending any more, and when a note cannot be shown: the notes it could not show
/// go back into the file for the next launch, rather than being dropped while it sleeps on without a desktop.
/// </summary>
public sealed class NotificationAgent
{
    public const string LogFileName = "notify-agent.log";

    public static readonly TimeSpan MaxSleep = TimeSpan.FromSeconds(60);

    /// <summary>The longest one note may take to show before the agent counts it undelivered.</summary>
    public static readonly TimeSpan ShowLimit = TimeSpan.FromSeconds(30);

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
            List<PendingNotification> due;
            HashSet<string> off;
            DateTime? next;
            DateTime written = default;
            using (var gameLock = TakeGameLock())
            {
                if (gameLock is null) return GameRuns();
                var schedule = new NotificationSchedule(options.SchedulePath);
                schedule.Load();
                due = schedule.TakeDue(utcNow());
                // Saved before delivering: a crash half-way loses a note rather than repeating it. Notes that stay in
                // a file that cannot be written would be shown again at every wake.
                if (due.Count > 0)
                {
                    if (!schedule.Save())
                    {
                        Say("Notification agent: cannot write the schedule; stopping");
                        return 0;
                    }
                    written = File.GetLastWriteTimeUtc(schedule.FilePath);
                }
                off = schedule.SwitchedOffChannels.ToHashSet(StringComparer.Ordinal);
                next = schedule.NextDue;
            }
            // Delivered without the lock, which a launch takes at once however slowly the desktop answers.
            var gameHasRun = false;
            for (var i = 0; i < due.Count && !gameHasRun; i++)
            {
                var n = due[i].Notification;
                if (off.Contains(n.Group))
                {
                    Log.Info($"Notification {n.Id} \"{n.Title}\" dropped: channel \"{n.Group}\" is switched off");
                    continue;
                }
                // A launch cancels what earlier runs left: what this agent still holds is not to be shown beside the
                // game, nor after it (the file is then no longer the agent's last write).
                using (var probe = TakeGameLock())
                {
                    if (probe is null) return GameRuns();
                    gameHasRun = File.GetLastWriteTimeUtc(options.SchedulePath) != written;
                }
                if (gameHasRun)
                {
                    Log.Info("Notification agent: the game has run since the due notes were taken; they were cancelled");
                    break;
                }
                var showing = desktop.ShowAsync(NotificationService.NoteFor(n, options));
                // Each bus call has its own time-out; this bounds the whole note, so an agent never hangs on one.
                var result = showing.Wait(ShowLimit, cancel)
                    ? showing.GetAwaiter().GetResult()
                    : DesktopDelivery.Failed($"the notification service did not answer in {ShowLimit.TotalSeconds:0} s");
                if (result.Delivered)
                {
                    Log.Info($"Notification {n.Id} \"{n.Title}\" delivered to the desktop");
                    continue;
                }
                Log.Error($"Notification {n.Id} \"{n.Title}\" could not be delivered: {result.Problem}");
                PutBack(due.Skip(i), written);
                Say("Notification agent: cannot deliver; stopping");
                return 0;
            }
            // A game that ran while the last note was shown left a schedule of its own: read that one.
            if (gameHasRun || (written != default && File.GetLastWriteTimeUtc(options.SchedulePath) != written)) continue;
            if (next is not { } at)
            {
                Say("Notification agent: nothing pending; stopping");
                return 0;
            }
            if (announced != at)
            {
                Say($"Notification agent waiting until {at:yyyy-MM-dd HH:mm:ss}Z");
                announced = at;
            }
            var wait = at - utcNow();
            if (wait < TimeSpan.Zero) wait = TimeSpan.Zero;
            var cap = watcher is null ? TimeSpan.FromSeconds(5) : MaxSleep;
            if (wait > cap) wait = cap;
            WaitHandle.WaitAny([wake, cancel.WaitHandle], wait);
        }
        Say("Notification agent: cancelled; stopping");
        return 0;
    }

    private FileStream? TakeGameLock() => NotificationLocks.TryTake(Path.Combine(options.DataFolder, NotificationLocks.GameLockName));

    private int GameRuns()
    {
        Say("Notification agent: the game is running; stopping");
        return 0;
    }

    /// <summary>
    /// Notes this agent could not show go back into the schedule, where the next launch's rules find them. A game
    /// that has run since they were taken out (it holds the lock, or the file is no longer the agent's last write)
    /// has cancelled them, and they stay gone.
    /// </summary>
    private void PutBack(IEnumerable<PendingNotification> notes, DateTime written)
    {
        using var gameLock = TakeGameLock();
        if (gameLock is null) return;
        var schedule = new NotificationSchedule(options.SchedulePath);
        if (written == default || File.GetLastWriteTimeUtc(schedule.FilePath) != written) return;
        schedule.Load();
        foreach (var item in notes) schedule.Put(new PendingNotification(item.Notification, item.Reschedule));
        schedule.Save();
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
