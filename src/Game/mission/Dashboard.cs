using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The driving display's dashboard: speed, direction and gear, engine speed, the handbrake and headlight lamps, and
/// the on-screen GEAR and P buttons whose look shows their state. The only writer of them: once a frame the mission
/// hands it the truck, and it writes what the vehicle kit's read-outs changed.
/// </summary>
public sealed class Dashboard : Component
{
    /// <summary>Preference: 0 shows km/h (and metres), 1 mph (and miles).</summary>
    public const string SpeedUnitsKey = "SpeedUnits";

    /// <summary>Preference: 1 keeps north up on the corner map; 0 (the default) turns it with the truck.</summary>
    public const string NorthUpKey = "MinimapNorthUp";

    public const string KmhCaption = "km/h";
    public const string MphCaption = "mph";
    public const float KmhPerMph = 1.609344f;

    /// <summary>The rev counter's texts, every 50 rpm, made once so a changing needle formats nothing.</summary>
    private static readonly string[] RpmTexts = MakeRpmTexts(12000);

    private static string[] MakeRpmTexts(int top)
    {
        var texts = new string[top / 50 + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = (i * 50).ToString(System.Globalization.CultureInfo.InvariantCulture) + " rpm";
        return texts;
    }

    /// <summary>"1250 rpm" for a figure already rounded to 50.</summary>
    public static string RpmText(int rpm) =>
        rpm >= 0 && rpm % 50 == 0 && rpm / 50 < RpmTexts.Length ? RpmTexts[rpm / 50] : rpm.ToString(System.Globalization.CultureInfo.InvariantCulture) + " rpm";

    /// <summary>"GEAR 3": the gear read-out, made once for the gears a gearbox has.</summary>
    public static string GearText(int gear) =>
        gear > 0 && gear < GearTexts.Length ? GearTexts[gear] : "GEAR " + gear.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static readonly string[] GearTexts = Enumerable.Range(0, 17).Select(g => "GEAR " + g.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public static readonly Color LampOff = new(1f, 1f, 1f, 0.14f);
    public static readonly Color HandbrakeLampOn = Palette.Alert;
    public static readonly Color HeadlightLampOn = Palette.LampBlue;
    public static readonly Color PedalColor = new(1f, 1f, 1f, 0.22f);
    public static readonly Color ReverseColor = new(1f, 0.77f, 0.24f, 0.55f);
    public static readonly Color HandbrakeHeldColor = new(0.9f, 0.22f, 0.27f, 0.6f);

    private Label? speedText;
    private Label? speedUnitText;
    private Label? directionText;
    private Label? gearNumberText;
    private UIImage? rpmBar;
    private Label? rpmText;
    private UIImage? handbrakeLamp;
    private UIImage? headlightLamp;
    private UIImage? gearButton;
    private Label? gearButtonState;
    private UIImage? handbrakeButton;

    private VehicleController? dashboardVehicle;
    private int shownSpeed = -1;
    private int shownRpm = -1;
    private int shownGear = -1;
    private int shownUnits = -1;
    private DriveDirection? shownDirection;
    private bool? shownHandbrake;
    private bool? shownHeadlights;

    /// <summary>
    /// Set up with the scene: the read-outs found by their names on the dashboard (this object), and the GEAR and P
    /// buttons of the kit's controls, whose GEAR carries the direction under its caption.
    /// </summary>
    public void SetUp(MobileControls controls)
    {
        var o = SceneObject;
        speedText = MissionWidgets.Find<Label>(o, MissionWidgets.SpeedText);
        speedUnitText = MissionWidgets.Find<Label>(o, MissionWidgets.SpeedUnitText);
        directionText = MissionWidgets.Find<Label>(o, MissionWidgets.DirectionText);
        gearNumberText = MissionWidgets.Find<Label>(o, MissionWidgets.GearNumberText);
        rpmBar = MissionWidgets.Find<UIImage>(MissionWidgets.Find<UIRect>(o, MissionWidgets.RpmBar).SceneObject, Ui.BarFillName);
        rpmText = MissionWidgets.Find<Label>(o, MissionWidgets.RpmText);
        handbrakeLamp = MissionWidgets.Find<UIImage>(o, MissionWidgets.HandbrakeLamp);
        headlightLamp = MissionWidgets.Find<UIImage>(o, MissionWidgets.HeadlightLamp);
        if (controls.gearButton is { } gear)
        {
            gearButton = gear.GetComponent<UIImage>();
            gearButtonState = MissionWidgets.Find<Label>(gear.SceneObject, MissionWidgets.GearButtonState);
        }
        handbrakeButton = controls.handbrakeButton?.GetComponent<UIImage>();
    }

    // ---- what it shows, for tests and tools ----
    public string SpeedShown => speedText?.Text ?? "";
    public string SpeedUnitShown => speedUnitText?.Text ?? "";
    public string DirectionShown => directionText?.Text ?? "";
    public string GearShown => gearNumberText?.Text ?? "";
    public string RpmShown => rpmText?.Text ?? "";
    public float RpmFill => rpmBar?.FillAmount ?? 0f;
    public string GearButtonShown => gearButtonState?.Text ?? "";
    public Color GearButtonColor => gearButton?.Color ?? default;
    public Color HandbrakeLampColor => handbrakeLamp?.Color ?? default;
    public Color HeadlightLampColor => headlightLamp?.Color ?? default;
    public Color HandbrakeButtonColor => handbrakeButton?.Color ?? default;

    /// <summary>Once a frame, from the mission: writes only what changed, so a steady drive formats nothing.</summary>
    public void Show(SceneObject? vehicleObj, bool headlightsOn)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (!EngineObject.Live(dashboardVehicle)) dashboardVehicle = vehicleObj?.GetComponent<VehicleController>();
        var v = dashboardVehicle;
        if (v is null) return;

        var units = Runtime.Prefs.GetInt(SpeedUnitsKey) == 1 ? 1 : 0;
        var kmh = MathF.Abs(v.SpeedKmh);
        var speed = (int)MathF.Round(units == 1 ? kmh / KmhPerMph : kmh);
        if (units != shownUnits)
        {
            shownUnits = units;
            shownSpeed = -1;
            if (speedUnitText is not null) speedUnitText.Text = units == 1 ? MphCaption : KmhCaption;
        }
        if (speed != shownSpeed)
        {
            shownSpeed = speed;
            if (speedText is not null) speedText.Text = speed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var rpm = (int)MathF.Round(v.EngineRpm / 50f) * 50;
        if (rpm != shownRpm)
        {
            shownRpm = rpm;
            if (rpmText is not null) rpmText.Text = RpmText(rpm);
        }
        if (rpmBar is not null) rpmBar.FillAmount = Math.Clamp(v.EngineRpm / MathF.Max(1f, v.Tuning.MaxRpm), 0f, 1f);

        var direction = v.Direction;
        var gear = direction == DriveDirection.Drive ? v.Gear : 0;
        if (direction != shownDirection || gear != shownGear)
        {
            shownDirection = direction;
            shownGear = gear;
            var letter = DirectionLetter(direction);
            if (directionText is not null)
            {
                directionText.Text = letter;
                directionText.Color = direction == DriveDirection.Reverse ? ReverseColor with { A = 1f } : Ui.TextColor;
            }
            if (gearNumberText is not null) gearNumberText.Text = gear > 0 ? GearText(gear) : "";
            if (gearButtonState is not null) gearButtonState.Text = letter;
            if (gearButton is not null) gearButton.Color = direction == DriveDirection.Reverse ? ReverseColor : PedalColor;
        }

        var handbrake = v.HandbrakeOn;
        if (handbrake != shownHandbrake)
        {
            shownHandbrake = handbrake;
            if (handbrakeLamp is not null) handbrakeLamp.Color = handbrake ? HandbrakeLampOn : LampOff;
            if (handbrakeButton is not null) handbrakeButton.Color = handbrake ? HandbrakeHeldColor : PedalColor;
        }

        if (headlightsOn != shownHeadlights)
        {
            shownHeadlights = headlightsOn;
            if (headlightLamp is not null) headlightLamp.Color = headlightsOn ? HeadlightLampOn : LampOff;
        }
    }

    public static string DirectionLetter(DriveDirection direction) => direction switch
    {
        DriveDirection.Reverse => "R",
        DriveDirection.Neutral => "N",
        _ => "D",
    };
}
