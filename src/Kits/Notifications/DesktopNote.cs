namespace IronHaul.Kits.Notifications;

/// <summary>What the desktop shows: the texts, the channel as category, and the game's pictures.</summary>
public sealed record DesktopNote(string Title, string Body, string Category, string? AppIconPath = null, string? ImagePath = null);
