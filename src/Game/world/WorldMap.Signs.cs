using System.Numerics;

namespace IronHaul.Game;

public sealed partial class WorldMap
{
    /// <summary>Most cities a sign names.</summary>
    public const int SignLines = 3;

    /// <summary>Half the widest board: its middle stands this far beyond the kerb and a metre more.</summary>
    public const float SignHalfWidth = 3.9f;

    /// <summary>Metres out of town along the first road where a mission's truck starts, facing the city, unless its level says otherwise.</summary>
    public const float StartBack = 30f;

    /// <summary>How far behind a starting truck the chase camera may hang, and how wide its view there is kept free of boards.</summary>
    private const float StartCameraReach = 24f;
    private const float StartClearance = 12f;

    private readonly List<RoadSign> signs = new();

    /// <summary>A direction sign on every road out of every junction, worked out from the roads themselves.</summary>
    public IReadOnlyList<RoadSign> Signs => signs;

    /// <summary>The first road of the shortest way between two cities (null for the same city or none).</summary>
    public RoadInfo? FirstRoadOf(City from, City to) => from == to ? null : ShortestRoads(from, to) is [var first, ..] ? first : null;

    private void PlaceSigns()
    {
        foreach (var city in cities)
            foreach (var road in roads)
            {
                if (road.From != city.City && road.To != city.City) continue;
                var next = road.From == city.City ? road.To : road.From;
                var lines = new List<SignLine> { new(next, road.Length) };
                var beyond = new List<SignLine>();
                foreach (var other in cities)
                    if (other.City != city.City && other.City != next && FirstRoadOf(city.City, other.City) == road)
                        beyond.Add(new SignLine(other.City, RouteLength(city.City, other.City)));
                beyond.Sort((a, b) => a.Metres.CompareTo(b.Metres));
                lines.AddRange(beyond.Take(SignLines - 1));
                signs.Add(new RoadSign(city.City, road, SignPose(city, road), lines));
            }
    }

    /// <summary>
    /// Past the square, right of the outgoing lane, on the first stretch clear of the other streets, the lamps, the
    /// city's mission places and the view of a truck starting on any of its roads.
    /// </summary>
    private MapPose SignPose(CityInfo city, RoadInfo road)
    {
        var pts = road.From == city.City ? road.Points : road.Points.Reverse().ToList();
        var offset = RoadWidth / 2f + 1f + SignHalfWidth;
        var keepClear = KeepClearOfSigns(city);
        RoadPoint at = default;
        for (var d = 34f; d < city.Radius / 2f; d += 4f)
        {
            at = PointAlong(pts, d, offset);
            var inner = PointAlong(pts, d, RoadWidth / 2f + 0.8f).Position;
            var outer = PointAlong(pts, d, offset + SignHalfWidth).Position;
            var clear = DistanceToRoad(inner) >= RoadWidth / 2f + 0.5f && DistanceToRoad(at.Position) >= offset - 0.5f && DistanceToRoad(outer) >= RoadWidth / 2f + 0.8f;
            foreach (var lamp in streetLights)
                if (Vector3.Distance(Flat(lamp.Position), Flat(at.Position)) < SignHalfWidth + 1.5f) clear = false;
            foreach (var (from, to, reach) in keepClear)
                if (DistanceToSegment(Flat(at.Position), from, to) < reach + SignHalfWidth) clear = false;
            if (clear) break;
        }
        return new MapPose(at.Position, at.Heading);
    }

    /// <summary>Stretches of ground (flat ends and the metres kept free around them) where a board would stand in the way.</summary>
    private List<(Vector3 From, Vector3 To, float Reach)> KeepClearOfSigns(CityInfo city)
    {
        var list = new List<(Vector3, Vector3, float)>();
        foreach (var road in roads)
        {
            if (road.From != city.City && road.To != city.City) continue;
            var pts = road.From == city.City ? road.Points : road.Points.Reverse().ToList();
            list.Add((Flat(PointAlong(pts, StartBack - 6f, -RightLane).Position), Flat(PointAlong(pts, StartBack + StartCameraReach, -RightLane).Position), StartClearance));
        }
        var depot = city.TrailerDepot;
        list.Add((Flat(depot.Position - depot.Forward * 7f), Flat(depot.Position + depot.Forward * (LevelLayout.HitchGap + LevelLayout.CouplingTravel + 6f)), 6f));
        var gate = city.PrisonGate;
        list.Add((Flat(gate.Position), Flat(gate.Position - gate.Forward * (LevelLayout.PickZoneOut + LevelLayout.PickZoneSize.Z / 2f)), LevelLayout.PickZoneSize.X / 2f + 2f));
        var bay = city.ParkingPoint;
        list.Add((Flat(bay.Position - bay.Forward * (city.Parking.Size.Y / 2f)),
            Flat(bay.Position + bay.Forward * (city.Parking.Size.Y / 2f + 0.5f + LevelLayout.YardDepth)), LevelLayout.YardWidth / 2f + 2f));
        return list;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
