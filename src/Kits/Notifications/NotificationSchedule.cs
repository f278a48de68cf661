namespace IronHaul.Kits.Notifications;

/// <summary>
/// The notifications waiting for their time and the channels switched off, as kept in the schedule file of the
/// data folder. The game and the agent that delivers after quit share the file; only one of them works on it at
/// a time (see <see cref="NotificationLocks"/>). Ordered by due time, then by id.
/// </summary>
public sealed partial class NotificationSchedule
{
    public const string FileName = "notifications.json";

    private readonly List<PendingNotification> pending = new();
    private readonly HashSet<string> switchedOff = new(StringComparer.Ordinal);

    public string FilePath { get; }

    public NotificationSchedule(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
    }

    public IReadOnlyList<PendingNotification> Pending => pending;

    /// <summary>Channels the player switched off; notifications on them are dropped when due.</summary>
    public IReadOnlyCollection<string> SwitchedOffChannels => switchedOff;

    public bool IsChannelOn(string channelId) => !switchedOff.Contains(channelId);

    /// <summary>True when the switch changed.</summary>
    public bool SetChannelOn(string channelId, bool on) => on ? switchedOff.Remove(channelId) : switchedOff.Add(channelId);

    public DateTime? NextDue => pending.Count == 0 ? null : pending[0].Notification.DeliveryTime;

    /// <summary>Adds the notification, replacing a pending one of the same id.</summary>
    public void Put(PendingNotification item)
    {
        pending.RemoveAll(p => p.Id == item.Id);
        var at = pending.FindIndex(p => Compare(item, p) < 0);
        if (at < 0) pending.Add(item);
        else pending.Insert(at, item);
    }

    public bool Remove(PendingNotification item) => pending.Remove(item);

    public void Clear() => pending.Clear();

    /// <summary>Takes the notifications due at <paramref name="utcNow"/> out of the schedule, earliest first.</summary>
    public List<PendingNotification> TakeDue(DateTime utcNow)
    {
        var due = new List<PendingNotification>();
        while (pending.Count > 0 && pending[0].Notification.DeliveryTime <= utcNow)
        {
            due.Add(pending[0]);
            pending.RemoveAt(0);
        }
        return due;
    }

    private static int Compare(PendingNotification a, PendingNotification b)
    {
        var c = a.Notification.DeliveryTime.CompareTo(b.Notification.DeliveryTime);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    }
}
