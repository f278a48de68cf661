using IronHaul.Engine;
using IronHaul.Kits.Notifications;

namespace IronHaul.Game;

/// <summary>
/// The game's one front to local notifications, beside the notifications kit on a run-long object. At launch it
/// registers the three channels, applies the player's channel switches and cancels everything earlier runs left
/// pending; then the reminders and the scene's scheduled notifications are handed to it.
/// </summary>
public sealed class NotificationManager : Singleton<NotificationManager>
{
    public const string ChannelId = "game_channel0";
    public const string ReminderChannelId = "reminder_channel1";
    public const string NewsChannelId = "news_channel2";

    public static readonly string smallIconName = "icon_0";
    public static readonly string largeIconName = "icon_1";

    /// <summary>The channels in the order they are registered.</summary>
    public static readonly IReadOnlyList<NotificationChannel> Channels =
    [
        MakeChannel(ChannelId, "Game Alerts", "Game notifications"),
        MakeChannel(NewsChannelId, "News", "News and Events"),
        MakeChannel(ReminderChannelId, "Reminders", "Reminder notifications"),
    ];

    public LocalNotificationsKit? manager;
    public double shortDelay = 10.0;
    public double longDelay = 60.0;
    public string retentionIconName = "icon_0";
    public string retentionLargeIconName = "icon_1";

    public NotificationManager() => dontDestroyOnLoad = true;

    private static NotificationChannel MakeChannel(string id, string name, string description) => new()
    {
        Id = id,
        Name = name,
        Description = description,
        Style = NotificationStyle.Popup,
        CanShowBadge = true,
        EnableLights = false,
        EnableVibration = true,
        HighPriority = false,
        Privacy = NotificationPrivacy.Public,
        VibrationPattern = [0, 400, 200, 400],
    };

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        manager ??= GetComponent<LocalNotificationsKit>();
    }

    protected override void OnStart()
    {
        if (IsDuplicate || manager is null) return;
        manager.Initialize(Channels.ToArray());
        NotificationSwitches.ApplyAll(Runtime);
        if (manager.Initialized) manager.CancelAllNotifications();
    }

    public void SendNotification(string title, string body, DateTime deliveryTime, int uniqueId, int? badgeNumber = null, bool reschedule = false,
        string? channelId = null, string? smallIcon = null, string? largeIcon = null)
    {
        var n = manager?.CreateNotification();
        if (n is null) return;
        n.Title = title;
        n.Body = body;
        n.Group = string.IsNullOrEmpty(channelId) ? ChannelId : channelId;
        n.DeliveryTime = deliveryTime;
        n.SmallIcon = smallIcon ?? "";
        n.LargeIcon = largeIcon ?? "";
        n.Id = uniqueId;
        if (badgeNumber is { } badge) n.BadgeNumber = badge;
        var pending = manager!.ScheduleNotification(n);
        if (pending is not null) pending.Reschedule = reschedule;
    }

    public void ShortNote(int unique_id) =>
        SendNotification("Thanks for playing!", "Hope you had fun!", Runtime.UtcNow.AddSeconds(shortDelay), unique_id, null, false, ChannelId, smallIconName, largeIconName);

    public void LongNote(int unique_id) =>
        SendNotification("Play again soon!", "We miss you!", Runtime.UtcNow.AddSeconds(longDelay), unique_id, null, false, ChannelId, smallIconName, largeIconName);

    public void RetentionReminderTest(int seconds, string _title, string _body, int unique_id) =>
        SendNotification(_title, _body, Runtime.UtcNow.AddSeconds(seconds), unique_id, null, false, ReminderChannelId, retentionIconName, retentionLargeIconName);

    /// <summary>
    /// Whether the executable should leave the delivery agent running after quit: something is pending and the
    /// player has the reminders on. A run that never held the schedule has left nothing of its own in it.
    /// </summary>
    public static bool AgentWantedAtQuit(Runtime runtime)
    {
        var service = NotificationService.Get(runtime);
        return service is not null && service.OwnsSchedule && service.Pending.Count > 0 && service.IsChannelOn(ReminderChannelId) &&
               PastFirstQuestions(runtime);
    }

    /// <summary>A player who closed the game at the first run's privacy or consent question never played: nothing
    /// reminds them to come back.</summary>
    public static bool PastFirstQuestions(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.Prefs.HasKey(MainMenu.PrivacyPolicyKey)) return false;
        var consent = runtime.Instances.Get<SetUserAccessValueForAdNetworkds>() ?? runtime.FindFirst<SetUserAccessValueForAdNetworkds>();
        return consent is null || !consent.IsAsking;
    }
}
