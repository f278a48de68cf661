using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The free drive's choices after the showroom: the city the truck starts in, with or without a trailer, day or
/// night. DRIVE stores them and loads the mission scene, which reads them (<see cref="FreeDrive"/>).
/// </summary>
public sealed class FreeDriveSetup : Component
{
    public const string WithTrailerCaption = "WITH TRAILER";
    public const string NoTrailerCaption = "NO TRAILER";
    public const string DayCaption = "DAY";
    public const string NightCaption = "NIGHT";

    public SceneObject? vehicleSelectionPanel;
    public SceneObject? loadingPanel;
    public Label? cityText;
    public Label? trailerText;
    public Label? timeText;

    private static readonly City[] Cities = Enum.GetValues<City>();
    private static readonly string[] CityNames = Array.ConvertAll(Cities, c => c.ToString());

    private PreferenceStore Prefs => Runtime.Prefs;

    public City StartCity => FreeDrive.StoredStartCity(Prefs);
    public bool WithTrailer => Prefs.GetInt(FreeDrive.TrailerKey) == 1;
    public bool Night => Prefs.GetInt(FreeDrive.NightKey) == 1;

    protected override void OnEnable() => Show();

    public void NextCity() => StepCity(1);

    public void PreviousCity() => StepCity(-1);

    public void ToggleTrailer()
    {
        Prefs.SetInt(FreeDrive.TrailerKey, WithTrailer ? 0 : 1);
        MenuSounds.Click();
        Show();
    }

    public void ToggleNight()
    {
        Prefs.SetInt(FreeDrive.NightKey, Night ? 0 : 1);
        MenuSounds.Click();
        Show();
    }

    /// <summary>Starts the free drive: the choices are already stored, the truck with Continue.</summary>
    public void Drive()
    {
        MenuSounds.Click();
        loadingPanel?.SetActive(true);
    }

    public void Back()
    {
        MenuSounds.Click();
        vehicleSelectionPanel?.SetActive(true);
        SceneObject.SetActive(false);
    }

    private void StepCity(int by)
    {
        var i = Array.IndexOf(Cities, StartCity);
        var next = Cities[((i + by) % Cities.Length + Cities.Length) % Cities.Length];
        Prefs.SetInt(FreeDrive.CityKey, (int)next);
        MenuSounds.Click();
        Show();
    }

    private void Show()
    {
        if (cityText is not null) cityText.Text = CityNames[Array.IndexOf(Cities, StartCity)];
        if (trailerText is not null) trailerText.Text = WithTrailer ? WithTrailerCaption : NoTrailerCaption;
        if (timeText is not null) timeText.Text = Night ? NightCaption : DayCaption;
    }
}
