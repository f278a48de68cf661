/*
 * Sets up a headless runtime with truck templates and the shipped world for the traffic tests,
 * which step it through `Runner`. The runtime has to come first, as building the world and the
 * cars takes no runtime argument. `Dispose` releases it, so a test holds it in a `using`.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Traffic;

/// <summary>The shipped world built in a fresh runtime, with its lanes and traffic cars put where a test wants them.</summary>
public sealed class TrafficRoad : IDisposable
{
    public Runtime Runtime { get; }
    public HeadlessRunner Runner { get; }
    public TrafficNetwork Network => RoadTraffic.ShippedNetwork;

    public TrafficRoad()
    {
        Runtime = new Runtime(headless: true);
        Runner = new HeadlessRunner(Runtime);
        ContentTemplates.RegisterTrucksAndTrailers(Runtime.Templates);
        WorldBuilder.Build(WorldMap.Default);
    }

    /// <summary>The lane along the road between two cities, in the direction from <paramref name="from"/>.</summary>
    public TrafficLane LaneFrom(City from, City to)
    {
        var map = WorldMap.Default;
        var start = map.GetCity(from).Centre;
        var end = map.GetCity(to).Centre;
        // Both ends must lie within 40 m of their city centres, in this order, so the opposite
        // lane of the same road does not match. Cities without a direct road between them end in
        // the exception.
        foreach (var lane in Network.RoadLanes)
            if (Vector3.Distance(lane.Points[0], start) < 40f && Vector3.Distance(lane.Points[^1], end) < 40f) return lane;
        throw new InvalidOperationException($"No lane from {from} to {to}");
    }

    /// <summary>
    /// The car is placed on physics at `along` metres from the start of the lane, already moving at
    /// `speed`. Without a spawner it drives on its own.
    /// </summary>
    public TrafficDriver Car(TrafficLane lane, float along, float speed, TrafficSpawner? spawner = null)
    {
        var car = TrafficCarBuilder.Build(TrafficCarDefinition.Shipped, 0, night: false);
        car.SetActive(true);
        var driver = car.GetComponent<TrafficDriver>()!;
        driver.Spawner = spawner;
        driver.Place(lane, along, speed, kinematic: false);
        return driver;
    }

    public string State(TrafficDriver d) =>
        $"t={Runtime.Clock.Time:0.00}s lane={d.Lane?.Index} s={d.Distance:0.0} lateral={d.LateralOffset:0.00} speed={d.Speed:0.00} gap={d.Gap:0.0} pos={d.Transform.Position}";

    public void Dispose() => Runtime.Release();
}
