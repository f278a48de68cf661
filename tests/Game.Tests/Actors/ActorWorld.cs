using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Actors;

/// <summary>
/// A small world for the roadside actors: flat ground (top at y = 0), the player record and the sound singleton,
/// a camera with a shake, a recording vibration motor, and a mission controller that only holds the toll
/// animation (it is never switched on, so it builds no mission; its display still hears the plazas). Trucks are dynamic boxes tagged "Player".
/// </summary>
public sealed class ActorWorld : IDisposable
{
    public Runtime Runtime { get; }
    public HeadlessRunner Runner { get; }
    public string DataFolder { get; }
    public DatabaseManager Record { get; }
    public SoundManager Sound { get; }
    public CameraShake Shake { get; }
    public RumbleLog Rumbles { get; } = new();
    public ClipLog Effects { get; }
    public GameManager Mission { get; }
    public SceneObject CoinsCutAnim { get; }

    public ActorWorld()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "ironhaul-actors-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Runtime = new Runtime(headless: true) { DataFolder = DataFolder };
        Runner = new HeadlessRunner(Runtime);
        Runtime.SetService<IHapticsService>(Rumbles);

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000, 1, 1000);

        Record = new SceneObject("DatabaseManager").AddComponent<DatabaseManager>();
        var soundObject = new SceneObject("SoundManager");
        var effects = soundObject.AddComponent<AudioSource>();
        Sound = soundObject.AddComponent<SoundManager>();
        Sound.soundsAudioSource = effects;
        Sound.hitClip = SynthClips.Hit;
        Sound.cashDeducted = SynthClips.Cash;
        Sound.buttonClickClip = SynthClips.Click;
        Sound.barrierClip = SynthClips.Barrier;
        Effects = soundObject.AddComponent<ClipLog>();
        Effects.source = effects;

        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 10, -20);
        Shake = camera.AddComponent<CameraShake>();

        var holder = new SceneObject("MissionHolder");
        holder.SetActive(false);
        Mission = holder.AddComponent<GameManager>();
        CoinsCutAnim = new SceneObject("CoinsCutAnim");
        CoinsCutAnim.SetActive(false);
        Mission.display = holder.AddComponent<MissionDisplay>();
        Mission.display.SetUp(new SceneObject("AttachTrailerButton"), new SceneObject("ParkingFillBar").AddComponent<UIImage>(),
            new SceneObject("CoinsText").AddComponent<Label>(), CoinsCutAnim);
        GameManager.instance = Mission;
    }

    /// <summary>
    /// A truck of one box collider on its root (2.4 × 2.6 × 6 m, just clear of the ground, no gravity), or with its
    /// colliders on child objects tagged <paramref name="colliderTag"/>: one, or two in a row (cab and box).
    /// </summary>
    public RigidBody Truck(Vector3 at, float heading = 0f, string rootTag = "Player", string colliderTag = "Player", int colliders = 1, bool onChild = false)
    {
        var root = new SceneObject("Truck") { Tag = rootTag };
        root.Transform.SetPositionAndRotation(at, MathEx.FromEuler(0, heading, 0));
        var body = root.AddComponent<RigidBody>();
        body.Mass = 3000f;
        body.UseGravity = false;
        body.CanSleep = false;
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
    public RigidBody Car(Vector3 at)
    {
        var car = new SceneObject("TrafficCar") { Tag = StaticObjects.TrafficCarTag };
        car.Transform.Position = at;
        var body = car.AddComponent<RigidBody>();
        body.Mass = 1200f;
        body.UseGravity = false;
        body.CanSleep = false;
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

    public int Coins => Record.coins;

    public void Dispose()
    {
        if (ReferenceEquals(GameManager.instance, Mission)) GameManager.instance = null;
        Runtime.Release();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
