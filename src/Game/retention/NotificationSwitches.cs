using IronHaul.Engine;
using IronHaul.Kits.Notifications;

namespace IronHaul.Game;

/// <summary>The player's on/off switch of each notification channel, kept in the preferences (absent: on).</summary>
public static class NotificationSwitches
{
    public static string KeyOf(string channelId) => channelId switch
    {
        NotificationManager.ChannelId => "NotificationsGameAlerts",
        NotificationManager.NewsChannelId => "NotificationsNews",
        NotificationManager.ReminderChannelId => "NotificationsReminders",
        _ => throw new ArgumentException($"No channel \"{channelId}\"", nameof(channelId)),
    };

    public static bool IsOn(Runtime runtime, string channelId) => runtime.Prefs.GetInt(KeyOf(channelId), 1) != 0;

    public static void Set(Runtime runtime, string channelId, bool on)
    {
        runtime.Prefs.SetInt(KeyOf(channelId), on ? 1 : 0);
        NotificationService.Get(runtime)?.SetChannelOn(channelId, on);
    }

    /// <summary>Hands the stored switches to the kit, which keeps them with the schedule for the agent.</summary>
    public static void ApplyAll(Runtime runtime)
    {
        var service = NotificationService.Get(runtime);
        if (service is null) return;
        foreach (var c in NotificationManager.Channels) service.SetChannelOn(c.Id, IsOn(runtime, c.Id));
    }
}
