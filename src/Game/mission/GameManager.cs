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
    public SceneObject? attachTrailerButton;
    public SceneObject? coinsCutAnim;

    // ---- made at creation ----
    public SceneObject? vehicleObj;
    public SceneObject? trailerObj;
    private Vector3 velocity;
    private Vector3 oldPos;
    public LevelInfo? levelInfo;
    public SceneObject? rccCamera;
    private M_CarController? carController;

    public Label? timerText;
    public Label? coinsTextGameplay;
    public Label? coinsTextGameover;
    public Label? levelCompleteRewardText;
    public Label? coinsTextGameComplete;
    /// <summary>The countdown's time left at completion, on the completion panel.</summary>
    public Label? timeLeftTextGameComplete;
    public Label? failReasonText;
    public Label? writeText;
    public Label? destinationText;
    public Label? failText;
    public UIImage? parkingFillBar;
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

        var levelTemplate = Runtime.Templates.Load(LevelsFolder + EntryFor(levelsString, currentLevel, "level"));
        var level = levelTemplate.Instantiate();
        levelInfo = level.GetComponent<LevelInfo>()
            ?? throw new InvalidOperationException($"Level template \"{levelTemplate.Path}\" has no LevelInfo on its root");

        var start = levelInfo.startPos!;
        vehicleObj = Runtime.Templates.Load(TrucksFolder + EntryFor(trucksString, currentVehicle, "truck"))
            .Instantiate(start.Position, start.Rotation);
        var trailerMark = levelInfo.trailerPos!;
        trailerObj = Runtime.Templates.Load(TrailersFolder + EntryFor(trailersString, TrailerEntry(currentVehicle), "trailer"))
            .Instantiate(trailerMark.Position, trailerMark.Rotation);
        carController = vehicleObj.GetComponent<M_CarController>();

        if (destinationText is not null) destinationText.Text = DestinationFor(currentLevel, levelInfo.endCity);
        FollowTruck();
        ShowPlayerOnMinimap();
        FollowCoins(record);
        FollowBanners();

        timeLeft = levelInfo.levelTime;
        timerRoutine = StartRoutine(TimerRoutine());
        objectivePanel?.SetActive(true);
        writeTextRoutine = StartRoutine(WriteTextRoutine(levelInfo.objective));
        startTime = (int)Clock.Time;
        gameTimeCountedTo = startTime;
        gameplayPanel?.SetActive(false);
        EmptyFillBar();
        SendGameAnalyticsEvent(MissionProgress.Start);
        oldPos = vehicleObj.Transform.Position;
        StartRoutine(CalculateDistance());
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

    protected override void OnStart() => PrepareNavigation();

    protected override void OnStep()
    {
        ShowDashboard();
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
        // Desktop players expect Escape to pause: it does what the pause and resume buttons do, where they show.
        // The gamepad's Start does the same.
        if ((input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.Start)) && !UISystem.Of(Runtime).IsTyping)
        {
            if (pausePanel is { ActiveSelf: true }) Resume();
            else if (gameplayPanel is { ActiveInHierarchy: true }) Pause();
        }
    }

    protected override void OnDestroy()
    {
        StopFollowingCoins();
        StopFollowingBanners();
        CalculateGameTime();
    }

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
