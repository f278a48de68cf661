using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A panel with pages: its own card, or the notification settings (or, in the pause menu, the map) in its place.
/// The panel opens on its own card each time (the pause menu, the main menu's settings).
/// </summary>
public sealed class NotificationPages : Component
{
    public SceneObject? buttons;
    public SceneObject? notifications;
    public SceneObject? map;

    protected override void OnEnable() => ShowButtons();

    public void ShowNotifications()
    {
        buttons?.SetActive(false);
        map?.SetActive(false);
        notifications?.SetActive(true);
    }

    public void ShowMap()
    {
        buttons?.SetActive(false);
        notifications?.SetActive(false);
        map?.SetActive(true);
    }

    public void ShowButtons()
    {
        notifications?.SetActive(false);
        map?.SetActive(false);
        buttons?.SetActive(true);
    }
}
