namespace IronHaul.Kits.Notifications;

/// <summary>How a channel's notifications appear where the desktop offers the choice.</summary>
public enum NotificationStyle
{
    Popup,
    Silent,
}
