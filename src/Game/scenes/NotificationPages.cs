using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A panel with two pages: its own card, or the notification settings in its place. The panel opens on its own card
/// each time (the pause menu, the main menu's settings).
/// </summary>
public sealed class NotificationPages : Component
{
    public SceneObject? buttons;
    public SceneObject? notifications;

    protected override void OnEnable() => ShowButtons();

    public void ShowNotifications()
    {
        buttons?.SetActive(false);
        notifications?.SetActive(true);
    }

    public void ShowButtons()
    {
        notifications?.SetActive(false);
        buttons?.SetActive(true);
    }
}
