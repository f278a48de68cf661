using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>The pause menu's two pages: its buttons, or the notification settings; each pause opens on the buttons.</summary>
public sealed class PausePages : Component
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
