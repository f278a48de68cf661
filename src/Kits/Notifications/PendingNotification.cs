namespace IronHaul.Kits.Notifications;

/// <summary>A scheduled notification waiting for its time.</summary>
public sealed class PendingNotification
{
    private readonly Action? changed;
    private bool reschedule;

    public PendingNotification(GameNotification notification, bool reschedule = false) : this(notification, reschedule, null) { }

    internal PendingNotification(GameNotification notification, bool reschedule, Action? changed)
    {
        Notification = notification;
        this.reschedule = reschedule;
        this.changed = changed;
    }

    public GameNotification Notification { get; }

    public int Id => Notification.Id;

    /// <summary>Stored with the notification in the schedule file; the game passes false for all of its own.</summary>
    public bool Reschedule
    {
        get => reschedule;
        set
        {
            if (reschedule == value) return;
            reschedule = value;
            changed?.Invoke();
        }
    }
}
