namespace IronHaul.Kits.Notifications;

/// <summary>Outcome of one delivery: shown by the desktop, or why not.</summary>
public readonly record struct DesktopDelivery(bool Delivered, string? Problem, uint ServerId = 0)
{
    public static DesktopDelivery Failed(string problem) => new(false, problem);
}
