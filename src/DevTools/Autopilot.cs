using System.Globalization;
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Game;
using IronHaul.Kits;

namespace IronHaul.DevTools;

/// <summary>
/// The development autopilot of "--autoplay": plays the current mission through the player's own controls.
/// It follows the mission's phase (<see cref="GameManager.Phase"/>) and the level's marks, plans a way along the level's route,
/// and drives it by writing the truck's driving inputs, as the keyboard and the on-screen pedals do, and by
/// clicking buttons through the interface's pointer path. When the mission has ended it logs the outcome and
/// quits with 0 for a completed mission and 1 for a failed one.
/// </summary>
public sealed partial class Autopilot : Component
{
    public const string ObjectName = "Autopilot";

    /// <summary>Game seconds without getting nearer the goal after which the autopilot gives up.</summary>
    public const float NoProgressLimit = 90f;

    /// <summary>Seconds a cut scene may hold the truck before the autopilot calls it stuck.</summary>
    public const float CutSceneLimit = 40f;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Puts an autopilot on a scene object that survives scene loads; it waits for a mission and plays it.</summary>
    public static Autopilot Attach(Runtime runtime)
    {
        var existing = runtime.FindFirst<Autopilot>();
        if (existing is not null) return existing;
        var obj = new SceneObject(runtime, ObjectName);
        SceneObject.DontDestroyOnLoad(obj);
        return obj.AddComponent<Autopilot>();
    }

    /// <summary>False plays on without quitting the app at the end (tests that look at the end state).</summary>
    public bool QuitWhenDone { get; set; } = true;

    public AutopilotPhase Phase { get; private set; }

    /// <summary>The outcome line once the mission has ended, else null.</summary>
    public string? Outcome { get; private set; }

    /// <summary>True for a completed mission, false for a failed one (meaningful once <see cref="Outcome"/> is set).</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Game seconds from the mission's creation to its outcome.</summary>
    public double MissionSeconds { get; private set; }

    /// <summary>The leg being driven, or null.</summary>
    public DrivePath? Leg => leg;

    /// <summary>Metres along <see cref="Leg"/> the truck has come.</summary>
    public float Progress => progress;

    /// <summary>The planner of the mission being played (its city grids), once the first leg is planned.</summary>
    public RoutePlanner? Planner => planner;

    public int Replans { get; private set; }
    public int Recoveries { get; private set; }

    private GameManager? mission;
    private int level;
    private double missionStart;
    private SceneObject? truck;
    private VehicleController? vehicle;
    private VehicleInputs? inputs;
    private RigidBody? body;
    private M_CarController? car;
    private MissionLegs? legs;
    private RoutePlanner? planner;
    private Func<Collider, bool>? sensorFilter;

    private double phaseSince;
    private double lastAdvance;
    private double quitAt = double.NaN;
    private double countedAt = double.NaN;
    private double completedAt = double.NaN;
    private int exitCode;
    private string? crashMessage;
    private bool startPressed;
    private double menuSince = double.NaN;

    protected override void OnCreate()
    {
        sensorFilter = SensorAccepts;
    }

    protected override void OnStep()
    {
        var gm = GameManager.instance;
        if (!EngineObject.Live(gm))
        {
            mission = null;
            Phase = AutopilotPhase.Waiting;
            PressMenuPlay();
            return;
        }
        if (!ReferenceEquals(gm, mission)) Begin(gm!);
        if (Outcome is not null)
        {
            Hold();
            TickQuit();
            return;
        }

        var now = Clock.Time;
        // Timed from the moment of completion; the panel follows a few seconds later.
        if (double.IsNaN(completedAt) && gm!.Phase == MissionPhase.Completed) completedAt = now;
        var phase = ReadPhase(gm!);
        if (phase != Phase)
        {
            Phase = phase;
            phaseSince = now;
            lastAdvance = now;
        }

        switch (phase)
        {
            case AutopilotPhase.Briefing:
                Hold();
                // A driver reads for a moment before pressing start.
                if (!startPressed && now - phaseSince > 1.0) startPressed = PressStart(gm!);
                break;
            case AutopilotPhase.ToTrailer:
            case AutopilotPhase.Coupling:
                DriveToTrailer(gm!);
                break;
            case AutopilotPhase.ToPickPoint:
            case AutopilotPhase.PickUp:
                DriveToZone(MissionGoal.PickPoint);
                break;
            case AutopilotPhase.ToParking:
            case AutopilotPhase.Parking:
                DriveToZone(MissionGoal.Parking);
                break;
            case AutopilotPhase.CutScene:
                Hold();
                lastAdvance = now;
                if (now - phaseSince > CutSceneLimit) GiveUp($"a cut scene has held the truck for {CutSceneLimit:0} s");
                break;
            case AutopilotPhase.Failing:
                Hold();
                lastAdvance = now;
                if (gm!.failText is { } ft) crashMessage = ft.Text;
                break;
            case AutopilotPhase.Completed:
                var used = double.IsNaN(completedAt) ? MissionTime() : completedAt - missionStart;
                Finish(true, $"Autopilot: mission complete on level {level} in {used:0.0} s");
                MissionSeconds = used;
                Log.Info($"Autopilot: {used:0} s of the level's {gm!.levelInfo?.levelTime} s used, coins now {DatabaseManager.instance?.coins}");
                break;
            case AutopilotPhase.Failed:
                var reason = gm!.failReasonText?.Text;
                if (string.IsNullOrEmpty(reason)) reason = "failed";
                if (!string.IsNullOrEmpty(crashMessage)) reason += " (" + crashMessage + ")";
                Finish(false, $"Autopilot: mission failed on level {level}: {reason}");
                break;
        }

        if (Outcome is null && IsDriving(phase) && now - lastAdvance > NoProgressLimit)
            GiveUp($"no progress for {NoProgressLimit:0} s in phase {phase} at {Where()}");
    }

