using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The widgets of the driving display's dashboard, set up with the scene: speed, direction and gear, engine speed,
/// the handbrake and headlight lamps, the distance to the current goal, and the on-screen GEAR and P buttons whose
/// look shows their state. It writes nothing itself: the mission display (<c>GameManager.Display.cs</c>) does.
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
    public static readonly Color HandbrakeLampOn = Color.FromHex("#E63946");
    public static readonly Color HeadlightLampOn = Color.FromHex("#4CC9F0");
    public static readonly Color PedalColor = new(1f, 1f, 1f, 0.22f);
    public static readonly Color ReverseColor = new(1f, 0.77f, 0.24f, 0.55f);
    public static readonly Color HandbrakeHeldColor = new(0.9f, 0.22f, 0.27f, 0.6f);

    public Label? speedText;
    public Label? speedUnitText;
    public Label? directionText;
    public Label? gearNumberText;
    public UIImage? rpmBar;
    public Label? rpmText;
    public UIImage? handbrakeLamp;
    public UIImage? headlightLamp;
    /// <summary>The goal and the distance left along the way, under the corner map.</summary>
    public Label? distanceText;

    /// <summary>The "N" badge on the corner map's rim, turned with the map; <see cref="northRadius"/> from its middle.</summary>
    public UIRect? northMark;
    public float northRadius = 104f;
    /// <summary>Lowest the badge's middle may stand below the map's middle, so it never covers the distance line.</summary>
    public float northLowest = float.PositiveInfinity;
    public UIImage? gearButton;
    public Label? gearButtonState;
    public UIImage? handbrakeButton;
}
