namespace IronHaul.Kits.Notifications;

/// <summary>A notification being put together before it is scheduled.</summary>
public sealed class GameNotification
{
    public int Id { get; set; }
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";

    /// <summary>The channel id the notification belongs to.</summary>
    public string Group { get; set; } = "";

    /// <summary>When it is due; a time of another kind than UTC is converted when scheduled.</summary>
    public DateTime DeliveryTime { get; set; }

    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";

    /// <summary>Unset: the badge is left as it is.</summary>
    public int? BadgeNumber { get; set; }

    internal GameNotification Copy() => (GameNotification)MemberwiseClone();
}
