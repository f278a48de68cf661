/*
 * Builds a complete game without a window for the mission tests: a headless runtime, templates,
 * levels, the run-long objects and both scenes. The constructor only registers the scenes; their
 * objects are made when one is loaded, as StartMission does for the mission. Record and Mission
 * then give access to the live managers, and the analytics helpers read the events file in
 * DataFolder. The world owns that folder and the runtime, so a test has to dispose of it.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests;

/// <summary>
/// A fresh runtime with the mission scenes, the shipped levels and small stand-in trucks and trailers whose
/// root names tell which template a copy came from. The run-long objects are made as the game makes them.
/// </summary>
public sealed class MissionWorld : IDisposable
{
    public const int TruckCount = 8;
    public const int TrailerCount = 5;

    public Runtime Runtime { get; }
    public HeadlessRunner Runner { get; }
    public string DataFolder { get; }
    public List<string> Levels { get; } = new();
    public List<string> Trucks { get; } = new();
    public List<string> Trailers { get; } = new();

    public MissionWorld(IReadOnlyList<LevelDefinition>? levels = null, bool withAnalyticsFront = true, int trailerCount = TrailerCount, bool withWorld = false)
    {
        // Each world gets a folder of its own, so tests cannot see each other's files.
        DataFolder = Path.Combine(Path.GetTempPath(), "ironhaul-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Runtime = new Runtime(headless: true) { DataFolder = DataFolder };
        Runner = new HeadlessRunner(Runtime);

        // The name is declared inside the loop, so each template's callback keeps its own; using i
        // in the callback would give all of them the final value.
        for (var i = 0; i < TruckCount; i++)
        {
            var name = "TestTruck" + i;
            Trucks.Add(name);
            Runtime.Templates.Register(GameManager.TrucksFolder + name, () => BuildTruck(name));
        }
        for (var i = 0; i < trailerCount; i++)
        {
            var name = "TestTrailer" + i;
            Trailers.Add(name);
            Runtime.Templates.Register(GameManager.TrailersFolder + name, () => BuildTrailer(name));
        }
        // The shipped level files name the game's trailer; the stand-in answers to that path too.
        foreach (var def in levels ?? LevelDefinition.ReadShipped())
            if (!Runtime.Templates.Exists(def.Trailer)) Runtime.Templates.Register(def.Trailer, () => BuildTrailer("ShippedTrailer"));

        // Levels, Trucks and Trailers must be filled by now, because the scene lists and the menu
        // below are made from them.
        Levels.AddRange(LevelBuilder.Register(Runtime, WorldMap.Default, levels ?? LevelDefinition.ReadShipped()));
        RunLongObjects.Build(Runtime);
        var lists = new GamePlayScene.Lists(Levels, Trucks, Trailers, withWorld ? ContentTemplates.RegisterWorld(Runtime.Templates) : null);
        // The callback runs on each load. Without the analytics front, the scene is built whole
        // first and the controller taken out afterwards.
        Runtime.Scenes.Register(GamePlayScene.Name, () =>
        {
            GamePlayScene.Build(lists);
            if (!withAnalyticsFront) SceneObject.Destroy(SceneObject.FindFirst<GameAnalyticsController>()!.SceneObject);
        });
        var menu = new MainMenuScene.Content(Levels.Count,
            Trucks.Select((t, i) => new MainMenuScene.ShowroomTruck(t, GameManager.TrucksFolder + t, new TruckShowroom(i * 1000, 0.5f, 0.5f, 0.5f))).ToList());
        Runtime.Scenes.Register(MainMenuScene.Name, () => MainMenuScene.Build(menu));
    }

    /// <summary>
    /// Looked up afresh on each use, as is Mission below, so a test gets the current manager even
    /// after another scene has loaded.
    /// </summary>
    public DatabaseManager Record => DatabaseManager.instance!;

    public GameManager Mission => GameManager.instance!;

    public PreferenceStore Prefs => Runtime.Prefs;

    /// <summary>Starts a mission on level and truck as the menu would store them; returns once the scene is in.</summary>
    public GameManager StartMission(int level, int truck = 0)
    {
        // Level and truck, both counted from 0, are stored before the load because the mission
        // takes them from the record. The step lets the load happen. The briefing is still open on
        // return: StartGame is left to the test.
        Record.SetCurrentLevel(level);
        Record.SetCurrentVehicle(truck);
        Runtime.Scenes.LoadScene(GamePlayScene.Name);
        Runner.Step();
        Assert.Equal(GamePlayScene.Name, Runtime.CurrentSceneName);
        return Mission;
    }

    public string[] AnalyticsLines()
    {
        // No file means that no event has been written yet, and gives an empty array.
        var path = Path.Combine(DataFolder, Kits.Analytics.AnalyticsOptions.EventsFileName);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    /// <summary>
    /// The file is read at the call, but each line is parsed only as the result is walked through;
    /// a line without an event_id throws there.
    /// </summary>
    public IEnumerable<string> AnalyticsEventIds() =>
        AnalyticsLines().Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event_id").GetString()!);

    /// <summary>
    /// Gravity is off because by default no world is built, and the truck would have no ground to
    /// stand on. Its own trailer starts switched off, as on a truck that has not coupled yet.
    /// </summary>
    private static SceneObject BuildTruck(string name)
    {
        var root = new SceneObject(name) { Tag = StaticObjects.PlayerTag };
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 3000f;
        root.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 1.2f, 6f);
        var car = root.AddComponent<M_CarController>();
        var trailer = new SceneObject("OwnTrailer", root);
        trailer.SetActive(false);
        car.trailer = trailer;
        var arrow = new SceneObject("Arrow", root);
        car.arrow = arrow.Transform;
        var light = new SceneObject("HeadLight", root);
        car.headLights.Add(light);
        return root;
    }

    /// <summary>
    /// The stand is listed in objectsToDisable, so a test has a part on which to see that list take
    /// effect.
    /// </summary>
    private static SceneObject BuildTrailer(string name)
    {
        var root = new SceneObject(name);
        var dummy = root.AddComponent<DummyTrailer>();
        var part = new SceneObject("Stand", root);
        dummy.objectsToDisable.Add(part);
        return root;
    }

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

    public void Dispose()
    {
        // The runtime goes first, as it works in the folder. If a file there is still in use, the
        // folder stays behind in the temp directory and the test does not fail for it.
        Runtime.Release();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
