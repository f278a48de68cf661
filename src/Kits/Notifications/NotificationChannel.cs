namespace IronHaul.Kits.Notifications;

/// <summary>A notification channel: a kind of notification the player can switch on or off as a whole.</summary>
public sealed record NotificationChannel
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public required string Description { get; init; }
    public NotificationStyle Style { get; init; } = NotificationStyle.Popup;
    public bool CanShowBadge { get; init; } = true;
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; } = true;
    public bool HighPriority { get; init; }
    public NotificationPrivacy Privacy { get; init; } = NotificationPrivacy.Public;

    /// <summary>Milliseconds of wait and buzz, alternating, starting with a wait.</summary>
    public IReadOnlyList<long> VibrationPattern { get; init; } = [];
}
