using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The settings panel: graphics quality (stored 1 low, 2 medium, 3 high; 0 none chosen yet, played as medium and lit nowhere),
/// the driving controls (0 on-screen buttons, 1 tilt, 2 steering wheel) and the master volume, each stored in the
/// preference store and applied at once.
/// </summary>
public sealed class Settings : Component
{
    public const string QualityKey = GameSetup.QualityLevelKey;
    public const string ControlsKey = "Controls";
    public const string SoundKey = "Sound";

    public SceneObject? settingsPanel;
    public SceneObject? lowQualityHover;
    public SceneObject? mediumQualityHover;
    public SceneObject? highQualityHover;
    public SceneObject? tiltHover;
    public SceneObject? buttonsHover;
    public SceneObject? steeringHover;
    public Slider? soundSlider;

    /// <summary>The volume as a percentage beside the slider.</summary>
    public Label? soundValueText;

    /// <summary>The display row's line ("WINDOW 1280 x 720, 60 FPS"), following the screen (F11 and the display page).</summary>
    public Label? displayText;

    /// <summary>The game's version, in a corner of the card, for a player reporting a fault.</summary>
    public Label? versionText;

    private int qualityLevel;
    private bool canPlaySounds;
    private (bool Full, (int, int) Size, int Rate)? shownDisplay;

    /// <summary>The engine's quality index (0 low, 1 medium, 2 high) for a stored choice; none chosen plays medium.</summary>
    public static int EngineQualityFor(int stored) => stored is >= 1 and <= 3 ? stored - 1 : 1;


    public int QualityStep => qualityLevel;

    /// <summary>The driving controls a stored "Controls" value plays: 0 buttons, 1 tilt, anything else the steering
    /// wheel, as the panel shows it (the kit's joystick is never chosen).</summary>
    public static MobileInputMode InputModeFor(int stored) => stored switch
    {
        0 => MobileInputMode.Buttons,
        1 => MobileInputMode.Tilt,
        _ => MobileInputMode.SteeringWheel,
    };

    /// <summary>Hands the stored controls to the vehicle kit, at start, before any panel is shown.</summary>
    public static void ApplyStoredControls(Runtime runtime)
    {
        VehicleKitSettings.Of(runtime).InputMode = InputModeFor(runtime.Prefs.GetInt(ControlsKey));
        SteeringSensitivitySetting.ApplyStored(runtime);
        ViewSettings.ApplyStored(runtime);
    }

    protected override void OnStart()
    {
        // None chosen yet (0): no choice is lit and nothing is stored until the player picks, while the game plays
        // medium; the step buttons step from 0, so either of them picks low.
        qualityLevel = Runtime.Prefs.GetInt(QualityKey, 2);
        if (qualityLevel is >= 1 and <= 3) ApplyQualityStep();
        else ShowQuality(null);
        soundSlider?.SetValueWithoutNotify(Runtime.Prefs.GetFloat(SoundKey));
        ShowVolume();
        switch (InputModeFor(Runtime.Prefs.GetInt(ControlsKey)))
        {
            case MobileInputMode.Buttons: SetButtonsControl(); break;
            case MobileInputMode.Tilt: SetTiltControl(); break;
            default: SetSteeringnsControl(); break;
        }
        soundSlider?.OnValueChanged.AddListener(SetSound);
        if (versionText is not null) versionText.Text = "VERSION " + Runtime.Settings.Version;
        canPlaySounds = true;
    }

    protected override void OnStep() => ShowDisplay();

    private void ShowDisplay()
    {
        if (displayText is null) return;
        var screen = Runtime.Screen;
        var now = (screen.Fullscreen, ScreenSettings.CurrentSize(screen), screen.FrameRateLimit);
        if (shownDisplay == now) return;
        shownDisplay = now;
        displayText.Text = ScreenSettings.Summary(screen);
    }

    public void SetLowQuality() => SetQuality(1, lowQualityHover);
    public void SetMediumQuality() => SetQuality(2, mediumQualityHover);
    public void SetHighQuality() => SetQuality(3, highQualityHover);

    public void DecreaseQuality()
    {
        qualityLevel = Math.Max(qualityLevel - 1, 1);
        ApplyQualityStep();
    }

    public void IncreaseQuality()
    {
        qualityLevel = Math.Min(qualityLevel + 1, 3);
        ApplyQualityStep();
    }

    public void SetButtonsControl() => SetControls(MobileInputMode.Buttons, buttonsHover);
    public void SetTiltControl() => SetControls(MobileInputMode.Tilt, tiltHover);
    public void SetSteeringnsControl() => SetControls(MobileInputMode.SteeringWheel, steeringHover);

    public void SetSound(float value)
    {
        var v = Math.Clamp(value, 0f, 1f);
        Runtime.Prefs.SetFloat(SoundKey, v);
        AudioMixer.Of(Runtime).MasterVolume = v;
        ShowVolume();
    }

    public void Back() => settingsPanel?.SetActive(false);

    private void ApplyQualityStep()
    {
        switch (qualityLevel)
        {
            case 1: SetLowQuality(); break;
            case 2: SetMediumQuality(); break;
            case 3: SetHighQuality(); break;
        }
    }

    private void SetQuality(int stored, SceneObject? hover)
    {
        ShowQuality(hover);
        Runtime.Prefs.SetInt(QualityKey, stored);
        Runtime.Screen.QualityLevel = EngineQualityFor(stored);
        if (canPlaySounds) MenuSounds.Click();
    }

    private void ShowQuality(SceneObject? hover)
    {
        lowQualityHover?.SetActive(hover == lowQualityHover);
        mediumQualityHover?.SetActive(hover == mediumQualityHover);
        highQualityHover?.SetActive(hover == highQualityHover);
    }

    private void SetControls(MobileInputMode mode, SceneObject? hover)
    {
        buttonsHover?.SetActive(hover == buttonsHover);
        tiltHover?.SetActive(hover == tiltHover);
        steeringHover?.SetActive(hover == steeringHover);
        VehicleKitSettings.Of(Runtime).InputMode = mode;
        Runtime.Prefs.SetInt(ControlsKey, (int)mode);
        if (canPlaySounds) MenuSounds.Click();
    }

    private void ShowVolume()
    {
        if (soundValueText is not null && soundSlider is not null)
            soundValueText.Text = ((int)MathF.Round(soundSlider.Value * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
