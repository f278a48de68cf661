using System.Numerics;

namespace IronHaul.Game;

public sealed partial class WorldMap
{
    /// <summary>Most cities a sign names.</summary>
    public const int SignLines = 3;

    /// <summary>Half the widest board: its middle stands this far beyond the kerb and a metre more.</summary>
    public const float SignHalfWidth = 3.9f;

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

    /// <summary>Past the square, right of the outgoing lane, on the first stretch clear of the other streets and the lamps.</summary>
    private MapPose SignPose(CityInfo city, RoadInfo road)
    {
        var pts = road.From == city.City ? road.Points : road.Points.Reverse().ToList();
        var offset = RoadWidth / 2f + 1f + SignHalfWidth;
        RoadPoint at = default;
        for (var d = 34f; d < city.Radius / 2f; d += 4f)
        {
            at = PointAlong(pts, d, offset);
            var inner = PointAlong(pts, d, RoadWidth / 2f + 0.8f).Position;
            var outer = PointAlong(pts, d, offset + SignHalfWidth).Position;
            var clear = DistanceToRoad(inner) >= RoadWidth / 2f + 0.5f && DistanceToRoad(at.Position) >= offset - 0.5f && DistanceToRoad(outer) >= RoadWidth / 2f + 0.8f;
            foreach (var lamp in streetLights)
                if (Vector3.Distance(Flat(lamp.Position), Flat(at.Position)) < SignHalfWidth + 1.5f) clear = false;
            if (clear) break;
        }
        return new MapPose(at.Position, at.Heading);
    }
}
