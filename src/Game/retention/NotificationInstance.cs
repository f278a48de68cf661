using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A scene's scheduled notification: hands its one notification to the manager when it starts, after a delay or
/// at a time of day. Starting again (its scene loaded again) replaces the pending one of the same id.
/// </summary>
public sealed class NotificationInstance : Component
{
    public int uniqueId;
    public Vector3 timeInHoursAndMinutesAndSeconds;
    public TimeToTriggerType timeToTriggerType;
    public NotificationChannel_type notificationChannel_Type;
    public bool doRepeat;
    public string notificationTitle = "";
    public string notificationSubtitleText = "";

    private DateTime notificationTimeToSend;
    private string? _channelId;

    /// <summary>The instant computed at start (UTC).</summary>
    public DateTime TimeToSend => notificationTimeToSend;

    public string? ChannelIdInUse => _channelId;

    protected override void OnStart()
    {
        _channelId = notificationChannel_Type switch
        {
            NotificationChannel_type.DailyRewardChannel => NotificationManager.ChannelId,
            NotificationChannel_type.ReminderToOpenGameChannel => NotificationManager.ReminderChannelId,
            _ => NotificationManager.NewsChannelId,
        };
        if (NotificationTime.Compute(timeToTriggerType, timeInHoursAndMinutesAndSeconds, Runtime.UtcNow, Runtime.LocalTimeZone) is not { } when) return;
        notificationTimeToSend = when;
        var manager = NotificationManager.Instance;
        if (manager is null || manager.manager?.Initialized != true)
        {
            Log.Error($"Notification {uniqueId} \"{notificationTitle}\" not scheduled: the notification manager is not ready");
            return;
        }
        manager.SendNotification(notificationTitle, notificationSubtitleText, notificationTimeToSend, uniqueId, null, doRepeat, _channelId,
            NotificationManager.smallIconName, NotificationManager.largeIconName);
    }
}
