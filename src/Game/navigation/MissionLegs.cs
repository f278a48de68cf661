using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The legs of one mission: where each goal is met and from which side (head on at the trailer's front, across
/// the pick-up zone from an open side, into the truck park's bay), through which cities of the route, and
/// the planned way from wherever the truck stands.
/// </summary>
public sealed class MissionLegs
{
    /// <summary>The cab's nose ahead of the truck's middle, metres.</summary>
    public const float TruckFront = 3.2f;

    /// <summary>Grid variants: the plain city grids (once coupled) and those with the stand-alone trailer in them.</summary>
    public const int Coupled = 0;
    public const int WithTrailer = 1;

    public RoutePlanner Planner { get; }
    public MissionMarks Marks { get; }

    /// <summary>The city <see cref="MissionGoal.Destination"/> stands for (free drive's pick); none: no such goal.</summary>
    public City? Destination { get; set; }

    /// <summary>The stand-alone trailer's body and the nose that reaches out over the truck's fifth wheel, kept out of before coupling.</summary>
    public IReadOnlyList<(Vector2, Vector2, float)> TrailerAvoid { get; }

    public MissionLegs(RoutePlanner planner, MissionMarks marks)
    {
        Planner = planner;
        Marks = marks;
        var tf = marks.TrailerForward;
        TrailerAvoid = new[] { (marks.TrailerPosition + tf * 1.1f, marks.TrailerHalfSize + new Vector2(0f, 1.1f), Heading(tf)) };
    }

    /// <summary>
    /// The legs of a mission just built, for its guide and its autopilot alike: the truck's clearance, the fixed
    /// scenery as it stands and every grid a leg of the route can use, made now while the level loads (a grid
    /// takes milliseconds, which a frame in play cannot spare). Throws <see cref="InvalidOperationException"/> for a
    /// level the planner cannot read.
    /// </summary>
    public static MissionLegs ForMission(GameManager gm)
    {
        var truck = gm.vehicleObj ?? throw new InvalidOperationException("The mission has no truck");
        var vehicle = truck.GetComponent<VehicleController>();
        var top = vehicle is null ? RoutePlanner.RoadSpeed : vehicle.Tuning.TopSpeed * 0.88f;
        var planner = new RoutePlanner(WorldMap.Default, TruckHalfWidth(truck) + 1.6f, GroundProbe.StaticWorld(gm.Runtime, gm.trailerObj), top);
        var legs = new MissionLegs(planner, MissionMarks.Read(gm, planner.Map));
        legs.PrepareGrids(MissionMarks.Flat(truck.Transform.Position), MissionMarks.Normal(MissionMarks.Flat(truck.Transform.Forward)));
        return legs;
    }

    /// <summary>
    /// Builds the grids of the first leg from the truck's start, the trailer's city with the trailer in it, and
    /// every city of the route as it is once coupled (where a leg after coupling starts, ends or is planned again);
    /// and plans each leg once from where it starts and from each city of the route on its way, with the grids
    /// keeping the ways to every goal searched for, so that a plan in play mostly follows kept ways.
    /// </summary>
    public void PrepareGrids(Vector2 truckAt, Vector2 truckHeading)
    {
        Planner.KeepWays = true;
        try
        {
            KeepFirst(MissionGoal.Trailer, Plan(MissionGoal.Trailer, truckAt, truckHeading, out _));
            if (Planner.CityAt(Marks.TrailerPosition) is { } trailerCity)
            {
                Planner.GridFor(trailerCity, WithTrailer, TrailerAvoid);
                Planner.GridFor(trailerCity, Coupled);
            }
            foreach (var stop in Marks.Stops) Planner.GridFor(Planner.Map.GetCity(stop), Coupled);
            CityInfo? pickCity = null;
            if (Marks.PickCentre is { } pick && (pickCity = Planner.CityAt(pick)) is not null) Planner.GridFor(pickCity, Coupled);
            if (Marks.ParkingCentre is { } park && Planner.CityAt(park) is { } parkCity) Planner.GridFor(parkCity, Coupled);

            // Coupled, the truck stands in the coupling zone facing the way the trailer does.
            var goal = pickCity is null ? MissionGoal.Parking : MissionGoal.PickPoint;
            KeepFirst(goal, Plan(goal, Marks.ConnectorCentre, Marks.TrailerForward, out _));
            if (pickCity is not null && Marks.PickCentre is { } from) KeepFirst(MissionGoal.Parking, Plan(MissionGoal.Parking, from, Marks.PickForward, out _));
            // From each city on the way to the leg's goal (a plan again after a detour there); elsewhere, off the
            // route or back the way it came, the truck's way out of a city is searched for: a millisecond or a few.
            var pastPick = pickCity is null;
            foreach (var stop in Marks.Stops)
            {
                Plan(pastPick ? MissionGoal.Parking : MissionGoal.PickPoint, CityGrid.Flat(Planner.Map.GetCity(stop).Centre), Vector2.UnitY, out _);
                if (pickCity is not null && stop == pickCity.City) pastPick = true;
            }
        }
        finally
        {
            Planner.KeepWays = false;
        }
        PreparedGrids = Planner.GridCount;
    }

    private readonly Dictionary<MissionGoal, DrivePath> firstWays = new();

    private void KeepFirst(MissionGoal goal, DrivePath? way)
    {
        if (way is not null) firstWays[goal] = way;
    }

    /// <summary>The way to a goal from where its leg starts, as planned while the mission loaded (what the display sizes itself by).</summary>
    public DrivePath? FirstWay(MissionGoal goal) => firstWays.GetValueOrDefault(goal);

    /// <summary>Grids made by <see cref="PrepareGrids"/>: a mission that plans only on these makes none in play.</summary>
    public int PreparedGrids { get; private set; }

    /// <summary>Half the truck's width from its solid boxes, between 1.25 and 1.6 m.</summary>
    public static float TruckHalfWidth(SceneObject truck)
    {
        var half = 1.25f;
        foreach (var box in truck.GetComponentsInChildren<BoxCollider>())
            if (!box.IsTrigger) half = MathF.Max(half, MathF.Abs(box.Size.X * box.Transform.LossyScale.X) * 0.5f);
        return MathF.Min(half, 1.6f);
    }

    /// <summary>The grid variant the truck drives on while heading for <paramref name="goal"/>.</summary>
    public static int VariantFor(MissionGoal goal) => goal == MissionGoal.Trailer ? WithTrailer : Coupled;

    /// <summary>A way from the truck at <paramref name="from"/> facing <paramref name="heading"/> to <paramref name="goal"/>; null with the reason when there is none.</summary>
    public DrivePath? Plan(MissionGoal goal, Vector2 from, Vector2 heading, out string? why)
    {

        var m = Marks;
        LegGoal target;
        CityInfo? city;
        IReadOnlyList<(Vector2, Vector2, float)>? avoid = null;
        switch (goal)
        {
            case MissionGoal.Trailer:
                {
                    var tf = m.TrailerForward;
                    var right = MissionMarks.Right(tf);
                    city = Planner.CityAt(m.TrailerPosition);
                    if (city is null) { why = $"the trailer at {Fmt(m.TrailerPosition)} stands in no city"; return null; }
                    avoid = TrailerAvoid;
                    // Head on towards the trailer's front, the nose well into the zone; or across the zone's front half.
                    var headOn = m.ConnectorCentre + tf * (m.ConnectorHalfSize.Y - 1.8f + TruckFront);
                    var across = m.ConnectorCentre + tf * (m.ConnectorHalfSize.Y - 1f);
                    target = Planner.GridFor(city, WithTrailer, avoid).SegmentFree(headOn + tf * 9.6f, headOn)
                        ? new LegGoal("coupling zone", headOn, new[] { -tf }, 24f, 4f)
                        : new LegGoal("coupling zone", across, new[] { right, -right }, 24f, 4f);
                    break;
                }
            case MissionGoal.PickPoint:
                {
                    if (m.PickCentre is not { } c) { why = "the level has no pick-up zone"; return null; }
                    city = Planner.CityAt(c);
                    if (city is null) { why = $"the pick-up zone at {Fmt(c)} lies in no city"; return null; }
                    target = PickUpGoal(Planner.GridFor(city, Coupled));
                    break;
                }
            case MissionGoal.Parking:
                {
                    if (m.ParkingCentre is not { } c) { why = "the level has no parking point"; return null; }
                    var f = m.ParkingForward;
                    var r = MissionMarks.Right(f);
                    target = new LegGoal("parking point", c, new[] { f, -f, r, -r }, 20f, 6f);
                    city = Planner.CityAt(c);
                    if (city is null) { why = $"the parking point at {Fmt(c)} lies in no city"; return null; }
                    break;
                }
            case MissionGoal.Destination:
                {
                    if (Destination is not { } picked) { why = "no city picked"; return null; }
                    // Into the city's truck park, from whichever side has the clearer run in.
                    city = Planner.Map.GetCity(picked);
                    var park = city.ParkingPoint;
                    var f = MissionMarks.Flat(WorldMap.HeadingToDirection(park.Heading));
                    var r = MissionMarks.Right(f);
                    target = new LegGoal(picked + " truck park", MissionMarks.Flat(park.Position), new[] { f, -f, r, -r }, 20f, 6f);
                    break;
                }
            default:
                why = "no goal";
                return null;
        }

        var here = Planner.CityAt(from, 60f)?.City ?? Planner.CityBehind(from, m.Stops, city.City);
        var stops = StopsBetween(m.Stops, here, city.City);
        var path = Planner.PlanLeg(from, heading, stops, target, out var failed, VariantFor(goal), avoid);
        why = path is null ? "no way found to the " + target.Name + ": " + failed : null;
        return path;
    }

    /// <summary>Metres of straight run in to the pick-up zone, and of clear ground beyond it for driving on.</summary>
    public const float PickLeadIn = 20f;
    public const float PickClearBeyond = 24f;
    /// <summary>Metres of straight before the run in: a rig that must turn sharply onto the row does so well off the yard.</summary>
    public const float PickStaging = 30f;

    /// <summary>
    /// The pick-up zone met from an open side: across the zone parallel to the yard's front, along one of its rows
    /// (the outer one preferred) whose run in and drive on are clear of everything standing there, so a rig turns
    /// in on open ground and not by a wall or round a corner, and drives on straight or bending off away from the
    /// yard; the planner takes the row and side with the least driving and the gentlest last turn. With no row
    /// clear either way it is the outer row, from either side.
    /// </summary>
    public LegGoal PickUpGoal(CityGrid grid)
    {
        var m = Marks;
        var c = m.PickCentre ?? throw new InvalidOperationException("the level has no pick-up zone");
        var f = m.PickForward;
        var along = MissionMarks.Right(f);
        var depth = MathF.Max(0f, m.PickHalfSize.Y - 3.2f);
        // The rows whose run in and drive on (straight, or bending off away from the yard) are clear one way or the other.
        var probe = new LegGoal("pick-up zone", c, new[] { along, -along }, PickLeadIn, 6f, PickClearBeyond, TurnOut: -f);
        var rows = new List<Vector2>(PickRows.Length);
        foreach (var row in PickRows)
        {
            var at = c - f * (depth * row);
            foreach (var d in probe.Approaches)
                if (grid.SegmentFree(at - d * PickLeadIn, at) && RoutePlanner.ClearBeyond(grid, probe, at, d)) { rows.Add(at); break; }
        }
        if (rows.Count == 0) rows.Add(c - f * depth);
        return probe with { Point = rows[0], Rows = rows.Skip(1).ToArray(), Staging = PickStaging };
    }

    /// <summary>
    /// The zone's rows, outer first: a share of the way from its middle to its outer row (negative: towards the
    /// yard; the last runs just inside its inner edge, 10 m off the yard's front).
    /// </summary>
    private static readonly float[] PickRows = [1f, 0f, -1f, -1.7f];

    /// <summary>The part of the route from one city to another; the shortest way when the route does not hold both in order.</summary>
    public static List<City> StopsBetween(IReadOnlyList<City> route, City from, City to)
    {
        var result = new List<City>();
        if (from == to) { result.Add(from); return result; }
        var i = IndexOf(route, from, 0);
        var j = i < 0 ? -1 : IndexOf(route, to, i + 1);
        if (i >= 0 && j > i)
        {
            for (var k = i; k <= j; k++) result.Add(route[k]);
            return result;
        }
        result.Add(from);
        result.Add(to);
        return result;
    }

    private static int IndexOf(IReadOnlyList<City> list, City c, int from)
    {
        for (var i = from; i < list.Count; i++) if (list[i] == c) return i;
        return -1;
    }

    private static float Heading(Vector2 dir) => MathF.Atan2(dir.X, dir.Y) * MathEx.Rad2Deg;

    internal static string Fmt(Vector2 p) =>
        "(" + p.X.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ", " + p.Y.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ")";
}
