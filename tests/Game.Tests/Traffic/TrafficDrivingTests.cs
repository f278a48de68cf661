/*
 * Lets one traffic car drive itself on the shipped roads, and samples its lane, offset and speed
 * as the simulation steps. `TrafficRoad` supplies the world, finds a lane by its two cities and
 * places the car on it. The three drives cover keeping to a lane, stopping behind an obstacle and
 * turning at a city, and most failures print `State` to show where the car was.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Traffic;

/// <summary>A traffic car on physics on the shipped roads, driven by its driver through the car controller.</summary>
public sealed class TrafficDrivingTests
{
    [Fact]
    public void A_car_follows_its_lane_for_two_kilometres_within_a_metre_of_its_middle_and_never_crosses_the_centre_line()
    {
        using var road = new TrafficRoad();
        var lane = road.LaneFrom(City.MUNICH, City.VIENNA);
        var car = road.Car(lane, 5f, 10f);
        var map = WorldMap.Default;
        var travelled = 0f;
        var worst = 0f;
        var nearestLine = float.MaxValue;
        var last = car.Transform.Position;
        var topSpeed = 0f;
        while (travelled < 2000f)
        {
            road.Runner.Step();
            var p = car.Transform.Position;
            // Height is dropped, so bouncing on the suspension does not count as distance.
            travelled += Vector3.Distance(p with { Y = 0 }, last with { Y = 0 });
            last = p;
            topSpeed = MathF.Max(topSpeed, car.Speed);
            // 2000 m within 200 s asks for an average of 10 m/s, and it also ends the loop if the
            // car gets stuck.
            Assert.True(road.Runner.Time < 200, "too slow: " + road.State(car));
            // The offset checks skip junction lanes and the first three seconds, in which the car
            // settles. Distance and top speed still count there.
            if (car.Lane!.IsJunction || road.Runner.Time < 3) continue;
            worst = MathF.Max(worst, MathF.Abs(car.LateralOffset));
            Assert.True(MathF.Abs(car.LateralOffset) < 1f, road.State(car));
            // Left side of the car against the painted centre line.
            nearestLine = MathF.Min(nearestLine, map.DistanceToRoad(p) - 0.9f);
            Assert.True(map.DistanceToRoad(p) > 0.9f, "over the centre line: " + road.State(car));
        }
        Assert.True(topSpeed > 15f, $"top speed {topSpeed:0.0}");
        Assert.True(World.VehicleWorld.Tilt(car.Transform) < 10f, road.State(car));
    }

    [Fact]
    public void A_car_stops_behind_a_stopped_truck_with_a_gap_and_waits_there()
    {
        using var road = new TrafficRoad();
        var lane = road.LaneFrom(City.PRAGUE, City.VIENNA);
        var at = lane.PointAt(400f);
        // The truck stands 400 m along the lane, facing the way it runs, with the handbrake held
        // through external control. The car starts 250 m behind it at 18 m/s, so it has to brake
        // from speed.
        var truck = road.Runtime.Templates.Load(ContentTemplates.TrucksFolder + "Hauler").Instantiate(at, MathEx.FromEuler(0f, WorldMap.DirectionToHeading(lane.DirectionAt(400f)), 0f));
        var held = truck.GetComponent<VehicleInputs>()!;
        held.ExternalControl = true;
        held.Set(0f, 0f, 0f, handbrake: true);
        var car = road.Car(lane, 150f, 18f);

        road.Runner.RunFor(30);

        // Both ends are measured along the lane. With the truck at 400 the tail is at 395, and a
        // car whose nose stops at 390 leaves a gap of 5 m.
        var tail = lane.Project(truck.Transform.Position, 0f, lane.Length, out _) - 5f; // the frame ends about 5 m behind the origin
        var nose = car.Distance + car.CarLength / 2f;
        Assert.True(MathF.Abs(car.Speed) < 0.3f, road.State(car));
        Assert.InRange(tail - nose, 2f, 12f);
        // Waiting behind the truck must not count as being stuck.
        Assert.Equal(0f, car.StuckFor);
        Assert.True(car.SeenAhead?.AttachedRigidBody?.CompareTag(StaticObjects.PlayerTag) ?? false, "saw " + car.SeenAhead?.SceneObject.Name);
    }

    [Fact]
    public void A_car_turns_at_a_city_centre_onto_another_road_and_keeps_its_lane_there()
    {
        using var road = new TrafficRoad();
        var lane = road.LaneFrom(City.PRAGUE, City.MUNICH);
        var car = road.Car(lane, lane.Length - 120f, 12f);
        var sawTurn = false;

        road.Runner.RunUntil(() =>
        {
            sawTurn |= car.Lane!.IsJunction;
            // `sawTurn` stays true once a junction lane has been seen. The extra 60 m let the car
            // straighten out before its offset is judged.
            return sawTurn && car.Lane is { IsJunction: false } l && l != lane && car.Distance > 60f;
        }, 60 * 60, () => road.State(car));

        var now = car.Lane!;
        // Comparing roads and not only lanes rules out a turn back along the same road in the
        // opposite lane.
        Assert.NotEqual(lane.Road, now.Road);
        Assert.True(Vector3.Distance(now.Points[0], WorldMap.Default.GetCity(City.MUNICH).Centre) < 40f, "left MUNICH on lane " + now.Index);
        Assert.True(MathF.Abs(car.LateralOffset) < 1f, road.State(car));
        Assert.True(car.Speed > 5f, road.State(car));
    }
}
