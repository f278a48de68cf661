using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// Keeps <see cref="CarCount"/> traffic cars on the network around the player: new ones appear, and far ones go,
/// only where the camera does not see them, between <see cref="MinSpawnDistance"/> and
/// <see cref="MaxSpawnDistance"/> from the player and never near a place in <see cref="KeepClear"/>. Cars within
/// <see cref="PhysicsDistance"/> drive on physics, the rest are moved along their lanes. A car stuck or on its
/// side for a few seconds is taken away once the camera does not see it; in view only when it stands in the
/// player's way (<see cref="InPlayersWay"/>), and after a longer while. Removed cars wait in a
/// pool, parked under the world, for the next spawn, so a steady road allocates nothing. The latest enabled spawner is
/// <see cref="Instance"/>.
/// </summary>
public sealed class TrafficSpawner : Component
{
    private readonly List<TrafficDriver> cars = new();
    private readonly Stack<TrafficDriver> pool = new();
    private readonly List<(Vector3 Centre, float Radius)> keepClear = new();
    private readonly List<Transform> people = new();
    private readonly List<TrafficLane> nearby = new();
    private long nearbyFrom;
    private Transform? playerBodyOf;
    private RigidBody? playerBody;

    /// <summary>Where cars waiting in the pool are parked: far under the world.</summary>
    public static readonly Vector3 ParkingPlace = new(0f, -2000f, 0f);

    public static TrafficSpawner? Instance => Runtime.HasCurrent ? Runtime.Current.Instances.Get<TrafficSpawner>() : null;

    public TrafficNetwork? Network { get; set; }

    /// <summary>Cars kept on the road; 0 for none.</summary>
    public int CarCount { get; set; }

    /// <summary>Makes a new car: an object with a <see cref="TrafficDriver"/> (and its car and controls), switched off.</summary>
    public Func<SceneObject>? CarFactory { get; set; }

    /// <summary>The player's vehicle, around which traffic is kept.</summary>
    public Transform? Player { get; set; }

    public float MinSpawnDistance { get; set; } = 140f;
    public float MaxSpawnDistance { get; set; } = 480f;
    public float RemoveDistance { get; set; } = 620f;
    public float PhysicsDistance { get; set; } = 230f;

    /// <summary>Beyond this the camera is taken not to make out a car.</summary>
    public float VisibleDistance { get; set; } = 450f;

    /// <summary>Seconds stuck or overturned before a car is taken away unseen, and before one in the player's way goes even in view.</summary>
    public float StuckSeconds { get; set; } = 4f;
    public float StuckSecondsInView { get; set; } = 7f;

    /// <summary>
    /// The player's way: metres ahead of the vehicle's origin (behind it while it backs up), and metres either side
    /// of its middle there, widening by <see cref="WayWidening"/> per metre out for the turn it may be making.
    /// </summary>
    public float WayLength { get; set; } = 25f;
    public float WayHalfWidth { get; set; } = 3f;
    public float WayWidening { get; set; } = 0.1f;

    /// <summary>No car appears within this many metres of another.</summary>
    public float SpawnSpacing { get; set; } = 35f;

    /// <summary>The cars on the road now.</summary>
    public IReadOnlyList<TrafficDriver> Cars => cars;

    /// <summary>People the drivers stop for (officers); kept up to date by the game.</summary>
    public List<Transform> People => people;

    /// <summary>Places no car appears near (a depot, a gate, a parking bay): centre and radius.</summary>
    public List<(Vector3 Centre, float Radius)> KeepClear => keepClear;

    /// <summary>Cars spawned and removed since the start (for diagnostics).</summary>
    public int Spawned { get; private set; }
    public int Removed { get; private set; }

    protected override void OnEnable() => Runtime.Instances.Set(this, InstanceScope.Scene);

    protected override void OnDisable() => Runtime.Instances.Remove(this);

