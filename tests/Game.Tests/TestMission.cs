using System.Numerics;
using IronHaul.Engine;
using IronHaul.Game.Tests.Actors;
using IronHaul.Kits;

namespace IronHaul.Game.Tests;

/// <summary>
/// The one builder of test missions: a fresh headless runtime over a data folder of its own, its runner, a
/// recording vibration motor, and what the <see cref="TestMissionOptions"/> ask for (mission scenes over stand-in
/// trucks and trailers, or the roadside actors' small world); a bare one can register the game with its shipped
/// content. The helpers the mission tests share are here, each written once.
/// <see cref="MissionWorld"/>, <see cref="Outcomes.OutcomeWorld"/>, <see cref="ActorWorld"/> and
/// <see cref="GameTestRuntime"/> are presets kept for the tests written against them: they only pass options.
/// </summary>
public class TestMission : IDisposable
{
    public Runtime Runtime { get; }
    public HeadlessRunner Runner { get; }
    public string DataFolder { get; }
    public List<string> Levels { get; } = new();
    public List<string> Trucks { get; } = new();
    public List<string> Trailers { get; } = new();
    public RumbleLog Rumbles { get; } = new();

    public TestMission() : this(new TestMissionOptions())
    {
    }

    public TestMission(TestMissionOptions options)
    {
        if (options.RoadsideActors && options.Levels is not null)
            throw new ArgumentException("the roadside actors' world has no mission scenes", nameof(options));
        DataFolder = Path.Combine(Path.GetTempPath(), "ironhaul-mission-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Runtime = new Runtime(headless: true) { DataFolder = DataFolder };
        Runner = new HeadlessRunner(Runtime);
        Runtime.SetService<IHapticsService>(Rumbles);
        if (options.Levels is { } levels) RegisterMissionScenes(levels, options);
        if (options.RoadsideActors) BuildRoadside();
    }

    private void RegisterMissionScenes(IReadOnlyList<LevelDefinition> levels, TestMissionOptions options)
    {
        var fleet = options.Fleet;
        foreach (var name in fleet.Trucks)
        {
            Trucks.Add(name);
            Runtime.Templates.Register(GameManager.TrucksFolder + name, () => fleet.BuildTruck(name));
        }
        foreach (var name in fleet.Trailers)
        {
            Trailers.Add(name);
            Runtime.Templates.Register(GameManager.TrailersFolder + name, () => fleet.BuildTrailer(name));
        }
        // The shipped level files name the game's trailer; a stand-in answers to that path too.
        foreach (var def in levels)
            if (!Runtime.Templates.Exists(def.Trailer)) Runtime.Templates.Register(def.Trailer, () => fleet.BuildTrailer("ShippedTrailer"));

        Levels.AddRange(LevelBuilder.Register(Runtime, WorldMap.Default, levels));
        RunLongObjects.Build(Runtime);
        var lists = new GamePlayScene.Lists(Levels, Trucks, Trailers, options.World ? ContentTemplates.RegisterWorld(Runtime.Templates) : null);
        var analytics = options.AnalyticsFront;
        Runtime.Scenes.Register(GamePlayScene.Name, () =>
        {
            GamePlayScene.Build(lists);
            if (!analytics) SceneObject.Destroy(SceneObject.FindFirst<GameAnalyticsController>()!.SceneObject);
        });
        var menu = new MainMenuScene.Content(Levels.Count,
            Trucks.Select((t, i) => new MainMenuScene.ShowroomTruck(t, GameManager.TrucksFolder + t, new TruckShowroom(i * 1000, 0.5f, 0.5f, 0.5f))).ToList());
        Runtime.Scenes.Register(MainMenuScene.Name, () => MainMenuScene.Build(menu));
    }

    private static void BuildRoadside()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000, 1, 1000);