    private static bool IsDriving(AutopilotPhase p) =>
        p is AutopilotPhase.ToTrailer or AutopilotPhase.Coupling or AutopilotPhase.ToPickPoint or AutopilotPhase.PickUp
            or AutopilotPhase.ToParking or AutopilotPhase.Parking or AutopilotPhase.Briefing;

    private void Begin(GameManager gm)
    {
        mission = gm;
        level = gm.CurrentLevel;
        missionStart = Clock.Time;
        phaseSince = lastAdvance = Clock.Time;
        Phase = AutopilotPhase.Waiting;
        Outcome = null;
        crashMessage = null;
        startPressed = false;
        quitAt = double.NaN;
        countedAt = double.NaN;
        completedAt = double.NaN;
        truck = gm.vehicleObj;
        vehicle = truck?.GetComponent<VehicleController>();
        inputs = vehicle?.Inputs ?? truck?.GetComponent<VehicleInputs>();
        body = truck?.GetComponent<RigidBody>();
        car = truck?.GetComponent<M_CarController>();
        if (inputs is not null) inputs.ExternalControl = true;
        // It drives as a keyboard player does: the automatic on-screen controls stay out of the picture.
        VehicleKitSettings.Of(Runtime).OnScreenControlsInUse = false;
        ResetDriving();
        legs = null;
        planner = null;
        Log.Info($"Autopilot: driving level {level}");
    }

    private double MissionTime() => Clock.Time - missionStart;

    private string Where()
    {
        if (!EngineObject.Live(truck)) return "(no truck)";
        var p = truck!.Transform.Position;
        return "(" + p.X.ToString("0", Inv) + ", " + p.Z.ToString("0", Inv) + ")";
    }

    private AutopilotPhase ReadPhase(GameManager gm)
    {
        switch (gm.Phase)
        {
            case MissionPhase.Completed: return AutopilotPhase.Completed;
            case MissionPhase.Failed: return AutopilotPhase.Failed;
            case MissionPhase.Crashed: return AutopilotPhase.Failing;
            case MissionPhase.Paused:
                PressNamed(gm.pausePanel, "ResumeButton");
                return AutopilotPhase.CutScene;
            case MissionPhase.Briefing: return AutopilotPhase.Briefing;
            case MissionPhase.ToTrailer: return AutopilotPhase.ToTrailer;
            case MissionPhase.Coupling: return AutopilotPhase.Coupling;
            case MissionPhase.Driving:
            case MissionPhase.Filling:
                // A full bar is done for the autopilot: it drives on for the frame before the cut takes the truck.
                var filling = gm.Phase == MissionPhase.Filling && car is { FillAmount: < M_CarController.FullBar };
                if (car is not null && !car.IsPicked) return filling ? AutopilotPhase.PickUp : AutopilotPhase.ToPickPoint;
                return filling ? AutopilotPhase.Parking : AutopilotPhase.ToParking;
            default: return AutopilotPhase.CutScene;
        }
    }

    private static bool Shown(SceneObject? o) => o is not null && EngineObject.Live(o) && o.ActiveInHierarchy;

    // ---- buttons, pressed where a player presses them ----

    private bool PressStart(GameManager gm) => PressNamed(gm.objectivePanel, "StartButton") || PressFirstButton(gm.objectivePanel);

    private bool PressNamed(SceneObject? panel, string name)
    {
        var t = panel?.Transform.FindDeep(name);
        var button = t?.SceneObject.GetComponent<Button>();
        return button is not null && Press(button);
    }

