using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Switches of the driving display, kept in the preference store: speed in km/h or mph ("SpeedUnits"), the corner
/// map heading up or north up ("MinimapNorthUp"), and the corner map full size, small or hidden ("MinimapSize").
/// Each button shows the choice in force.
/// </summary>
public sealed class DrivingDisplayOptions : Component
{
    public const string KmhCaption = "SPEED: KM/H";
    public const string MphCaption = "SPEED: MPH";
    public const string HeadingUpCaption = "MAP: HEADING UP";
    public const string NorthUpCaption = "MAP: NORTH UP";

    public const string MapLargeCaption = "CORNER MAP: LARGE";
    public const string MapSmallCaption = "CORNER MAP: SMALL";
    public const string MapHiddenCaption = "CORNER MAP: HIDDEN";

    public Label? speedUnitsLabel;
    public Label? northUpLabel;
    public Label? mapSizeLabel;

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

    /// <summary>Large, small, hidden, and round again.</summary>
    public void CycleMapSize()
    {
        var next = (Math.Clamp(Runtime.Prefs.GetInt(MissionDisplay.MapSizeKey), MissionDisplay.MapLarge, MissionDisplay.MapHidden) + 1) % 3;
        Runtime.Prefs.SetInt(MissionDisplay.MapSizeKey, next);
        MenuSounds.Click();
        ShowChoices();
    }

    private void ShowChoices()
    {
        if (mapSizeLabel is not null)
            mapSizeLabel.Text = Runtime.Prefs.GetInt(MissionDisplay.MapSizeKey) switch
            {
                MissionDisplay.MapSmall => MapSmallCaption,
                MissionDisplay.MapHidden => MapHiddenCaption,
                _ => MapLargeCaption,
            };
        if (speedUnitsLabel is not null) speedUnitsLabel.Text = Runtime.Prefs.GetInt(Dashboard.SpeedUnitsKey) == 1 ? MphCaption : KmhCaption;
        if (northUpLabel is not null) northUpLabel.Text = Runtime.Prefs.GetInt(Dashboard.NorthUpKey) == 1 ? NorthUpCaption : HeadingUpCaption;
    }
}
