using System.Diagnostics;
using IronHaul.Engine;

namespace IronHaul.Kits.Notifications;

/// <summary>
/// The local notifications kit: channels, scheduling, replacing, cancelling, and delivery while the game runs.
/// Pending notifications live in the schedule file of the data folder, saved after every change while the run holds
/// the game lock (see <see cref="OwnsSchedule"/>), so the agent that delivers after quit finds them. Each frame the next due time is checked against the runtime's wall clock;
/// a due notification goes to the desktop's notification service, or, when there is none, to the in-game toast,
/// with a log line either way. Notifications on a channel the player switched off are dropped when due.
/// The public operations belong to the main thread.
/// </summary>
public sealed class NotificationService : IFrameSystem, IDisposable
{
    private readonly Runtime runtime;
    private readonly NotificationSchedule schedule;
    private readonly DesktopNotifier? desktop;
    private readonly List<NotificationChannel> channels = new();
    private FileStream? gameLock;

    // Without the game lock the file may be an agent's: changes stay in memory, kept here to be made again over the
    // file as it is once the lock is had; until then nothing is written or delivered.
    private List<Action<NotificationSchedule>>? unowned;
    private double nextLockTry;

    public NotificationOptions Options { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Whether this run holds the game lock, and with it the schedule file.</summary>
    public bool OwnsSchedule => gameLock is not null;

    public IReadOnlyList<NotificationChannel> Channels => channels;

    public IReadOnlyList<PendingNotification> Pending => schedule.Pending;

    /// <summary>Deliveries handed to the desktop whose answer has not reached the main thread yet.</summary>
    public int DeliveriesInFlight { get; private set; }

    /// <summary>Completes when every delivery handed to the desktop so far has its answer queued for the main thread.</summary>
    public Task DeliveriesAnswered { get; private set; } = Task.CompletedTask;

    /// <summary>Raised on the main thread after each delivery, to the desktop or to the toast.</summary>
    public event Action<GameNotification, DesktopDelivery>? Delivered;

    private NotificationService(Runtime runtime, NotificationOptions options)
    {
        this.runtime = runtime;
        Options = options;
        gameLock = TakeGameLock(options);
        if (gameLock is null) unowned = new();
        schedule = new NotificationSchedule(options.SchedulePath);
        schedule.Load(Save);
        if (options.UseDesktop) desktop = new DesktopNotifier(options.BusAddress, options.AppName, options.CallTimeout);
    }

    public static NotificationService? Get(Runtime runtime) => runtime.GetService<NotificationService>();

    /// <summary>Makes the runtime's kit (once; a second call returns the first).</summary>
    public static NotificationService Install(Runtime runtime, NotificationOptions options)
        => runtime.GetOrAddService(r => new NotificationService(r, options));

    /// <summary>Registers the channels, in the order given; a second call replaces them.</summary>
    public void Initialize(IEnumerable<NotificationChannel> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        channels.Clear();
        foreach (var c in list)
        {
            if (channels.Exists(x => x.Id == c.Id)) throw new ArgumentException($"Channel \"{c.Id}\" is registered twice", nameof(list));
            channels.Add(c);
        }
        IsInitialized = true;
        Log.Info("Notification channels registered: " + string.Join(", ", channels.Select(c => $"\"{c.Name}\" ({c.Id})")));
    }

    /// <summary>A new notification to fill in; this kit always has one to give.</summary>
    public GameNotification? CreateNotification() => new();

    /// <summary>
    /// Schedules a copy of the notification, replacing a pending one of the same id. Before <see cref="Initialize"/>
    /// nothing is scheduled: an error line says so and the result is null.
    /// </summary>
    public PendingNotification? ScheduleNotification(GameNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!IsInitialized)
        {
            Log.Error($"Notifications: notification {notification.Id} not scheduled: the kit is not initialised");
            return null;
        }
        var copy = notification.Copy();
        copy.DeliveryTime = notification.DeliveryTime.Kind switch
        {
            DateTimeKind.Utc => notification.DeliveryTime,
            DateTimeKind.Local => notification.DeliveryTime.ToUniversalTime(),
            _ => DateTime.SpecifyKind(notification.DeliveryTime, DateTimeKind.Utc),
        };
        var item = new PendingNotification(copy, false, Save);
        schedule.Put(item);
        Changed(s => s.Put(item));
        Log.Info($"Notification {copy.Id} scheduled on \"{copy.Group}\" for {copy.DeliveryTime:yyyy-MM-dd HH:mm:ss}Z: \"{copy.Title}\"");
        return item;
    }

    /// <summary>Removes every pending notification, those of earlier runs included.</summary>
    public void CancelAllNotifications()
    {
        var count = schedule.Pending.Count;
        schedule.Clear();
        Changed(static s => s.Clear());
        Log.Info($"Notifications: {count} pending cancelled");
    }

    public bool IsChannelOn(string channelId) => schedule.IsChannelOn(channelId);

    public void SetChannelOn(string channelId, bool on)
    {
        var changed = schedule.SetChannelOn(channelId, on);
        // The file's switch may differ from the one in memory while the file is not yet this run's.
        if (unowned is not null) unowned.Add(s => s.SetChannelOn(channelId, on));
        if (!changed) return;
        Save();
        Log.Info($"Notification channel \"{channelId}\" switched {(on ? "on" : "off")}");
    }