    protected override void OnStep()
    {
        if (Network is null || Player is null || !EngineObject.Live(Player.SceneObject)) return;
        var player = Player.Position;
        for (var i = cars.Count - 1; i >= 0; i--)
        {
            var car = cars[i];
            if (!EngineObject.Live(car) || !car.SceneObject.ActiveSelf || car.Lane is null)
            {
                cars.RemoveAt(i);
                continue;
            }
            var p = car.Transform.Position;
            var dist = Flat(p - player).Length();
            var seen = InView(p);
            var troubled = MathF.Max(car.StuckFor, car.OverturnedFor);
            // A car vanishing in plain view is worse than one left standing, unless it keeps the player from driving on.
            var remove = (dist > RemoveDistance && !seen) || (troubled > StuckSeconds && !seen)
                || (troubled > StuckSecondsInView && InPlayersWay(p))
                || (cars.Count > CarCount && !seen && dist > MinSpawnDistance);
            if (remove)
            {
                Remove(i);
                continue;
            }
            if (dist > PhysicsDistance + 15f) car.SetKinematic(true);
            else if (dist < PhysicsDistance) car.SetKinematic(false);
        }
        if (cars.Count < CarCount) TrySpawn(player);
    }

    /// <summary>
    /// Makes all <see cref="CarCount"/> cars at once, switched on and parked in the pool: called while the mission
    /// loads, so that no car is built, or put into the physics world, while it is played. They come out in the order
    /// they were made, as cars made when first wanted would.
    /// </summary>
    public void Prefill()
    {
        if (CarFactory is null) return;
        // The lists a full road needs, sized now.
        cars.Capacity = Math.Max(cars.Capacity, CarCount);
        if (Network is { } network) nearby.Capacity = Math.Max(nearby.Capacity, network.RoadLanes.Count);
        var made = new List<TrafficDriver>();
        while (pool.Count + made.Count + cars.Count < CarCount)
        {
            var car = CarFactory()?.GetComponent<TrafficDriver>();
            if (car is null) break;
            car.SceneObject.SetActive(true);
            made.Add(car);
        }
        for (var i = made.Count - 1; i >= 0; i--)
        {
            made[i].Park(ParkingPlace + new Vector3(pool.Count * 8f, 0f, 0f));
            pool.Push(made[i]);
        }
    }

    /// <summary>Takes every car off the road (into the pool).</summary>
    public void Clear()
    {
        for (var i = cars.Count - 1; i >= 0; i--) Remove(i);
    }

    private void Remove(int index)
    {
        var car = cars[index];
        cars.RemoveAt(index);
        Removed++;
        if (!EngineObject.Live(car)) return;
        // Parked under the world rather than switched off: switching bodies out of and into the physics world
        // costs allocations every time, a parked kinematic body costs nothing.
        car.Park(ParkingPlace + new Vector3(pool.Count * 8f, 0f, 0f));
        pool.Push(car);
    }

    private void TrySpawn(Vector3 player)
    {
        var network = Network!;
        if (Clock.FrameCount >= nearbyFrom || nearby.Count == 0) FindNearbyLanes(network, player);
        if (nearby.Count == 0) return;
        var random = Runtime.Random;
        for (var attempt = 0; attempt < 8; attempt++)
        {
            // A place on a lane near the player, a spawn distance ahead of or behind the point nearest him.
            var lane = nearby[random.Next(nearby.Count)];
            var mid = lane.Project(player, 0f, lane.Length, out _);
            var reach = MinSpawnDistance + (float)random.NextDouble() * (MaxSpawnDistance - MinSpawnDistance);
            var s = random.Next(2) == 0 ? mid - reach : mid + reach;
            if (s < 10f || s > lane.Length - 10f) continue;
            var p = lane.PointAt(s);
            var dist = Flat(p - player).Length();
            if (dist < MinSpawnDistance || dist > MaxSpawnDistance || InView(p) || NearKeepClear(p) || NearCar(p)) continue;
            Spawn(lane, s, dist > PhysicsDistance);
            return;
        }
    }

