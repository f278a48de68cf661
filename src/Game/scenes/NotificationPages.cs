using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A panel with pages: its own card, or the notification settings (in the pause menu also the map, in the main
/// menu's settings also the display page) in its place. The panel opens on its own card each time.
/// </summary>
public sealed class NotificationPages : Component
{
    public SceneObject? buttons;
    public SceneObject? notifications;
    public SceneObject? map;
    public SceneObject? display;

    protected override void OnEnable() => ShowButtons();

    public void ShowNotifications() => Show(notifications);

    public void ShowMap() => Show(map);

    public void ShowDisplay() => Show(display);

    private void Show(SceneObject? page)
    {
        buttons?.SetActive(false);
        foreach (var p in (SceneObject?[])[notifications, map, display])
            if (p != page) p?.SetActive(false);
        page?.SetActive(true);
    }

    public void ShowButtons()
    {
        notifications?.SetActive(false);
        map?.SetActive(false);
        display?.SetActive(false);
        buttons?.SetActive(true);
    }

    /// <summary>Escape on a page: back to the panel's own card. False when the card is on show already.</summary>
    public bool Back()
    {
        if (notifications is not { ActiveSelf: true } && map is not { ActiveSelf: true } && display is not { ActiveSelf: true }) return false;
        ShowButtons();
        MenuSounds.Click();
        return true;
    }
}
