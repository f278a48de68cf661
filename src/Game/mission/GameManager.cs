using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The controller of the mission scene: builds the mission from the player record, runs the countdown,
/// the objective typing and the distance sampling, and owns the mission's flow and outcomes.
/// </summary>
public sealed partial class GameManager : Component
{
    // ---- set up with the scene ----
    public SceneObject? env;
    public SceneObject? pausePanel;
    public SceneObject? gameplayPanel;
    public SceneObject? missionCompletePanel;
    public SceneObject? missionFailPanel;
    public SceneObject? objectivePanel;
    public SceneObject? loadingPanel;
    public SceneObject? blackScreen;
    public SceneObject? confettiObj;
    /// <summary>The coupling button; its writer is the mission display.</summary>
    public SceneObject? attachTrailerButton => display?.CouplingButton;
    /// <summary>The toll animation; its writer is the mission display.</summary>
    public SceneObject? coinsCutAnim => display?.TollAnimation;

    // ---- made at creation ----
    public SceneObject? vehicleObj;
    public SceneObject? trailerObj;
    private Vector3 velocity;
    private Vector3 oldPos;
    public LevelInfo? levelInfo;
    public SceneObject? rccCamera;
    private M_CarController? carController;

    public Label? timerText;
    /// <summary>The coin total while driving; its writer is the mission display.</summary>
    public Label? coinsTextGameplay => display?.CoinLabel;
    public Label? coinsTextGameover;
    public Label? levelCompleteRewardText;
    public Label? coinsTextGameComplete;
    /// <summary>The countdown's time left at completion, on the completion panel.</summary>
    public Label? timeLeftTextGameComplete;
    public Label? failReasonText;
    public Label? writeText;
    public Label? destinationText;
    public Label? failText;
    /// <summary>The timed-zone bar; its writer is the mission display.</summary>
    public UIImage? parkingFillBar => display?.FillBar;
    public Button? tripleRewardButton;

    private int currentLevel;
    private int currentVehicle;
    private int currentMode;
    private int startCoins;
    private int startTime;
    private int levelReward;
    private int timeLeft;
    private int currentReward;
    private bool isGameOver;
    private Routine? timerRoutine;
    private Routine? writeTextRoutine;

    /// <summary>The controller of the current runtime's mission scene; a destroyed one counts as absent, and the
    /// registration ends with the scene.</summary>
    public static GameManager? instance
    {
        get => Runtime.HasCurrent ? Runtime.Current.Instances.Get<GameManager>() : null;
        set
        {
            if (!Runtime.HasCurrent) return;
            if (value is null) Runtime.Current.Instances.Remove<GameManager>();
            else value.Runtime.Instances.Set(value, InstanceScope.Scene);
        }
    }

    public List<string> levelsString = new();
    public List<string> trucksString = new();
    /// <summary>Truck i uses entry i mod the list's length.</summary>
    public List<string> trailersString = new();

    private float resetTime = 3f;

    /// <summary>Whole game-clock seconds up to which this mission's play time is already in "GameTime".</summary>
    private int gameTimeCountedTo;

    // ---- the display components, set up with the scene: the writers of the driving display's widgets ----
    public MissionDisplay? display;
    public Dashboard? dashboard;
    public NavigationDisplay? navigation;

    public const string LevelsFolder = "Levels/";
    public const string TrucksFolder = "Trucks/";
    public const string TrailersFolder = "Trailers/";
    public const string DestinationPrefix = "To: ";
    public const string LessonDestination = "Attach Trailer";

    // ---- read by tests and by the truck, the toll plaza and the environment ----
    public int CurrentLevel => currentLevel;
    public int CurrentVehicle => currentVehicle;
    public int CurrentMode => currentMode;
    public int TimeLeft => timeLeft;
    public bool IsGameOver => isGameOver;
    public int StartCoins => startCoins;
    public int StartTime => startTime;
    public M_CarController? CarController => carController;
    public int CurrentReward => currentReward;

    /// <summary>
    /// The mission's legs and city grids, one planner for the route guide and the autopilot alike, made with the
    /// mission (behind the loading picture); null when the planner cannot read the level (<see cref="LegsProblem"/>).
    /// </summary>
    public MissionLegs? Legs { get; private set; }