        new SceneObject("DatabaseManager").AddComponent<DatabaseManager>();
        var soundObject = new SceneObject("SoundManager");
        var effects = soundObject.AddComponent<AudioSource>();
        var sound = soundObject.AddComponent<SoundManager>();
        sound.soundsAudioSource = effects;
        sound.hitClip = SynthClips.Hit;
        sound.cashDeducted = SynthClips.Cash;
        sound.buttonClickClip = SynthClips.Click;
        sound.barrierClip = SynthClips.Barrier;
        soundObject.AddComponent<ClipLog>().source = effects;

        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 10, -20);
        camera.AddComponent<CameraShake>();

        var holder = new SceneObject("MissionHolder");
        holder.SetActive(false);
        var mission = holder.AddComponent<GameManager>();
        var coinsCutAnim = new SceneObject("CoinsCutAnim");
        coinsCutAnim.SetActive(false);
        mission.display = holder.AddComponent<MissionDisplay>();
        mission.display.SetUp(new SceneObject("AttachTrailerButton"), new SceneObject("ParkingFillBar").AddComponent<UIImage>(),
            new SceneObject("CoinsText").AddComponent<Label>(), coinsCutAnim);
        GameManager.instance = mission;
    }

    public DatabaseManager Record => DatabaseManager.instance!;
    public PreferenceStore Prefs => Runtime.Prefs;
    public GameManager Mission => GameManager.instance!;
    public SoundManager Sound => SoundManager.instance!;
    public int Coins => Record.coins;

    /// <summary>Registers a scene and switches to it at the end of the next frame.</summary>
    public void Load(string name, Action build)
    {
        Runtime.Scenes.Register(name, build);
        Runtime.Scenes.LoadScene(name);
        Runner.Step();
    }

    /// <summary>The game with its shipped content, as the executable registers it (the mission scene first).</summary>
    public void RegisterShippedGame() => GameSetup.Register(Runtime, new GameLaunchOptions(GamePlayScene.Name, 0));

    /// <summary>Switches to shipped level <paramref name="level"/> as the level list does and steps <paramref name="frames"/> frames.</summary>
    public GameManager LoadShippedLevel(int level, int frames)
    {
        Record.SetCurrentLevel(level);
        Runtime.Scenes.LoadScene(GamePlayScene.Name);
        Runner.RunFrames(frames);
        return Mission;
    }

    /// <summary>The game with its shipped content launched on a level and truck as "--level N --truck T" launches
    /// it; returns at the briefing, two frames in.</summary>
    public GameManager LaunchShippedMission(int level, int truck = 0)
    {
        GameSetup.Register(Runtime, new GameLaunchOptions(Scene: GamePlayScene.Name, Level: level, Truck: truck));
        Runner.RunFrames(2);
        return Mission;
    }

    /// <summary>A launched shipped mission with its briefing dismissed and a second driven, the truck settled.</summary>
    public GameManager DriveShippedMission(int level, int truck = 0)
    {
        var gm = LaunchShippedMission(level, truck);
        gm.StartGame();
        Runner.RunFor(1);
        return gm;
    }

    /// <summary>Starts a mission on level and truck as the menu would store them; returns once the scene is in.</summary>
    public GameManager StartMission(int level, int truck = 0)
    {
        Record.SetCurrentLevel(level);
        Record.SetCurrentVehicle(truck);
        Runtime.Scenes.LoadScene(GamePlayScene.Name);
        Runner.Step();
        Assert.Equal(GamePlayScene.Name, Runtime.CurrentSceneName);
        return Mission;
    }

    /// <summary>Starts a mission on <paramref name="level"/> with the first truck and dismisses the briefing; returns once driving.</summary>
    public GameManager Start(int level, bool dismissBriefing = true)
    {
        StartMission(level);
        Runner.Step();
        if (dismissBriefing) Mission.StartGame();
        return Mission;
    }

    public LevelInfo LevelInPlay => Mission.levelInfo!;
    public SceneObject Truck => Mission.vehicleObj!;
    public RigidBody TruckBody => Truck.GetComponent<RigidBody>()!;
    public M_CarController Car => Truck.GetComponent<M_CarController>()!;
    public SceneObject Camera => Mission.rccCamera!;
    public FollowCamera Follower => Camera.GetComponent<FollowCamera>()!;
    public UIImage Bar => Mission.parkingFillBar!;
    public Transform ParkingZone => LevelInPlay.parkingPoint!.Transform.Find("ParkingZone")!;
    public Transform PickZone => LevelInPlay.SceneObject.Transform.Find("PickPoint")!;

    /// <summary>Puts the mission's truck down at a place, at rest.</summary>
    public void Place(Vector3 position, Quaternion? rotation = null) => TruckBody.Teleport(position, rotation ?? Truck.Transform.Rotation);

    /// <summary>Puts the mission's truck down on a zone's centre, on the ground, facing the way the zone faces.</summary>
    public void PlaceIn(Transform zone) => Place(new Vector3(zone.Position.X, 0f, zone.Position.Z), zone.Rotation);

    public void PlaceAway() => Place(Truck.Transform.Position + new Vector3(0f, 0f, 300f));

    /// <summary>Frames until the condition holds, with the mission's state in the message if it never does.</summary>
    public long Until(Func<bool> condition, int frameLimit, string what) =>
        Runner.RunUntil(condition, frameLimit, () => $"{what}: t={Runtime.Clock.Time:0.000}, bar={Bar.FillAmount:0.00}, over={Mission.IsGameOver}");

    /// <summary>A trigger volume (or solid block) with a tag, standing on the ground.</summary>
    public SceneObject Volume(string name, string tag, Vector3 centre, Vector3 size, bool trigger)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    public ClipLog Effects => Sound.GetComponent<ClipLog>()!;
    public CameraShake Shake => Runtime.FindFirst<CameraShake>()!;
    public SceneObject CoinsCutAnim => Mission.display!.TollAnimation!;

    /// <summary>
    /// A roadside truck of one box collider on its root (2.4 × 2.6 × 6 m, just clear of the ground, no gravity), or
    /// with its colliders on child objects tagged <paramref name="colliderTag"/>: one, or two in a row (cab and box).
    /// </summary>
    public RigidBody TruckAt(Vector3 at, float heading = 0f, string rootTag = "Player", string colliderTag = "Player", int colliders = 1, bool onChild = false)
    {
        var root = new SceneObject("Truck") { Tag = rootTag };
        root.Transform.SetPositionAndRotation(at, MathEx.FromEuler(0, heading, 0));
        var body = StandInFleet.Held(root, 3000f);
        if (!onChild && colliders == 1)
        {
            var box = root.AddComponent<BoxCollider>();
            box.Size = new Vector3(2.4f, 2.6f, 6f);
            box.Center = new Vector3(0, 1.35f, 0);
            return body;
        }
        for (var i = 0; i < colliders; i++)
        {
            var part = new SceneObject(i == 0 ? "Cab" : "Box", root) { Tag = colliderTag };
            part.Transform.LocalPosition = new Vector3(0, 1.35f, i == 0 ? 0f : -7f);
            part.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 2.6f, 6f);
        }
        return body;
    }

    /// <summary>A traffic car: a dynamic box with the traffic tag.</summary>
    public RigidBody TrafficCarAt(Vector3 at)
    {
        var car = new SceneObject("TrafficCar") { Tag = StaticObjects.TrafficCarTag };
        car.Transform.Position = at;
        var body = StandInFleet.Held(car, 1200f);
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.5f, 4.2f);
        box.Center = new Vector3(0, 0.85f, 0);
        return body;
    }

    /// <summary>Moves a truck and steps one frame, so physics reports what it now overlaps.</summary>
    public void Place(RigidBody truck, Vector3 at, float heading = 0f)
    {
        truck.Teleport(at, MathEx.FromEuler(0, heading, 0));
        Runner.Step();
    }

    public string[] AnalyticsLines()
    {
        var path = Path.Combine(DataFolder, Kits.Analytics.AnalyticsOptions.EventsFileName);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    public string[] AnalyticsEventIds() =>
        AnalyticsLines().Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event_id").GetString()!).ToArray();

    /// <summary>A level of the shipped kind with its own limit and reward.</summary>
    public static LevelDefinition Level(string name, int time, int reward = 300, City start = City.PRAGUE, City end = City.VIENNA, string objective = "Drive safely.") =>
        new()
        {
            File = name + ".json",
            Name = name,
            LevelTime = time,
            LevelReward = reward,
            Objective = objective,
            StartCity = start,
            EndCity = end,
            Prison = start,
            Trailer = "Trailers/TestTrailer0",
        };

    /// <summary>
    /// <paramref name="count"/> small levels from Prague to Vienna ("L00"…), every other one at night, all hauling
    /// <paramref name="trailer"/>; <paramref name="adjust"/> may change any of them.
    /// </summary>
    public static IReadOnlyList<LevelDefinition> Hauls(int count, int time, int reward, string trailer, Func<int, LevelDefinition, LevelDefinition>? adjust = null) =>
        Enumerable.Range(0, count).Select(i =>
        {
            var def = new LevelDefinition
            {
                File = $"l{i:00}.json",
                Name = $"L{i:00}",
                LevelTime = time,
                LevelReward = reward,
                Objective = "Haul them.",
                StartCity = City.PRAGUE,
                EndCity = City.VIENNA,
                Prison = City.PRAGUE,
                IsNight = i % 2 == 1,
                Trailer = trailer,
            };
            return adjust is null ? def : adjust(i, def);
        }).ToList();

    public void Dispose()
    {
        Runtime.Release();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
