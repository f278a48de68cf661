using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The mission's road traffic: when the mission starts, puts the level's number of traffic cars
/// (<see cref="LevelInfo.trafficCars"/>) on the lanes of the world's roads around the truck, away from the
/// mission's goals, with headlights on at night. The drivers stop for the level's officers. A mission without
/// its world (some test set-ups) has none.
/// </summary>
public sealed class RoadTraffic : Singleton<RoadTraffic>
{
    /// <summary>No car appears this near a trailer depot, prison gate, parking bay or the truck's start.</summary>
    public const float GoalClearance = 45f;

    private static TrafficNetwork? shippedNetwork;
    private readonly Stack<Transform> walk = new();
    private TrafficSpawner? spawner;
    private int paint;

    /// <summary>The map the lanes come from; the shipped one when not set.</summary>
    public WorldMap? map;

    public TrafficSpawner? Spawner => spawner;

    /// <summary>The lanes of the shipped map (built once; read-only).</summary>
    public static TrafficNetwork ShippedNetwork => shippedNetwork ??= NetworkOf(WorldMap.Default);

    /// <summary>A lane each way along every road of <paramref name="world"/>, joined round every city centre.</summary>
    public static TrafficNetwork NetworkOf(WorldMap world)
    {
        var builder = new TrafficNetworkBuilder { LaneOffset = world.LaneWidth / 2f };
        foreach (var city in world.Cities) builder.AddJunction(city.Centre, city.Radius);
        foreach (var road in world.Roads) builder.AddRoad(road.Points);
        return builder.Build();
    }

    protected override void OnStart()
    {
        var gm = GameManager.instance;
        var level = gm?.levelInfo;
        // No world, no roads: a mission set up without its environment has no traffic.
        if (IsDuplicate || gm is null || level is null || level.trafficCars <= 0 || gm.vehicleObj is null || gm.env is null) return;
        var world = map ?? WorldMap.Default;
        spawner = SceneObject.AddComponent<TrafficSpawner>();
        spawner.Network = map is null ? ShippedNetwork : NetworkOf(world);
        spawner.CarCount = level.trafficCars;
        spawner.Player = gm.vehicleObj.Transform;
        var night = level.isNight;
        var car = TrafficCarDefinition.Shipped;
        spawner.CarFactory = () => TrafficCarBuilder.Build(car, paint++, night);

        foreach (var city in world.Cities)
        {
            spawner.KeepClear.Add((city.TrailerDepot.Position, GoalClearance));
            spawner.KeepClear.Add((city.PrisonGate.Position, GoalClearance));
            spawner.KeepClear.Add((city.ParkingPoint.Position, GoalClearance));
        }
        if (level.startPos is { } start) spawner.KeepClear.Add((start.Position, GoalClearance));
        if (level.trailerPos is { } trailer) spawner.KeepClear.Add((trailer.Position, GoalClearance));
        FindOfficers(spawner.People);
        // Built now, behind the loading picture, rather than one a frame as the first ones appear.
        spawner.Prefill();
        Log.Info($"Traffic: {spawner.CarCount} cars on {spawner.Network.RoadLength / 1000f:0.0} km of lanes");
    }


    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (spawner is not null) Log.Info($"Traffic: {spawner.Spawned} cars came and {spawner.Removed} went");
    }

    /// <summary>The level's officers, switched on or not (the drivers look only at those on duty).</summary>
    private void FindOfficers(List<Transform> into)
    {
        foreach (var root in Runtime.LoadedRoots)
        {
            walk.Push(root.Transform);
            while (walk.Count > 0)
            {
                var t = walk.Pop();
                if (t.SceneObject.CompareTag(StaticObjects.PoliceTag)) { into.Add(t); continue; }
                for (var i = 0; i < t.ChildCount; i++) walk.Push(t.GetChild(i));
            }
        }
    }
}
