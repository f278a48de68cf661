namespace IronHaul.Kits.Notifications;

/// <summary>Whether a notification's content may show on a locked screen.</summary>
public enum NotificationPrivacy
{
    Public,
    Private,
    Secret,
}
