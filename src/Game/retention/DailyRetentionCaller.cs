using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Schedules the four come-back reminders once per launch, right after the notification manager has cancelled
/// the previous launch's; they count from this launch.
/// </summary>
public sealed class DailyRetentionCaller : Singleton<DailyRetentionCaller>
{
    public const string Title = "We miss you!";

    /// <summary>Id, delay in seconds, body.</summary>
    public static readonly IReadOnlyList<(int Id, int Seconds, string Body)> Reminders =
    [
        (2, 7200, "You've been away for " + 2 + " hours"),
        (3, 43200, "You've been away for " + 12 + " hours"),
        (4, 82800, "You've been away for " + 1 + " day"),
        (5, 600000, "You've been away for " + 7 + " day"),
    ];

    public DailyRetentionCaller() => dontDestroyOnLoad = true;

    protected override void OnStart()
    {
        if (IsDuplicate || !ReferenceEquals(Instance, this)) return;
        try
        {
            var manager = NotificationManager.Instance ?? throw new InvalidOperationException("No notification manager to schedule the reminders with");
            if (manager.manager?.Initialized != true) return;
            foreach (var (id, seconds, body) in Reminders) manager.RetentionReminderTest(seconds, Title, body, id);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }
}
