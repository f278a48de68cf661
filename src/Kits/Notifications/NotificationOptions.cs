namespace IronHaul.Kits.Notifications;

/// <summary>Where the notifications kit keeps its files and how it reaches the desktop.</summary>
public sealed class NotificationOptions
{
    /// <summary>Folder of the schedule file, the lock files and the icons; the game passes its data folder.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Folder for the icons, which are drawn again whenever missing; null keeps them in the data folder.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>The application name the desktop shows with each notification.</summary>
    public string AppName { get; init; } = "IronHaul";

    /// <summary>D-Bus address of the desktop's notification service; null means the session bus of the environment.</summary>
    public string? BusAddress { get; init; }

    /// <summary>False: every notification shows in the game only.</summary>
    public bool UseDesktop { get; init; } = true;

    /// <summary>Longest wait for the session bus in one delivery.</summary>
    public TimeSpan CallTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a launch waits for an agent that is delivering right now to let go of the schedule.</summary>
    public TimeSpan LockWait { get; init; } = TimeSpan.FromSeconds(8);

    public string SchedulePath => Path.Combine(DataFolder, NotificationSchedule.FileName);

    public string IconFolder => Path.Combine(CacheFolder ?? DataFolder, "icons");

    /// <summary>The picture file of an icon name (a PNG in the icon folder), or null for no name.</summary>
    public string? IconPath(string? iconName) =>
        string.IsNullOrWhiteSpace(iconName) || iconName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || iconName.Contains("..", StringComparison.Ordinal)
            ? null
            : Path.Combine(IconFolder, iconName + ".png");
}