    public string? LegsProblem { get; private set; }

    protected override void OnCreate()
    {
        Runtime.Screen.SleepTimeout = ScreenState.NeverSleep;
        instance = this;
        Clock.TimeScale = 1f;
        env?.SetActive(true);

        var record = DatabaseManager.instance!;
        currentLevel = record.GetCurrentLevel();
        currentVehicle = record.GetCurrentVehicle();
        currentMode = record.GetCurrentMode();
        startCoins = record.coins;

        var levelTemplate = Runtime.Templates.Load(LevelsFolder + LevelEntry());
        var level = levelTemplate.Instantiate();
        levelInfo = level.GetComponent<LevelInfo>()
            ?? throw new InvalidOperationException($"Level template \"{levelTemplate.Path}\" has no LevelInfo on its root");
        if (IsFreeDrive) freeDrive!.Prepare(levelInfo);

        var start = levelInfo.startPos!;
        vehicleObj = Runtime.Templates.Load(TrucksFolder + EntryFor(trucksString, currentVehicle, "truck"))
            .Instantiate(start.Position, start.Rotation);
        var trailerMark = levelInfo.trailerPos!;
        trailerObj = Runtime.Templates.Load(TrailersFolder + EntryFor(trailersString, TrailerEntry(currentVehicle), "trailer"))
            .Instantiate(trailerMark.Position, trailerMark.Rotation);
        carController = vehicleObj.GetComponent<M_CarController>();
        // The briefing has the keys: the press that skips its text (Space is also GEAR) never reaches the truck.
        HandDevicesToTruck(false);

        if (destinationText is not null && !IsFreeDrive) destinationText.Text = DestinationFor(currentLevel, levelInfo.endCity);
        FollowTruck();
        ShowPlayerOnMinimap();
        display?.Begin(record);

        if (!IsFreeDrive)
        {
            timeLeft = levelInfo.levelTime;
            timerRoutine = StartRoutine(TimerRoutine());
            objectivePanel?.SetActive(true);
            writeTextRoutine = StartRoutine(WriteTextRoutine(levelInfo.objective));
        }
        startTime = (int)Clock.Time;
        gameTimeCountedTo = startTime;
        gameplayPanel?.SetActive(false);
        display?.EmptyFillBar();
        SendGameAnalyticsEvent(MissionProgress.Start);
        oldPos = vehicleObj.Transform.Position;
        StartRoutine(CalculateDistance());
        if (IsFreeDrive) BeginFreeDrive();
        PlanLegs();
    }

    private void PlanLegs()
    {
        try
        {
            Legs = MissionLegs.ForMission(this);
        }
        catch (InvalidOperationException e)
        {
            // A level the planner cannot read still plays; it only goes without a line.
            LegsProblem = e.Message;
            Log.Error("No route guidance for this mission: " + e.Message);
        }
    }

    /// <summary>Whether a control had the keys at the end of the last frame.</summary>
    private bool wasTyping;

    protected override void OnStart() => navigation?.Prepare(this);

    protected override void OnCameraPass() => wasTyping = UISystem.Of(Runtime).IsTyping;