    private bool PressFirstButton(SceneObject? panel)
    {
        var button = panel?.GetComponentInChildren<Button>();
        return button is not null && Press(button);
    }

    /// <summary>A press and release at the button's place on screen, through the interface's hit test.</summary>
    private bool Press(Button button)
    {
        if (!button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        return ReferenceEquals(UISystem.Of(Runtime).ClickAtCenterOf(button), button);
    }

    /// <summary>False leaves the menus to the player (a scripted run clicks its own way to a mission).</summary>
    public bool DrivesMenus { get; set; } = true;

    /// <summary>
    /// Started in the main menu: press play, take the stored truck (when owned) in the showroom and start the stored
    /// level (or the highest open one), one press a second, as a player would.
    /// </summary>
    private void PressMenuPlay()
    {
        var menu = SceneObject.FindFirst<MainMenu>();
        if (!DrivesMenus || menu is null || !menu.IsActiveAndEnabled) { menuSince = double.NaN; return; }
        if (double.IsNaN(menuSince)) menuSince = Clock.Time;
        if (Clock.Time - menuSince < 1.0) return;
        var record = DatabaseManager.instance;
        if (record is null) return;
        if (Shown(menu.loadingPanel)) return;
        if (Shown(menu.policyPanel)) PressNamed(menu.policyPanel, "AcceptButton");
        else if (Shown(menu.playerInfoPanel) && menu.profile is { } profile)
        {
            // A first start asks for a profile: the autopilot signs in as itself.
            if (profile.playerInputField is { } player) player.Text = "Autopilot";
            if (profile.companyInputField is { } company) company.Text = "IronHaul";
            profile.SelectPlayer(0);
            profile.SelectCompanyLogo(0);
            PressNamed(menu.playerInfoPanel, "SaveButton");
        }
        else if (Shown(menu.levelSelectionPanel) && menu.levelSelectionPanel!.GetComponent<LevelSelection>() is { } levels)
        {
            var pick = record.GetCurrentLevel();
            if (!levels.IsOpen(pick)) pick = Math.Max(0, Math.Min(record.GetLevelsUnlocked(), levels.levelButtons.Count - 1));
            if (pick < levels.levelButtons.Count) Press(levels.levelButtons[pick]);
        }
        else if (Shown(menu.vehicleSelectionPanel) && menu.vehicleSelectionPanel!.GetComponent<VehicleSelection>() is { } trucks)
        {
            var wanted = record.GetCurrentVehicle();
            if (!trucks.IsUnlocked(wanted)) wanted = 0;
            if (trucks.CurrentVehicle < wanted) PressNamed(menu.vehicleSelectionPanel, "NextButton");
            else if (trucks.CurrentVehicle > wanted) PressNamed(menu.vehicleSelectionPanel, "PreviousButton");
            else PressNamed(menu.vehicleSelectionPanel, "SelectButton");
        }
        else if (Shown(menu.modeSelectionPanel)) PressNamed(menu.modeSelectionPanel!, "CareerButton");
        else if (Shown(menu.mainPanel) && !Shown(menu.playerInfoPanel)) PressNamed(menu.mainPanel, "PlayButton");
        menuSince = Clock.Time;
    }

    // ---- the end ----

    private void Finish(bool ok, string line)
    {
        if (Outcome is not null) return;
        Outcome = line;
        Succeeded = ok;
        MissionSeconds = MissionTime();
        exitCode = ok ? 0 : 1;
        Hold();
        if (ok) Log.Info(line); else Log.Error(line);
        quitAt = Clock.Time + 1.5;
    }

    /// <summary>Fails the mission run from the autopilot's side: it could not go on.</summary>
    private void GiveUp(string why) => Finish(false, $"Autopilot: mission failed on level {level}: {why}");

    private void TickQuit()
    {
        if (!QuitWhenDone || double.IsNaN(quitAt)) return;
        // The completion panel counts the coins up before the mission's earnings are booked: wait for the
        // total to stand, and a moment more.
        if (Succeeded && mission is { } gm && Clock.Time < quitAt + 8.0)
        {
            if (!CountUpDone(gm)) { countedAt = double.NaN; return; }
            if (double.IsNaN(countedAt)) countedAt = Clock.Time;
            if (Clock.Time < countedAt + 1.0) return;
        }
        if (Clock.Time < quitAt) return;
        Log.Info($"Autopilot: quitting with exit code {exitCode}");
        Runtime.RequestQuit(exitCode);
        quitAt = double.NaN;
    }

    private static bool CountUpDone(GameManager gm)
    {
        var record = DatabaseManager.instance;
        var label = gm.coinsTextGameComplete;
        if (record is null || label is null) return true;
        return label.Text == record.coins.ToString(Inv);
    }
}
