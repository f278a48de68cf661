using System.Diagnostics;
using IronHaul.Engine;

namespace IronHaul.Kits.Notifications;

/// <summary>
/// The local notifications kit: channels, scheduling, replacing, cancelling, and delivery while the game runs.
/// Pending notifications live in the schedule file of the data folder, saved after every change, so the agent
/// that delivers after quit finds them. Each frame the next due time is checked against the runtime's wall clock;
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

    public NotificationOptions Options { get; }

    public bool IsInitialized { get; private set; }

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
        Save();
        Log.Info($"Notification {copy.Id} scheduled on \"{copy.Group}\" for {copy.DeliveryTime:yyyy-MM-dd HH:mm:ss}Z: \"{copy.Title}\"");
        return item;
    }

    /// <summary>Removes every pending notification, those of earlier runs included.</summary>
    public void CancelAllNotifications()
    {
        var count = schedule.Pending.Count;
        schedule.Clear();
        Save();
        Log.Info($"Notifications: {count} pending cancelled");
    }

    public bool IsChannelOn(string channelId) => schedule.IsChannelOn(channelId);

    public void SetChannelOn(string channelId, bool on)
    {
        if (!schedule.SetChannelOn(channelId, on)) return;
        Save();
        Log.Info($"Notification channel \"{channelId}\" switched {(on ? "on" : "off")}");
    }

    public DateTime? NextDue => schedule.NextDue;

    /// <summary>Whether there is a session bus to deliver to at all (none on Windows, macOS or a bare machine).</summary>
    public bool HasDesktopBus => desktop is not null && !string.IsNullOrEmpty(Options.BusAddress ?? Tmds.DBus.Protocol.DBusAddress.Session);

    void IFrameSystem.Simulate(float gameDeltaTime)
    {
        // Frame systems step before the first frame's start steps: until the game has registered its channels (and
        // with them cancelled what earlier launches left), what is due in the file is not this launch's to deliver.
        if (!IsInitialized) return;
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
            var result = t.IsCompletedSuccessfully ? t.Result : DesktopDelivery.Failed(t.Exception?.GetBaseException().Message ?? "cancelled");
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

    private void Save() => schedule.Save();

    private static FileStream? TakeGameLock(NotificationOptions options)
    {
        var path = Path.Combine(options.DataFolder, NotificationLocks.GameLockName);
        // An agent holds the lock only while it delivers, which its own time limit bounds.
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var held = NotificationLocks.TryTake(path);
            if (held is not null) return held;
            if (clock.Elapsed >= options.LockWait)
            {
                Log.Error($"Notifications: \"{path}\" stays locked by another process; a notification agent may go on delivering");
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
        desktop?.Dispose();
        gameLock?.Dispose();
        gameLock = null;
    }
}
