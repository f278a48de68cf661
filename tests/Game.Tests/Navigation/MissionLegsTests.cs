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
    public void The_line_into_every_pick_up_zone_runs_in_across_its_open_side_clear_of_the_yard()
    {
        var problems = new List<string>();
        for (var level = 1; level < GameSetup.Registered!.Levels.Count; level++)
        {
            var gm = Load(level);
            var legs = gm.Legs!;
            var m = legs.Marks;
            var rig = gm.levelInfo!.connectingAnimObj!;
            var motion = rig.SceneObject.GetComponent<CouplingMotion>()!;
            var hitched = Flat(rig.TransformPoint(motion.truckToLocal));
            var facing = Flat(Vector3.Transform(Vector3.UnitZ, rig.Rotation * motion.truckRotationLocal));
            var way = legs.Plan(MissionGoal.PickPoint, hitched, facing, out var why);
            if (way is null) { problems.Add($"level {level}: {why}"); continue; }

            // In the zone's frame: x across it (along the yard's front), z towards the yard.
            var c = m.PickCentre!.Value;
            var f = m.PickForward;
            var across = MissionMarks.Right(f);
            Vector2 Local(Vector2 p) => new(Vector2.Dot(p - c, across), Vector2.Dot(p - c, f));
            bool InZone(Vector2 l) => MathF.Abs(l.X) <= m.PickHalfSize.X && MathF.Abs(l.Y) <= m.PickHalfSize.Y;
            var yard = WorldMap.Default.GetCity(LevelDefinition.ReadShipped()[level].Prison).PrisonYard;

            // The run in: the last 20 m straight across the zone, parallel to the yard's front.
            for (var s = way.Length - MissionLegs.PickLeadIn; s <= way.Length; s += 2f)
            {
                var turn = MathF.Abs(Vector2.Dot(way.DirectionAt(s), f));
                if (turn > 0.1f) { problems.Add($"level {level}: {way.Length - s:0} m before the stop the line heads {MathF.Asin(turn) * MathEx.Rad2Deg:0} degrees off the yard's front"); break; }
            }
            // It comes into the zone through a side across it, never through the side facing the yard.
            var entry = way.Length;
            while (entry > 0f && InZone(Local(way.PointAt(entry - 0.5f)))) entry -= 0.5f;
            var at = Local(way.PointAt(entry));
            if (MathF.Abs(at.X) < m.PickHalfSize.X - 1f) problems.Add($"level {level}: the line enters the zone at ({at.X:0.0}, {at.Y:0.0}), not across its open side");
            // Its last 80 m keep clear of the yard: 8 m from its walls.
            for (var s = MathF.Max(0f, way.Length - 80f); s <= way.Length; s += 2f)
            {
                var gap = YardGap(yard, way.PointAt(s));
                if (gap < 8f) { problems.Add($"level {level}: {way.Length - s:0} m before the stop the line passes {gap:0.0} m from the yard"); break; }
            }
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    /// <summary>Metres from a ground point to the yard's walled rectangle (0 inside it).</summary>
    private static float YardGap(PrisonYardInfo yard, Vector2 p)
    {
        var h = yard.Heading * MathEx.Deg2Rad;
        var fwd = new Vector2(MathF.Sin(h), MathF.Cos(h));
        var right = new Vector2(fwd.Y, -fwd.X);
        var d = p - Flat(yard.Centre);
        var dx = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, right)) - yard.Size.X / 2f);
        var dz = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, fwd)) - yard.Size.Y / 2f);
        return MathF.Sqrt(dx * dx + dz * dz);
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
