using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Free drive (mode 1): the chosen truck, with its trailer hitched or without one, from the chosen city, day or
/// night, with traffic, no clock and no briefing; officers and tolls are those of the career level that starts in
/// that city with the most of them. The pause menu's map page picks the city the navigation leads to, and the pause
/// menu ends the drive. Nothing is paid out, so the coins stay the career's business; the distance counts.
/// </summary>
public sealed class FreeDrive : Component
{
    public const int Mode = ModeSelection.FreeDriveMode;
    public const string CityKey = "FreeDriveCity";
    public const string TrailerKey = "FreeDriveTrailer";
    public const string NightKey = "FreeDriveNight";

    /// <summary>Cars kept on the roads around the truck, at least.</summary>
    public const int TrafficCars = 10;

    /// <summary>The destination line until a city is picked.</summary>
    public const string NoDestinationText = "FREE DRIVE";

    /// <summary>Within this many metres of the picked city's parking point the truck has arrived.</summary>
    public const float ArrivalMetres = 30f;

    /// <summary>Seconds the arrival line stays on the driving display.</summary>
    public const float ArrivalSeconds = 4f;

    public const string ArrivedPrefix = "ARRIVED IN ";

    /// <summary>The line under the arrival line, naming where the next city is picked.</summary>
    public const string NextPickText = "PAUSE, THEN MAP: PICK THE NEXT CITY";
    public const string NextPickName = "NextPickText";

    /// <summary>The analytics design event of an arrival, the city after it.</summary>
    public const string ArrivalEventPrefix = "freedrive:arrived:";

    public static readonly Color PickColor = new(0.24f, 0.31f, 0.46f, 0.55f);
    public static readonly Color PickedColor = new(0.16f, 0.62f, 0.29f, 0.85f);

    // ---- set up with the scene ----
    /// <summary>END DRIVE on the pause menu, shown in free drive in the place of RESTART.</summary>
    public SceneObject? endDriveButton;
    /// <summary>The map page's city buttons, in the order of <see cref="City"/>; shown in free drive.</summary>
    public SceneObject? cityPicks;
    public List<Button> cityButtons = new();
    /// <summary>The arrival line over the driving display.</summary>
    public Label? arrivalText;

    private static readonly string[] DestinationLines = Array.ConvertAll(Enum.GetValues<City>(), c => GameManager.DestinationPrefix + c);
    private static readonly string[] ArrivalLines = Array.ConvertAll(Enum.GetValues<City>(), c => ArrivedPrefix + c);
    private static readonly Lazy<IReadOnlyList<LevelDefinition>> Shipped = new(LevelDefinition.ReadShipped);

    private GameManager? mission;
    private City? destination;
    private double arrivalShownUntil = double.NegativeInfinity;

    /// <summary>The city the navigation leads to; none until one is picked on the map page.</summary>
    public City? Destination => destination;

    public static City StoredStartCity(PreferenceStore prefs)
    {
        var c = (City)prefs.GetInt(CityKey);
        return Enum.IsDefined(c) ? c : City.PRAGUE;
    }

    /// <summary>
    /// The level the drive takes its roadside from: of the levels in <paramref name="levels"/> that start in
    /// <paramref name="city"/>, the one with the most tolls and officers (the first of equals); null for none.
    /// </summary>
    public static string? LevelFor(City city, IReadOnlyList<string> levels)
    {
        string? best = null;
        var most = -1;
        foreach (var def in Shipped.Value)
        {
            if (def.StartCity != city || !levels.Contains(def.Name)) continue;
            var n = def.Tolls.Count + def.Police.Count;
            if (n > most) (best, most) = (def.Name, n);
        }
        return best;
    }

    /// <summary>The stored day or night and at least <see cref="TrafficCars"/>, before anything reads the level.</summary>
    public void Prepare(LevelInfo info)
    {
        info.isNight = Runtime.Prefs.GetInt(NightKey) == 1;
        info.hour = SunPath.DefaultHour(info.isNight);
        info.trafficCars = Math.Max(info.trafficCars, TrafficCars);
    }

    /// <summary>The drive starts at once: the mission's own goals are taken out of the level and the pause menu offers the end.</summary>
    public void Begin(GameManager gm, LevelInfo info)
    {
        mission = gm;
        MissionMarks.FindTagged(info.Transform, StaticObjects.PickPointTag)?.SceneObject.SetActive(false);
        info.Transform.FindDeep("Prisoners")?.SceneObject.SetActive(false);
        var pause = gm.pausePanel?.Transform;
        pause?.FindDeep("RestartButton")?.SceneObject.SetActive(false);
        endDriveButton?.SetActive(true);
        gm.missionFailPanel?.Transform.FindDeep("SkipLevelButton")?.SceneObject.SetActive(false);
        gm.gameplayPanel?.Transform.FindDeep(MissionWidgets.TimerBox)?.SceneObject.SetActive(false);
        cityPicks?.SetActive(true);
        ShowDestination();
    }

    public bool WithTrailer => Runtime.Prefs.GetInt(TrailerKey) == 1;

    /// <summary>A city button of the map page: the navigation leads there from now on.</summary>
    public void PickDestination(City city)
    {
        destination = city;
        var sound = SoundManager.instance;
        if (EngineObject.Live(sound)) sound!.PlayOneShotClip(sound.buttonClickClip);
        Log.Info("Free drive: heading for " + city);
        ShowDestination();
    }

    /// <summary>The picked city reached: the player is told, the studio hears of it, and the way is done until the
    /// next pick (the map page offers it).</summary>
    protected override void OnStep()
    {
        if (arrivalText is { } line && line.SceneObject.ActiveSelf && Clock.Time >= arrivalShownUntil) line.SceneObject.SetActive(false);
        if (destination is not { } city || mission is null || !EngineObject.Live(mission.vehicleObj) || !mission.InPlay) return;
        var park = WorldMap.Default.GetCity(city).ParkingPoint.Position;
        var truck = mission.vehicleObj!.Transform.Position;
        var (dx, dz) = (truck.X - park.X, truck.Z - park.Z);
        if (dx * dx + dz * dz > ArrivalMetres * ArrivalMetres) return;
        destination = null;
        Log.Info("Free drive: arrived in " + city);
        GameAnalyticsSetup.Ensure(Runtime).AddDesignEvent(ArrivalEventPrefix + city, 0f);
        var sound = SoundManager.instance;
        if (EngineObject.Live(sound)) sound!.PlayOneShotClip(sound.routeFinished);
        if (arrivalText is not null)
        {
            arrivalText.Text = ArrivalLines[(int)city];
            arrivalText.SceneObject.SetActive(true);
            arrivalShownUntil = Clock.Time + ArrivalSeconds;
        }
        ShowDestination();
    }

    private void ShowDestination()
    {
        if (mission?.destinationText is { } line) line.Text = destination is { } c ? DestinationLines[(int)c] : NoDestinationText;
        for (var i = 0; i < cityButtons.Count; i++)
            if (cityButtons[i].TargetGraphic is { } g) g.Color = destination is { } c && (int)c == i ? PickedColor : PickColor;
    }
}
