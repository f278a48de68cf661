using System.Numerics;

namespace IronHaul.Game;

/// <summary>
/// The map the missions are driven on, read from content/world/world.json.
///
/// Coordinates: metres, X east (right), Y up, Z north (forward). The ground is flat: every road, city place and
/// bridge deck lies at Y = 0, so a truck is put down at Y = 0 (its wheels settle it) and a trigger zone is
/// centred a little above the ground. Headings are degrees of yaw: 0 faces +Z, 90 faces +X.
///
/// What levels use:
///   WorldMap.Default                       the shipped map (loaded once, validated)
///   map.GetCity(City.PRAGUE)               CityInfo: Centre, Radius, ParkingPoint, PrisonGate, TrailerDepot,
///                                          Parking (bay size), PrisonYard (walls), Buildings
///   map.Route(City.PRAGUE, City.VIENNA)    the road polyline between two cities, shortest way over the road graph,
///                                          first point the start city's centre, last the destination's
///   WorldMap.PointAlong(route, 350f, WorldMap.RightLane)
///                                          the point 350 m along the polyline, shifted into the right-hand lane,
///                                          with the heading of travel there (RoadPoint.Position/Heading/Rotation)
///   WorldMap.Length(route)                 its length in metres
///   map.NearestRoadPoint(p)                closest point on any road centre line
///   map.Roads, Rivers, Lakes, Bridges, StreetLights  everything the world builder turns into scenery
///
/// Traffic keeps to the right: positive lateral offsets lie to the right of the direction of travel.
/// A truck at 20 m/s needs one to two minutes between neighbouring cities.
/// </summary>
public sealed partial class WorldMap
{
    public const string FileName = "world.json";
    public const string ResourceName = "content/world/world.json";

    /// <summary>Half a lane to the right of the centre line: where traffic drives.</summary>
    public static float RightLane => 1.75f;

    private static WorldMap? shipped;

    /// <summary>The map shipped with the game (parsed on first use).</summary>
    public static WorldMap Default => shipped ??= Load();

    public float RoadWidth { get; private set; }
    public float LaneWidth { get; private set; }

    /// <summary>Ground rectangle, X and Z of its two corners.</summary>
    public Vector2 GroundMin { get; private set; }
    public Vector2 GroundMax { get; private set; }

    public IReadOnlyList<CityInfo> Cities => cities;
    public IReadOnlyList<RoadInfo> Roads => roads;
    public IReadOnlyList<RiverInfo> Rivers => rivers;
    public IReadOnlyList<LakeInfo> Lakes => lakes;
    public IReadOnlyList<BridgeInfo> Bridges => bridges;

    /// <summary>Street-light poles along the city streets, each heading towards the road it lights.</summary>
    public IReadOnlyList<MapPose> StreetLights => streetLights;

    private readonly List<CityInfo> cities = new();
    private readonly List<RoadInfo> roads = new();
    private readonly List<RiverInfo> rivers = new();
    private readonly List<LakeInfo> lakes = new();
    private readonly List<BridgeInfo> bridges = new();
    private readonly List<MapPose> streetLights = new();

    private WorldMap() { }

    public CityInfo GetCity(City city)
    {
        foreach (var c in cities) if (c.City == city) return c;
        throw new KeyNotFoundException($"The map has no city {city}");
    }

    /// <summary>The road that links two neighbouring cities directly, or null.</summary>
    public RoadInfo? RoadBetween(City a, City b)
    {
        foreach (var r in roads) if (r.Links(a, b)) return r;
        return null;
    }

    public static Vector3 HeadingToDirection(float heading)
    {
        var h = heading * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
    }

    public static float DirectionToHeading(Vector3 direction)
    {
        var deg = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        return deg < 0 ? deg + 360f : deg;
    }

    public static float Length(IReadOnlyList<Vector3> polyline)
    {
        var total = 0f;
        for (var i = 1; i < polyline.Count; i++) total += Vector3.Distance(polyline[i - 1], polyline[i]);
        return total;
    }

    /// <summary>
    /// The point <paramref name="distance"/> metres along the polyline (clamped to its ends), moved
    /// <paramref name="lateralOffset"/> metres to the right of the direction of travel.
    /// </summary>
    public static RoadPoint PointAlong(IReadOnlyList<Vector3> polyline, float distance, float lateralOffset = 0f)
    {
        if (polyline.Count == 0) throw new ArgumentException("An empty polyline has no points", nameof(polyline));
        if (polyline.Count == 1) return new RoadPoint(polyline[0], 0f, 0f);
        var d = MathF.Max(0f, distance);
        var walked = 0f;
        for (var i = 1; i < polyline.Count; i++)
        {
            var a = polyline[i - 1];
            var b = polyline[i];
            var len = Vector3.Distance(a, b);
            if (len <= 0f) continue;
            if (walked + len >= d || i == polyline.Count - 1)
            {
                var t = Math.Clamp((d - walked) / len, 0f, 1f);
                var dir = (b - a) / len;
                var heading = DirectionToHeading(dir);
                var right = new Vector3(dir.Z, 0f, -dir.X);
                return new RoadPoint(Vector3.Lerp(a, b, t) + right * lateralOffset, heading, walked + t * len);
            }
            walked += len;
        }
        return new RoadPoint(polyline[^1], 0f, walked);
    }

    /// <summary>The closest point on any road's centre line, with the road's heading (from its first city to its second).</summary>
    public RoadPoint NearestRoadPoint(Vector3 position)
    {
        var best = float.MaxValue;
        var result = default(RoadPoint);
        foreach (var road in roads)
        {
            var walked = 0f;
            for (var i = 1; i < road.Points.Count; i++)
            {
                var a = road.Points[i - 1];
                var b = road.Points[i];
                var len = Vector3.Distance(a, b);
                var q = ClosestOnSegment(position, a, b, out var t);
                var dd = Vector3.DistanceSquared(Flat(position), Flat(q));
                if (dd < best)
                {
                    best = dd;
                    result = new RoadPoint(q, DirectionToHeading(b - a), walked + t * len);
                }
                walked += len;
            }
        }
        return result;
    }

    /// <summary>Horizontal distance from a point to the nearest road centre line.</summary>
    public float DistanceToRoad(Vector3 position) => Vector3.Distance(Flat(position), Flat(NearestRoadPoint(position).Position));

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    internal static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = Flat(b - a);
        var l2 = ab.LengthSquared();
        t = l2 <= 0f ? 0f : Math.Clamp(Vector3.Dot(Flat(p - a), ab) / l2, 0f, 1f);
        return a + (b - a) * t;
    }
}
