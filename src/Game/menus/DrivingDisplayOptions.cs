using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Two switches of the driving display, kept in the preference store: speed in km/h or mph ("SpeedUnits") and
/// the corner map heading up or north up ("MinimapNorthUp"). Each button shows the choice in force.
/// </summary>
public sealed class DrivingDisplayOptions : Component
{
    public const string KmhCaption = "SPEED: KM/H";
    public const string MphCaption = "SPEED: MPH";
    public const string HeadingUpCaption = "MAP: HEADING UP";
    public const string NorthUpCaption = "MAP: NORTH UP";

    public Label? speedUnitsLabel;
    public Label? northUpLabel;

    protected override void OnEnable() => ShowChoices();

    public void ToggleSpeedUnits()
    {
        Runtime.Prefs.SetInt(Dashboard.SpeedUnitsKey, Runtime.Prefs.GetInt(Dashboard.SpeedUnitsKey) == 1 ? 0 : 1);
        MenuSounds.Click();
        ShowChoices();
    }

    public void ToggleNorthUp()
    {
        Runtime.Prefs.SetInt(Dashboard.NorthUpKey, Runtime.Prefs.GetInt(Dashboard.NorthUpKey) == 1 ? 0 : 1);
        MenuSounds.Click();
        ShowChoices();
    }

    private void ShowChoices()
    {
        if (speedUnitsLabel is not null) speedUnitsLabel.Text = Runtime.Prefs.GetInt(Dashboard.SpeedUnitsKey) == 1 ? MphCaption : KmhCaption;
        if (northUpLabel is not null) northUpLabel.Text = Runtime.Prefs.GetInt(Dashboard.NorthUpKey) == 1 ? NorthUpCaption : HeadingUpCaption;
    }
}
