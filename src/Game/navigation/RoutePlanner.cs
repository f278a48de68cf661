using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Plans the autopilot's legs: out of a city along its streets and open ground (<see cref="CityGrid"/>), along the
/// roads in the right-hand lane between cities, and into the goal city to a straight, slow run in to the goal.
/// </summary>
public sealed class RoutePlanner
{
    public const float RoadSpeed = 21f;
    public const float TownSpeed = 15f;
    public const float OffRoadSpeed = 10f;
    public const float LateralAccel = 3f;
    public const float Decel = 2.5f;

    private readonly WorldMap map;
    private readonly GroundProbe? probe;
    private readonly Dictionary<(City, int), CityGrid> grids = new();
    private readonly CityGrid.Buffers work = new();
    private readonly List<RoadLeg> roadLegs = new();
    private readonly List<PathPoint> legPoints = new();
    private readonly Dictionary<(City, City), IReadOnlyList<Vector3>> routes = new();

    /// <summary>Metres kept clear each side of the truck's middle line.</summary>
    public float Clearance { get; }

    public float TopSpeed { get; }

    public RoutePlanner(WorldMap map, float clearance, GroundProbe? probe = null, float topSpeed = RoadSpeed)
    {
        this.map = map;
        this.probe = probe;
        Clearance = clearance;
        TopSpeed = MathF.Min(topSpeed, RoadSpeed);
    }

    public WorldMap Map => map;

    /// <summary>The city whose streets reach <paramref name="p"/>, or null out on the roads.</summary>
    public CityInfo? CityAt(Vector2 p, float slack = 60f)
    {
        CityInfo? best = null;
        var bestD = float.MaxValue;
        // Indexed: asked every frame while driving, and a foreach over the list's interface allocates.
        var cities = map.Cities;
        for (var i = 0; i < cities.Count; i++)
        {
            var c = cities[i];
            var d = Vector2.Distance(p, CityGrid.Flat(c.Centre));
            if (d <= c.Radius + slack && d < bestD) { best = c; bestD = d; }
        }
        return best;
    }

    /// <summary>
    /// The grid of a city; <paramref name="avoid"/> (with its own <paramref name="variant"/> number, not 0) adds
    /// rectangles to keep out of, such as the waiting trailer. A variant whose rectangles lie outside the city's
    /// square is the city's plain grid (variant 0). Built once and kept.
    /// </summary>
    public CityGrid GridFor(CityInfo city, int variant = 0, IReadOnlyList<(Vector2, Vector2, float)>? avoid = null)
    {
        if (grids.TryGetValue((city.City, variant), out var g)) return g;
        if (variant != 0 && !AnyTouches(city, avoid)) g = GridFor(city);
        else g = CityGrid.Build(map, city, Clearance, probe, variant == 0 ? null : avoid, work);
        g.KeepWays = keepWays;
        grids[(city.City, variant)] = g;
        return g;
    }

    private bool keepWays;

    /// <summary>While true, every grid keeps the ways to each goal searched for (see <see cref="CityGrid.KeepWays"/>).</summary>
    public bool KeepWays
    {
        get => keepWays;
        set
        {
            keepWays = value;
            foreach (var g in grids.Values) g.KeepWays = value;
        }
    }

    /// <summary>Goals whose ways the grids keep, over all grids.</summary>
    public int KeptWays => grids.Values.Distinct().Sum(g => g.KeptWays);

    /// <summary>The grids built so far (each distinct grid once).</summary>
    public int GridCount => grids.Values.Distinct().Count();

    private bool AnyTouches(CityInfo city, IReadOnlyList<(Vector2, Vector2, float)>? avoid)
    {
        if (avoid is null) return false;
        for (var i = 0; i < avoid.Count; i++)
            if (CityGrid.Touches(map, city, avoid[i], Clearance)) return true;
        return false;
    }

    /// <summary>The road centre line through <paramref name="stops"/>, neighbour to neighbour (the shortest way where two are not neighbours).</summary>
    public IReadOnlyList<Vector3> RoadLine(IReadOnlyList<City> stops) => RoadLegOf(stops).Points;

    /// <summary>The road line through <paramref name="stops"/> with its distances, made once per run of cities.</summary>
    public RoadLeg RoadLegOf(IReadOnlyList<City> stops)
    {
        for (var i = 0; i < roadLegs.Count; i++) if (roadLegs[i].Joins(stops)) return roadLegs[i];
        var line = new List<Vector3> { map.GetCity(stops[0]).Centre };
        for (var i = 0; i + 1 < stops.Count; i++)
        {
            if (stops[i] == stops[i + 1]) continue;
            var part = Route(stops[i], stops[i + 1]);
            for (var j = 1; j < part.Count; j++) line.Add(part[j]);
        }
        var leg = new RoadLeg(stops, line);
        roadLegs.Add(leg);
        return leg;
    }

    /// <summary>The map's road line from one city to another, looked up once.</summary>
    public IReadOnlyList<Vector3> Route(City from, City to)
    {
        if (!routes.TryGetValue((from, to), out var line)) routes[(from, to)] = line = map.Route(from, to);
        return line;
    }

