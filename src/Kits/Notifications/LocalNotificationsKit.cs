using IronHaul.Engine;

namespace IronHaul.Kits.Notifications;

/// <summary>
/// The notifications kit as a scene component: the front a game's notification manager sits beside. The work is
/// done by the runtime's <see cref="NotificationService"/>, which outlives scenes.
/// </summary>
public sealed class LocalNotificationsKit : Component
{
    public NotificationService Service =>
        NotificationService.Get(Runtime) ?? NotificationService.Install(Runtime, new NotificationOptions { DataFolder = Runtime.DataFolder, CacheFolder = UserFolders.CacheFolder(Runtime.DataFolder) });

    public bool Initialized => NotificationService.Get(Runtime)?.IsInitialized == true;

    public void Initialize(NotificationChannel[] channels) => Service.Initialize(channels);

    public GameNotification? CreateNotification() => Service.CreateNotification();

    public PendingNotification? ScheduleNotification(GameNotification notification) => Service.ScheduleNotification(notification);

    public void CancelAllNotifications() => Service.CancelAllNotifications();
}
