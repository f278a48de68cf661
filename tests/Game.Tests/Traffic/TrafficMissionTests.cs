/*
 * Starts a mission on a made-up level with a given number of traffic cars, and checks what
 * `RoadTraffic` set up from it. Spawner, count, player and keep-clear zones are read after one
 * step.
 */
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Traffic;

/// <summary>The mission puts its level's number of cars on the roads, clear of its goals, or none at all.</summary>
public sealed class TrafficMissionTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_mission_keeps_its_levels_number_of_cars_round_the_truck_and_keeps_them_clear_of_its_goals(int cars)
    {
        var levels = new[] { MissionWorld.Level("Traffic", 300) with { TrafficCars = cars } };
        using var world = new MissionWorld(levels, withWorld: true);
        var gm = world.StartMission(0);
        world.Runner.Step();
        var traffic = RoadTraffic.Instance!;
        // For a count of zero no spawner may exist at all, so there is nothing further to check.
        if (cars == 0)
        {
            Assert.Null(traffic.Spawner);
            Assert.Null(TrafficSpawner.Instance);
            return;
        }
        var spawner = traffic.Spawner!;
        Assert.Same(spawner, TrafficSpawner.Instance);
        Assert.Equal(cars, spawner.CarCount);
        Assert.Same(gm.vehicleObj!.Transform, spawner.Player);
        var map = WorldMap.Default;
        // The three goals of every city have to be kept clear, not just those of this level.
        // Centres must match exactly, while the radius may be larger than `GoalClearance`.
        foreach (var city in map.Cities)
            foreach (var goal in new[] { city.TrailerDepot.Position, city.PrisonGate.Position, city.ParkingPoint.Position })
                Assert.Contains(spawner.KeepClear, k => k.Centre == goal && k.Radius >= RoadTraffic.GoalClearance);
        Assert.Contains(spawner.KeepClear, k => k.Centre == gm.levelInfo!.trailerPos!.Position);
    }

    [Fact]
    public void A_mission_set_up_without_its_world_has_no_roads_and_so_no_traffic()
    {
        var levels = new[] { MissionWorld.Level("Traffic", 300) with { TrafficCars = 7 } };
        using var world = new MissionWorld(levels);
        world.StartMission(0);
        world.Runner.Step();
        // Seven cars are asked for, yet `RoadTraffic` itself exists and only its spawner is
        // missing.
        Assert.Null(RoadTraffic.Instance!.Spawner);
    }
}
