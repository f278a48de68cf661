using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The mode panel between the main menu and the showroom: career (mode 0, the twenty missions) or free drive
/// (mode 1). The mode is stored for the mission to read; the menu gives it no meaning of its own.
/// </summary>
public sealed class ModeSelection : Component
{
    public const int CareerMode = 0;
    public const int FreeDriveMode = 1;

    public SceneObject? mainPanel;
    public SceneObject? vehicleSelectionPanel;

    public void SelectMode(int i)
    {
        DatabaseManager.instance?.SetCurrentMode(i);
        SceneObject.SetActive(false);
        vehicleSelectionPanel?.SetActive(true);
    }

    public void Back()
    {
        SceneObject.SetActive(false);
        mainPanel?.SetActive(true);
    }
}
