namespace IronHaul.Game;

/// <summary>Which of the manager's channels a scheduled-notification component uses.</summary>
public enum NotificationChannel_type
{
    DailyRewardChannel = 0,
    ReminderToOpenGameChannel = 1,
    DefaultChannel = 2,
}