    /// <summary>
    /// A leg from the truck at <paramref name="from"/> heading <paramref name="heading"/> to <paramref name="goal"/>,
    /// through the cities of <paramref name="stops"/> (first the truck's city, last the goal's). Null with the reason
    /// when no way is found.
    /// </summary>
    public DrivePath? PlanLeg(Vector2 from, Vector2 heading, IReadOnlyList<City> stops, LegGoal goal, out string? why,
        int gridVariant = 0, IReadOnlyList<(Vector2, Vector2, float)>? avoid = null)
    {
        why = null;
        var startCity = map.GetCity(stops[0]);
        var goalCity = map.GetCity(stops[^1]);
        var startGrid = GridFor(startCity, gridVariant, avoid);
        var goalGrid = stops.Count == 1 || stops[0] == stops[^1] ? startGrid : GridFor(goalCity, gridVariant, avoid);

        var pts = legPoints;
        pts.Clear();
        pts.Add(new PathPoint(from, OffRoadSpeed));
        // Out on the road (after backing off something there): carry on along it from where the truck is.
        var outOfTown = Vector2.Distance(from, CityGrid.Flat(startCity.Centre)) > startCity.Radius + 30f;
        Vector2? depart = outOfTown ? null : Departure(startGrid, from, heading);
        if (depart is { } d) pts.Add(new PathPoint(d, OffRoadSpeed));
        var here = depart ?? from;

        if (!ReferenceEquals(startGrid, goalGrid))
        {
            var road = RoadLegOf(stops);
            var line = road.Points;
            var length = road.Length;
            var exitAt = MathF.Min(startCity.Radius * 0.9f, length * 0.4f);
            var entryAt = MathF.Max(length - goalCity.Radius * 0.9f, length * 0.6f);
            if (outOfTown)
            {
                exitAt = MathF.Min(ProjectOn(line, from) + 10f, entryAt - 1f);
            }
            else
            {
                var way = startGrid.FindPath(here, road.PointAt(exitAt, WorldMap.RightLane));
                if (way is null) { why = $"no way out of {startCity.Name} onto the road"; return null; }
                AddCityWay(pts, way, startGrid);
            }
            for (var s = exitAt + 6f; s < entryAt; s += 6f)
            {
                var p = road.PointAt(s, WorldMap.RightLane);
                pts.Add(new PathPoint(p, InTown(p) ? TownSpeed : TopSpeed));
            }
            here = road.PointAt(entryAt, WorldMap.RightLane);
            pts.Add(new PathPoint(here, TownSpeed));
        }

        var wayIn = WayIn(goalGrid, here, goal, out var leadInStart, out var end);
        if (wayIn is null)
        {
            why = $"no way through {goalCity.Name} to the {goal.Name} at ({goal.Point.X:0}, {goal.Point.Y:0})";
            return null;
        }
        AddCityWay(pts, wayIn, goalGrid);
        pts.Add(new PathPoint(leadInStart, goal.LeadInSpeed));
        pts.Add(new PathPoint(end, goal.LeadInSpeed));
        return DrivePath.Build(pts, LateralAccel, Decel);
    }

    /// <summary>
    /// The way from <paramref name="origin"/> to the run in of the goal, over every clear way in to each of its
    /// points: a truck cannot turn on the spot, so each is reached through a staging point behind its run in, and
    /// the one with the least driving plus the least sharp last turn wins. Full-length runs in are preferred to
    /// shortened ones.
    /// </summary>
    private static List<Vector2>? WayIn(CityGrid grid, Vector2 origin, LegGoal goal, out Vector2 leadInStart, out Vector2 end)
    {
        leadInStart = default;
        end = goal.Point;
        List<Vector2>? best = null;
        var bestScore = float.MaxValue;
        foreach (var share in LeadInShares)
        {
            for (var p = 0; p < goal.PointCount; p++)
            {
                var point = goal.PointOf(p);
                for (var k = 0; k < goal.Approaches.Count; k++)
                {
                    var d = Vector2.Normalize(goal.Approaches[k]);
                    var start = point - d * (goal.LeadIn * share);
                    if (!grid.SegmentFree(start, point)) continue;
                    if (!ClearBeyond(grid, goal, point, d)) continue;
                    var staging = start - d * goal.Staging;
                    if (!grid.SegmentFree(staging, start)) staging = start - d * MathF.Min(14f, goal.Staging);
                    if (!grid.SegmentFree(staging, start)) staging = start - d * 6f;
                    if (!grid.SegmentFree(staging, start)) staging = start;
                    var way = grid.FindPath(origin, staging);
                    if (way is null) continue;
                    var score = Length(way) + TurnCost(ArrivalTurn(way, origin, d)) + p * LegGoal.RowCost;
                    if (staging != start) way.Add(start);
                    if (score >= bestScore) continue;
                    bestScore = score;
                    best = way;
                    leadInStart = start;
                    end = point;
                }
            }
            if (best is not null) break;
        }
        if (best is not null && best.Count > 0 && best[^1] == leadInStart) best.RemoveAt(best.Count - 1);
        return best;
    }

