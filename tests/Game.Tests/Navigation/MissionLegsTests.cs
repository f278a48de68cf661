using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Navigation;

/// <summary>
/// The shipped levels as the autopilot sees them: every mark can be reached over the map and the world's
/// obstacles, from where the truck stands at each step of the mission.
/// </summary>
[Trait("Category", "Slow")]
public sealed class MissionLegsTests : IDisposable
{
    private readonly GameTestRuntime t = new();

    public MissionLegsTests() => t.RegisterShippedGame();

    public void Dispose() => t.Dispose();

    private GameManager Load(int level)
    {
        var gm = t.LoadShippedLevel(level, frames: 2);
        Assert.True(EngineObject.Live(gm) && gm.CurrentLevel == level, $"level {level} did not load");
        return gm;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void Every_level_has_a_way_to_the_trailer_the_pick_up_zone_and_the_parking_point()
    {
        var problems = new List<string>();
        for (var level = 0; level < GameSetup.Registered!.Levels.Count; level++)
        {
            var gm = Load(level);
            var legs = gm.Legs;
            if (legs is null) { problems.Add($"level {level}: {gm.LegsProblem}"); continue; }
            var truck = gm.vehicleObj!.Transform;

            var toTrailer = legs.Plan(MissionGoal.Trailer, Flat(truck.Position), Flat(truck.Forward), out var why);
            if (toTrailer is null) { problems.Add($"level {level}: {why}"); continue; }
            if (level == 0) continue;
            Assert.True(legs.Marks.StopsFromArrows, $"level {level}: the route's cities were not read from its arrows");

            // Coupling leaves the truck where the rig's truck mount ends, facing the way the rig turns it.
            var rig = gm.levelInfo!.connectingAnimObj!;
            var motion = rig.SceneObject.GetComponent<CouplingMotion>()!;
            var hitched = Flat(rig.TransformPoint(motion.truckToLocal));
            var facing = Flat(Vector3.Transform(Vector3.UnitZ, rig.Rotation * motion.truckRotationLocal));
            var toPick = legs.Plan(MissionGoal.PickPoint, hitched, facing, out why);
            if (toPick is null) { problems.Add($"level {level}: {why}"); continue; }
            var toPark = legs.Plan(MissionGoal.Parking, toPick.End, toPick.EndDirection, out why);
            if (toPark is null) problems.Add($"level {level}: {why}");
            // The legs of the route plan on the grids made while the level loaded.
            if (legs.Planner.GridCount != legs.PreparedGrids) problems.Add($"level {level}: {legs.Planner.GridCount - legs.PreparedGrids} grids made in play");
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    [Fact]
    public void The_route_read_from_the_arrows_is_the_levels_own_route_through_its_via_cities()
    {
        // Level 19: BREMEN - FRANKFURT - MUNICH - MILAN - FLORENCE - VENICE, not the shortest way.
        var gm = Load(19);
        var (stops, fromArrows) = MissionMarks.RouteStops(gm.levelInfo!, WorldMap.Default);
        Assert.True(fromArrows);
        Assert.Equal([City.BREMEN, City.FRANKFURT, City.MUNICH, City.MILAN, City.FLORENCE, City.VENICE], stops);
    }
}