    protected override void OnStep()
    {
        navigation?.Show();
        dashboard?.Show(vehicleObj, carController?.HeadlightsOn ?? false);
        display?.KeepBannersOffTheDrive();
        KeepCouplingGrace();
        // Once the loading panel is up the mission is over: a pause now would stop the clock the load counts on.
        if (leaving) return;
        var input = Runtime.Input;
        if (DeveloperKeys.Enabled(Runtime))
        {
            if (input.GetKeyDown(Key.N))
            {
                carController?.MoveToParkingPoint();
                Next();
            }
            if (input.GetKeyDown(Key.M)) AttachTrailer();
        }
        PauseWhenWindowLeft();
        // Desktop players expect Escape to pause: it does what the pause and resume buttons do, where they show.
        // The gamepad's Start does the same.
        // On a page of the pause menu (controls, keys, notifications, map) it goes one page back instead. The Escape
        // that ended a wait for a key (or typing) is that control's, whichever of the two steps first.
        if ((input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.Start)) && !UISystem.Of(Runtime).IsTyping && !wasTyping)
        {
            if (Phase == MissionPhase.Paused)
            {
                // Paused behind another view (the photo view) that view's own Escape brings the menu back.
                if (pausePanel is { ActiveSelf: true } && !ControlsPages.BackOn(pausePanel)) Resume();
            }
            else if (InPlay) Pause();
        }
    }

    protected override void OnDestroy()
    {
        display?.End();
        CalculateGameTime();
    }

    // ---- reported by the truck and the toll plazas, for the mission display ----

    /// <summary>The truck came into the waiting trailer's coupling zone.</summary>
    public void CouplingZoneEntered()
    {
        couplingLeftAt = double.NaN;
        couplingOffered = true;
        display?.ShowCouplingButton(true);
    }

    /// <summary>Seconds the ATTACH TRAILER button stays after the truck rolled out of the coupling zone.</summary>
    public const float CouplingGraceSeconds = 3f;

    /// <summary>How far from the trailer's connector the truck may be while the button stays after it left the zone.</summary>
    public const float CouplingGraceMetres = 8f;

    private double couplingLeftAt = double.NaN;

    /// <summary>The truck left the coupling zone (or the zone went with the trailer). A truck that rolls a little past
    /// the zone as its driver reaches for the button keeps the offer for a moment: the coupling's cut places the rig
    /// itself, so a near miss couples as well as a stop inside.</summary>
    public void CouplingZoneLeft()
    {
        if (!couplingOffered) return;
        if (EngineObject.Live(trailerObj) && trailerObj!.ActiveSelf && NearConnector())
        {
            couplingLeftAt = Clock.Time;
            return;
        }
        WithdrawCoupling();
    }

    private void WithdrawCoupling()
    {
        couplingLeftAt = double.NaN;
        couplingOffered = false;
        display?.ShowCouplingButton(false);
    }

    private bool NearConnector()
    {
        if (!EngineObject.Live(vehicleObj) || !EngineObject.Live(trailerObj)) return false;
        var connector = MissionMarks.FindTagged(trailerObj!.Transform, StaticObjects.TrailerConnectorTag);
        if (connector is null) return false;
        var d = vehicleObj!.Transform.Position - connector.Position;
        return d.X * d.X + d.Z * d.Z <= CouplingGraceMetres * CouplingGraceMetres;
    }

    /// <summary>The offer made after the truck left the zone ends when its time is up or the truck drove away.</summary>
    private void KeepCouplingGrace()
    {
        if (double.IsNaN(couplingLeftAt)) return;
        if (!couplingOffered) couplingLeftAt = double.NaN;
        else if (Clock.Time - couplingLeftAt > CouplingGraceSeconds || !NearConnector()) WithdrawCoupling();
    }

    /// <summary>The fill of the timed zone the truck stands in has reached <paramref name="amount"/> (0 to 1).</summary>
    public void ZoneFillChanged(float amount) => display?.ZoneFillChanged(amount);

    /// <summary>The truck left a timed zone: whatever was filled is gone.</summary>
    public void TimedZoneLeft() => display?.TimedZoneLeft();

    /// <summary>A plaza charged the toll; plazas passed within 1.5 s share one animation.</summary>
    public void TollCharged() => display?.TollCharged();

    /// <summary>The navigation: current goal, way and distance left (null until the mission is built).</summary>
    public RouteGuide? Guide => navigation?.Guide;

    /// <summary>The trailer entry a truck uses: truck i takes entry i mod the number of trailers.</summary>
    public int TrailerEntry(int truck) => trailersString.Count == 0 ? 0 : truck % trailersString.Count;

    /// <summary>The highest level index of the registered content: the unlocks stop there.</summary>
    public int LastLevel => levelsString.Count - 1;

    /// <summary>The destination line: a city for a mission, the coupling task for the lesson.</summary>
    public static string DestinationFor(int level, City endCity) => level != 0 ? DestinationPrefix + endCity : LessonDestination;

    private static string EntryFor(List<string> list, int index, string what)
    {
        // Beyond the lists is a broken set-up; say which list and index instead of an index error.
        if ((uint)index >= (uint)list.Count)
            throw new InvalidOperationException($"The mission set-up has no {what} entry {index} (it has {list.Count})");
        return list[index];
    }

    private static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