    /// <summary>
    /// Whether the truck stopped at <paramref name="point"/> heading <paramref name="d"/> can drive on: the goal's
    /// clear ground beyond, straight on or (with a turn-out) bending off towards it a third of the way.
    /// </summary>
    public static bool ClearBeyond(CityGrid grid, LegGoal goal, Vector2 point, Vector2 d)
    {
        if (goal.ClearBeyond <= 0f || grid.SegmentFree(point, point + d * goal.ClearBeyond)) return true;
        if (goal.TurnOut == Vector2.Zero) return false;
        var knee = point + d * (goal.ClearBeyond / 3f);
        return grid.SegmentFree(point, knee) && grid.SegmentFree(knee, knee + Vector2.Normalize(d + Vector2.Normalize(goal.TurnOut)) * (goal.ClearBeyond * 2f / 3f));
    }

    private static readonly float[] LeadInShares = [1f, 0.6f, 0.4f];
    private static readonly float[] DepartureLengths = [14f, 8f, 4f];

    /// <summary>Metres a last turn is worth: gentle ones nothing, a U-turn by the yard wall a long detour.</summary>
    private static float TurnCost(float degrees) =>
        1.5f * MathF.Max(0f, degrees - 45f) + (degrees > 120f ? 80f : 0f);

    private static float Length(List<Vector2> way)
    {
        var total = 0f;
        for (var i = 1; i < way.Count; i++) total += Vector2.Distance(way[i - 1], way[i]);
        return total;
    }

    /// <summary>Degrees between the way's heading over its last 15 m and the heading of the run in.</summary>
    private static float ArrivalTurn(List<Vector2> way, Vector2 origin, Vector2 approach)
    {
        var end = way[^1];
        var back = origin;
        var walked = 0f;
        for (var i = way.Count - 1; i > 0; i--)
        {
            walked += Vector2.Distance(way[i], way[i - 1]);
            back = way[i - 1];
            if (walked >= 15f) break;
        }
        var arrive = end - back;
        if (arrive.LengthSquared() < 1e-4f) return 0f;
        var cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(arrive), approach), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    /// <summary>Metres along a polyline of its point nearest <paramref name="p"/>.</summary>
    public static float ProjectOn(IReadOnlyList<Vector3> line, Vector2 p)
    {
        var best = float.MaxValue;
        var at = 0f;
        var walked = 0f;
        for (var i = 1; i < line.Count; i++)
        {
            var a = CityGrid.Flat(line[i - 1]);
            var b = CityGrid.Flat(line[i]);
            var len = Vector2.Distance(a, b);
            var dist = CityGrid.SegmentDistance(p, a, b);
            if (dist < best)
            {
                best = dist;
                var t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, b - a) / (len * len), 0f, 1f) : 0f;
                at = walked + t * len;
            }
            walked += len;
        }
        return at;
    }

    /// <summary>Of the route's cities up to <paramref name="goal"/>, the one the truck left last: the road it is on starts there.</summary>
    public City CityBehind(Vector2 p, IReadOnlyList<City> route, City goal)
    {
        var best = float.MaxValue;
        var behind = route[0];
        for (var i = 0; i + 1 < route.Count; i++)
        {
            var line = Route(route[i], route[i + 1]);
            var along = ProjectOn(line, p);
            var d = Vector2.Distance(p, CityGrid.Flat(WorldMap.PointAlong(line, along).Position));
            if (d < best) { best = d; behind = route[i]; }
            if (route[i + 1] == goal) break;
        }
        return behind;
    }

    private bool InTown(Vector2 p)
    {
        var cities = map.Cities;
        for (var i = 0; i < cities.Count; i++)
            if (Vector2.Distance(p, CityGrid.Flat(cities[i].Centre)) < cities[i].Radius * 0.8f) return true;
        return false;
    }

    private static void AddCityWay(List<PathPoint> pts, List<Vector2> way, CityGrid grid)
    {
        for (var i = 1; i < way.Count; i++)
        {
            // Densify long straight pieces so the speed caps follow the ground they cross.
            var a = way[i - 1];
            var b = way[i];
            var len = Vector2.Distance(a, b);
            var steps = Math.Max(1, (int)(len / 8f));
            for (var k = 1; k <= steps; k++)
            {
                var p = Vector2.Lerp(a, b, k / (float)steps);
                pts.Add(new PathPoint(p, grid.OnRoad(p) ? TownSpeed : OffRoadSpeed));
            }
        }
    }

    /// <summary>A few metres straight on from where the truck stands, if that is clear, so the way starts the way it faces.</summary>
    private static Vector2? Departure(CityGrid grid, Vector2 from, Vector2 heading)
    {
        if (heading.LengthSquared() < 1e-6f) return null;
        var dir = Vector2.Normalize(heading);
        foreach (var len in DepartureLengths)
        {
            var p = from + dir * len;
            if (grid.SegmentFree(from + dir * 2f, p)) return p;
        }
        return null;
    }
}