    public DateTime? NextDue => schedule.NextDue;

    /// <summary>Whether there is a session bus to deliver to at all (none on Windows, macOS or a bare machine).</summary>
    public bool HasDesktopBus => desktop is not null && !string.IsNullOrEmpty(Options.BusAddress ?? Tmds.DBus.Protocol.DBusAddress.Session);

    void IFrameSystem.Simulate(float gameDeltaTime)
    {
        // Frame systems step before the first frame's start steps: until the game has registered its channels (and
        // with them cancelled what earlier launches left), what is due in the file is not this launch's to deliver;
        // nor is anything before this run holds the file.
        if (!OwnsScheduleNow() || !IsInitialized) return;
        if (schedule.NextDue is not { } next || next > runtime.UtcNow) return;
        var due = schedule.TakeDue(runtime.UtcNow);
        Save();
        foreach (var item in due) Deliver(item.Notification);
    }

    private void Deliver(GameNotification n)
    {
        if (!schedule.IsChannelOn(n.Group))
        {
            Log.Info($"Notification {n.Id} \"{n.Title}\" dropped: channel \"{n.Group}\" is switched off");
            return;
        }
        if (desktop is null)
        {
            Finish(n, DesktopDelivery.Failed("desktop notifications are off"));
            return;
        }
        DeliveriesInFlight++;
        var note = NoteFor(n, Options);
        var answered = desktop.ShowAsync(note).ContinueWith(t =>
        {
            var result = t.IsCompletedSuccessfully ? t.GetAwaiter().GetResult() : DesktopDelivery.Failed(t.Exception?.GetBaseException().Message ?? "cancelled");
            runtime.MainThread.Enqueue(() =>
            {
                DeliveriesInFlight--;
                Finish(n, result);
            });
        }, TaskScheduler.Default);
        DeliveriesAnswered = Task.WhenAll(DeliveriesAnswered, answered);
    }

    /// <summary>What the desktop is handed for a notification.</summary>
    public static DesktopNote NoteFor(GameNotification n, NotificationOptions options)
    {
        static string? Existing(string? path) => path is not null && File.Exists(path) ? path : null;
        return new DesktopNote(n.Title, n.Body, "x-ironhaul." + n.Group, Existing(options.IconPath(n.SmallIcon)), Existing(options.IconPath(n.LargeIcon)));
    }

    private void Finish(GameNotification n, DesktopDelivery result)
    {
        if (result.Delivered)
        {
            Log.Info($"Notification {n.Id} \"{n.Title}\" delivered to the desktop");
        }
        else
        {
            NotificationToast.For(runtime).Show(n.Title, n.Body);
            Log.Info($"Notification {n.Id} \"{n.Title}\" shown in the game ({result.Problem})");
        }
        try { Delivered?.Invoke(n, result); }
        catch (Exception e) { Log.Error("Notifications: a delivery listener failed: " + e.Message); }
    }

    private void Save()
    {
        if (gameLock is not null) schedule.Save();
    }

    private void Changed(Action<NotificationSchedule> change)
    {
        if (unowned is null) schedule.Save();
        else unowned.Add(change);
    }

    /// <summary>
    /// Tries again, about once a second, for a lock the start could not have: the schedule is this run's once it
    /// holds the lock, never before, so no agent works on it beside the game and no note is shown twice.
    /// </summary>
    private bool OwnsScheduleNow()
    {
        if (gameLock is not null) return true;
        var realTime = runtime.Clock.RealTime;
        if (realTime < nextLockTry) return false;
        nextLockTry = realTime + 1.0;
        var path = Path.Combine(Options.DataFolder, NotificationLocks.GameLockName);
        gameLock = NotificationLocks.TryTake(path);
        if (gameLock is null) return false;
        schedule.Load(Save);
        foreach (var change in unowned!) change(schedule);
        unowned = null;
        schedule.Save();
        Log.Info($"Notifications: \"{path}\" is free; the schedule is this run's from now on");
        return true;
    }

    private static FileStream? TakeGameLock(NotificationOptions options)
    {
        var path = Path.Combine(options.DataFolder, NotificationLocks.GameLockName);
        // An agent holds the lock only while it reads and writes the file, never while the desktop answers.
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var held = NotificationLocks.TryTake(path);
            if (held is not null) return held;
            if (clock.Elapsed >= options.LockWait)
            {
                Log.Error($"Notifications: \"{path}\" stays locked by another process; nothing is delivered or written until it is free");
                return null;
            }
            // The one sanctioned sleep outside the host: a bounded wait at start-up, before the first frame, for
            // another process's file lock, which has no wait of its own to block on.
#pragma warning disable RS0030
            Thread.Sleep(50);
#pragma warning restore RS0030
        }
    }

    public void Dispose()
    {
        if (unowned is not null) Log.Error("Notifications: the schedule never became free; this run's notifications are not kept");
        desktop?.Dispose();
        gameLock?.Dispose();
        gameLock = null;
    }
}
