/*
 * Sets up and drives a headless game for the outcome tests. The constructor registers the truck
 * and trailer templates, the levels, the run-long objects and the two scenes; nothing is loaded
 * until Start picks a level and steps the runner into the mission. After that the properties reach
 * the mission, truck and camera through the game's static instances, so they are of use only once
 * Start has run. Tests move the truck with the Place methods and advance time with Until or the
 * runner. Dispose releases the runtime and deletes its data folder.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Outcomes;

/// <summary>
/// A fresh runtime with the mission scene, twenty small levels (Prague to Vienna, limits and rewards chosen by the
/// test) and a small rig truck: a cab and a frame collider, its own trailer with a collider, four tyres, a guide
/// arrow, headlights, a camera occluder and the kit's camera values. Gravity is off so the truck stays where a test
/// puts it. The run-long objects are made as the game makes them.
/// </summary>
public sealed class OutcomeWorld : IDisposable
{
    public const int LevelCount = 20;
    /// <summary>
    /// The two views differ in every value, so a test can tell from the follower's current settings
    /// which one is in use.
    /// </summary>
    public static readonly FollowCameraSettings SoloView = new(8f, 3f, 10f);
    public static readonly FollowCameraSettings TrailerView = new(18f, 7f, 15f);

    public Runtime Runtime { get; }
    public HeadlessRunner Runner { get; }
    public string DataFolder { get; }
    public IReadOnlyList<string> Levels { get; }

    /// <summary>
    /// The limit and reward go to all twenty levels; adjust, if given, gets each level's index and
    /// definition and returns the one to use.
    /// </summary>
    public OutcomeWorld(int levelTime = 600, int reward = 300, Func<int, LevelDefinition, LevelDefinition>? adjust = null)
    {
        // A new folder for each world, so that preferences and analytics written by one test
        // cannot reach another.
        DataFolder = Path.Combine(Path.GetTempPath(), "ironhaul-outcomes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Runtime = new Runtime(headless: true) { DataFolder = DataFolder };
        Runner = new HeadlessRunner(Runtime);

        // The levels below name the trailer by this same key, so key and level definition have to
        // change together.
        Runtime.Templates.Register(GameManager.TrucksFolder + "Rig", BuildTruck);
        Runtime.Templates.Register(GameManager.TrailersFolder + "Box", BuildTrailer);
        var defs = new List<LevelDefinition>();
        for (var i = 0; i < LevelCount; i++)
        {
            var def = new LevelDefinition
            {
                File = $"l{i:00}.json",
                Name = $"L{i:00}",
                LevelTime = levelTime,
                LevelReward = reward,
                Objective = "Haul them.",
                StartCity = City.PRAGUE,
                EndCity = City.VIENNA,
                Prison = City.PRAGUE,
                IsNight = i % 2 == 1,
                Trailer = GameManager.TrailersFolder + "Box",
            };
            defs.Add(adjust is null ? def : adjust(i, def));
        }
        Levels = LevelBuilder.Register(Runtime, WorldMap.Default, defs);
        RunLongObjects.Build(Runtime);
        // A single truck and a single trailer, so Start can always choose vehicle 0.
        var lists = new GamePlayScene.Lists(Levels, ["Rig"], ["Box"], null);
        // Registered as a function, so the scene is built when it is loaded, not here.
        Runtime.Scenes.Register(GamePlayScene.Name, () => GamePlayScene.Build(lists));
        var menu = new MainMenuScene.Content(Levels.Count, [new MainMenuScene.ShowroomTruck("Rig", GameManager.TrucksFolder + "Rig", new TruckShowroom(0, 0.5f, 0.5f, 0.5f))]);
        Runtime.Scenes.Register(MainMenuScene.Name, () => MainMenuScene.Build(menu));
    }

    /// <summary>
    /// These properties look the object up at each use instead of keeping it, so they follow the
    /// mission when its scene is loaded again. With two worlds alive they both read the same
    /// statics.
    /// </summary>
    public DatabaseManager Record => DatabaseManager.instance!;
    public PreferenceStore Prefs => Runtime.Prefs;
    public GameManager Mission => GameManager.instance!;
    public LevelInfo Level => Mission.levelInfo!;
    public SceneObject Truck => Mission.vehicleObj!;
    public RigidBody TruckBody => Truck.GetComponent<RigidBody>()!;
    public M_CarController Car => Truck.GetComponent<M_CarController>()!;
    public SceneObject Camera => Mission.rccCamera!;
    public FollowCamera Follower => Camera.GetComponent<FollowCamera>()!;
    public UIImage Bar => Mission.parkingFillBar!;

    /// <summary>Starts a mission on <paramref name="level"/> and dismisses the briefing; returns once driving.</summary>
    public GameManager Start(int level, bool dismissBriefing = true)
    {
        // Level and vehicle are recorded before the scene is loaded, because the mission is built
        // from the record.
        Record.SetCurrentLevel(level);
        Record.SetCurrentVehicle(0);
        Runtime.Scenes.LoadScene(GamePlayScene.Name);
        // The load takes effect within this frame, as the assertion checks; the second step gives
        // the new scene a frame of its own before the briefing is dismissed.
        Runner.Step();
        Assert.Equal(GamePlayScene.Name, Runtime.CurrentSceneName);
        Runner.Step();
        if (dismissBriefing) Mission.StartGame();
        return Mission;
    }

    /// <summary>Puts the truck down at a place, at rest.</summary>
    public void Place(Vector3 position, Quaternion? rotation = null) => TruckBody.Teleport(position, rotation ?? Truck.Transform.Rotation);

    /// <summary>Puts the truck down on a zone's centre, on the ground, facing the way the zone faces.</summary>
    public void PlaceIn(Transform zone) => Place(new Vector3(zone.Position.X, 0f, zone.Position.Z), zone.Rotation);

    /// <summary>
    /// Moves 300 along the world's Z axis, whichever way the truck faces, and keeps its heading.
    /// </summary>
    public void PlaceAway() => Place(Truck.Transform.Position + new Vector3(0f, 0f, 300f));

    /// <summary>
    /// This zone is a child of the parking point and so is off whenever that is off; the pick-up
    /// zone hangs directly under the level.
    /// </summary>
    public Transform ParkingZone => Level.parkingPoint!.Transform.Find("ParkingZone")!;

    public Transform PickZone => Level.SceneObject.Transform.Find("PickPoint")!;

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

    public string[] AnalyticsEventIds()
    {
        // One JSON object per line, read in the order written. If no event has been logged there
        // is no file, and the result is empty rather than an error.
        var path = Path.Combine(DataFolder, Kits.Analytics.AnalyticsOptions.EventsFileName);
        return File.Exists(path)
            ? File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event_id").GetString()!).ToArray()
            : [];
    }

    /// <summary>Frames until the condition holds, with the state in the message if it never does.</summary>
    public long Until(Func<bool> condition, int frameLimit, string what) =>
        Runner.RunUntil(condition, frameLimit, () => $"{what}: t={Runtime.Clock.Time:0.000}, bar={Bar.FillAmount:0.00}, over={Mission.IsGameOver}");

    /// <summary>
    /// The truck's nose points to +Z. Fields that the game's controller uses, such as the trailer,
    /// arrow and tyres, are filled in here by hand.
    /// </summary>
    private static SceneObject BuildTruck()
    {
        var root = new SceneObject("Rig") { Tag = StaticObjects.PlayerTag };
        var body = root.AddComponent<RigidBody>();
        body.Mass = 3000f;
        body.UseGravity = false;
        // The body is kept awake even when it has been put down at rest in a zone.
        body.CanSleep = false;
        var config = root.AddComponent<VehicleCameraConfig>();
        config.Solo = SoloView;
        config.WithTrailer = TrailerView;
        var car = root.AddComponent<M_CarController>();

        // The cab covers 1 to 3 along Z and the frame -3 to 1, so together they reach 3 each way
        // from the origin. The arrival and officer tests count on that length.
        Solid(root, "Cab", new Vector3(2.4f, 2f, 2f), new Vector3(0f, 1.2f, 2f));
        Solid(root, "Frame", new Vector3(2.2f, 1f, 4f), new Vector3(0f, 0.8f, -1f));
        ShapeRenderer.Add(root, Shape.Box, new Vector3(2.4f, 2f, 6f), Color.FromHex("#C62828"), new Vector3(0f, 1.2f, 0f), "Body");

        var trailer = new SceneObject("Trailer", root);
        // Set back by the hitch gap, to match the place of a stand-alone trailer when the rig
        // releases the truck in front of it.
        trailer.Transform.LocalPosition = new Vector3(0f, 0f, -LevelLayout.HitchGap);
        ShapeRenderer.Add(trailer, Shape.Box, new Vector3(2.5f, 3f, 10f), Color.FromHex("#E9ECEF"), new Vector3(0f, 2.5f, 0f), "Box");
        Solid(trailer, "TrailerCollider", new Vector3(2.5f, 3f, 10f), new Vector3(0f, 2.5f, 0f));
        // Off until the truck is coupled; the occluder and headlights below also start off.
        trailer.SetActive(false);
        car.trailer = trailer;

        var occluder = new SceneObject("CameraOccluder", root);
        occluder.SetActive(false);
        car.cameraOccluder = occluder;
        var arrow = new SceneObject("GuideArrow", root);
        arrow.Transform.LocalPosition = new Vector3(0f, 4.5f, 0f);
        car.arrow = arrow.Transform;
        var lights = new SceneObject("Headlights", root);
        lights.AddComponent<Light>().Type = LightType.Spot;
        lights.SetActive(false);
        car.headLights.Add(lights);
        // The order matters: tyre 0, which the coupling test measures, is the front left. Each
        // tyre is a child of a wheel holder, so its own local rotation carries only the rolling.
        foreach (var (name, x, z) in new[] { ("FL", -1f, 2f), ("FR", 1f, 2f), ("RL", -1f, -2f), ("RR", 1f, -2f) })
        {
            var wheel = new SceneObject("Wheel " + name, root);
            wheel.Transform.LocalPosition = new Vector3(x, 0.5f, z);
            car.tyres.Add(new SceneObject("Tyre", wheel).Transform);
        }
        return root;
    }

    private static void Solid(SceneObject parent, string name, Vector3 size, Vector3 centre)
    {
        // The player tag goes on the collider's own object as well as on the root, so whatever a
        // trigger touches can be recognised as the truck.
        var o = new SceneObject(name, parent) { Tag = StaticObjects.PlayerTag };
        o.Transform.LocalPosition = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// The stand-alone trailer. Its legs and connector are listed in objectsToDisable, which
    /// coupling switches off, so the connector cannot be met again.
    /// </summary>
    private static SceneObject BuildTrailer()
    {
        var root = new SceneObject("Box");
        var dummy = root.AddComponent<DummyTrailer>();
        var legs = new SceneObject("Legs", root);
        dummy.objectsToDisable.Add(legs);
        var connector = new SceneObject("Connector", root) { Tag = StaticObjects.TrailerConnectorTag };
        // One hitch gap ahead of the trailer, which is where the truck's origin belongs when
        // hitched.
        connector.Transform.LocalPosition = new Vector3(0f, 1.5f, LevelLayout.HitchGap);
        LevelZones.AddTrigger(connector, new Vector3(5f, 3f, 8f));
        dummy.objectsToDisable.Add(connector);
        ShapeRenderer.Add(root, Shape.Box, new Vector3(2.5f, 3f, 10f), Color.FromHex("#E9ECEF"), new Vector3(0f, 2.5f, 0f), "Box");
        return root;
    }

    public void Dispose()
    {
        // The runtime is released before its folder is deleted, as files still in use could block
        // the delete. An IOException is ignored, so a folder left behind does not fail a test;
        // other exceptions still come through.
        Runtime.Release();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