    /// <summary>The road lanes that come within spawning reach of the player; looked for again every second.</summary>
    private void FindNearbyLanes(TrafficNetwork network, Vector3 player)
    {
        nearbyFrom = Clock.FrameCount + 60;
        nearby.Clear();
        var lanes = network.RoadLanes;
        for (var i = 0; i < lanes.Count; i++)
        {
            var lane = lanes[i];
            if (lane.Length < 30f) continue;
            var q = lane.PointAt(lane.Project(player, 0f, lane.Length, out _));
            if (Flat(q - player).Length() < MaxSpawnDistance) nearby.Add(lane);
        }
    }

    private void Spawn(TrafficLane lane, float s, bool kinematic)
    {
        TrafficDriver? car = null;
        while (pool.Count > 0 && car is null)
        {
            var pooled = pool.Pop();
            if (EngineObject.Live(pooled)) car = pooled;
        }
        if (car is null)
        {
            var made = CarFactory?.Invoke();
            car = made?.GetComponent<TrafficDriver>();
            if (car is null) return;
        }
        car.Spawner = this;
        car.SpeedFactor = 0.9f + 0.15f * (float)Runtime.Random.NextDouble();
        car.SceneObject.SetActive(true);
        car.Place(lane, s, lane.SpeedAt(s) * car.SpeedFactor * 0.8f, kinematic);
        cars.Add(car);
        Spawned++;
    }

    private bool NearKeepClear(Vector3 p)
    {
        foreach (var (c, r) in keepClear)
            if (Flat(p - c).LengthSquared() < r * r) return true;
        return false;
    }

    private bool NearCar(Vector3 p)
    {
        foreach (var c in cars)
            if (Flat(c.Transform.Position - p).LengthSquared() < SpawnSpacing * SpawnSpacing) return true;
        return false;
    }

    /// <summary>Whether <paramref name="p"/> lies where the player's vehicle is about to drive: ahead of it, or behind it while it backs up.</summary>
    public bool InPlayersWay(Vector3 p)
    {
        var player = Player;
        if (player is null || !EngineObject.Live(player.SceneObject)) return false;
        var local = player.InverseTransformPoint(p);
        var along = local.Z;
        if (along < 0f)
        {
            if (!PlayerBacking(player)) return false;
            along = -along;
        }
        return along < WayLength && MathF.Abs(local.X) < WayHalfWidth + WayWidening * along;
    }

    private bool PlayerBacking(Transform player)
    {
        if (!ReferenceEquals(playerBodyOf, player))
        {
            playerBodyOf = player;
            playerBody = player.SceneObject.GetComponent<RigidBody>();
        }
        return EngineObject.Live(playerBody) && Vector3.Dot(playerBody!.Velocity, player.Forward) < -0.3f;
    }

    /// <summary>Whether the main camera could show something at <paramref name="p"/>: near it, or within its view and sight.</summary>
    public bool InView(Vector3 p)
    {
        var cam = Camera.Main;
        if (cam is null || !cam.IsActiveAndEnabled) return false;
        var eye = cam.Transform.Position;
        var to = p + new Vector3(0f, 1f, 0f) - eye;
        var dist = to.Length();
        if (dist < 25f) return true;
        if (dist > MathF.Min(VisibleDistance, cam.FarClip)) return false;
        var halfV = cam.FieldOfView * 0.5f * MathEx.Deg2Rad;
        var halfH = MathF.Atan(MathF.Tan(halfV) * MathF.Max(0.1f, cam.Aspect));
        // A margin of a car's length at that distance, so no car pops in at the edge of the picture.
        var margin = MathF.Atan(6f / dist) + 0.08f;
        var cos = Vector3.Dot(to / dist, cam.Transform.Forward);
        return cos > MathF.Cos(MathF.Min(MathF.PI * 0.5f, MathF.Max(halfV, halfH) + margin));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
