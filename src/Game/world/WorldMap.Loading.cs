using System.Numerics;

namespace IronHaul.Game;

public sealed partial class WorldMap
{
    /// <summary>Parses the shipped map from the game's embedded content.</summary>
    public static WorldMap Load()
    {
        return Parse(ContentFile.Read(ResourceName), FileName);
    }

    /// <summary>Reads and validates a map document; any fault throws a <see cref="ContentDataException"/> naming file and field.</summary>
    public static WorldMap Parse(string json, string fileName = FileName)
    {
        using (var doc = ContentFile.Open(json, fileName))
        {
            var map = new WorldMap();
            map.Read(new ContentJsonReader(doc.RootElement, fileName, "", "ground", "roadWidth", "laneWidth", "cities", "roads", "rivers", "lakes"));
            return map;
        }
    }

    private void Read(ContentJsonReader root)
    {
        var ground = root.Object("ground", "min", "max");
        GroundMin = ground.Pair("min");
        GroundMax = ground.Pair("max");
        if (GroundMax.X <= GroundMin.X || GroundMax.Y <= GroundMin.Y) throw root.Fail("ground.max", "must lie beyond ground.min on both axes");
        RoadWidth = root.Number("roadWidth", 4f, 30f);
        LaneWidth = root.Number("laneWidth", 2f, RoadWidth / 2f);

        foreach (var (item, field) in root.Array("cities", 1)) cities.Add(ReadCity(new ContentJsonReader(item, root.File, field,
            "city", "centre", "radius", "parking", "prisonYard", "trailerDepot", "buildings")));
        foreach (var city in Enum.GetValues<City>())
            if (!cities.Exists(c => c.City == city)) throw root.Fail("cities", $"{city} is missing");

        foreach (var (item, field) in root.Array("roads", 1)) roads.Add(ReadRoad(new ContentJsonReader(item, root.File, field, "from", "to", "points")));
        if (!AllCitiesConnected()) throw root.Fail("roads", "some cities cannot be reached from the others");

        foreach (var (item, field) in root.Array("rivers"))
        {
            var r = new ContentJsonReader(item, root.File, field, "name", "width", "points");
            rivers.Add(new RiverInfo(r.Text("name"), r.Number("width", 4f, 200f), ReadPolyline(r, "points")));
        }
        foreach (var (item, field) in root.Array("lakes"))
        {
            var r = new ContentJsonReader(item, root.File, field, "name", "centre", "size", "heading");
            var lake = new LakeInfo(r.Text("name"), r.Point("centre"), r.Pair("size", 1f), r.Number("heading", -360f, 360f));
            CheckOnGround(r, "centre", lake.Centre);
            lakes.Add(lake);
        }
        FindBridges(root);
        PlaceStreetLights();
    }

    private CityInfo ReadCity(ContentJsonReader r)
    {
        var city = r.Enum<City>("city");
        if (cities.Exists(c => c.City == city)) throw r.Fail(r.Join("city"), $"{city} is listed twice");
        var centre = r.Point("centre");
        CheckOnGround(r, "centre", centre);
        var radius = r.Number("radius", 20f, 1000f);

        var p = r.Object("parking", "position", "heading", "size");
        var parking = new ParkingInfo(ReadPose(p), p.Pair("size", 1f));

        var y = r.Object("prisonYard", "centre", "size", "heading", "gate");
        var gate = y.Object("gate", "position", "heading");
        var yard = new PrisonYardInfo(y.Point("centre"), y.Pair("size", 4f), y.Number("heading", -360f, 360f), ReadPose(gate));

        var depot = ReadPose(r.Object("trailerDepot", "position", "heading"));

        foreach (var (place, name) in new[] { (parking.Point.Position, "parking.position"), (yard.Centre, "prisonYard.centre"), (depot.Position, "trailerDepot.position") })
            if (Vector3.Distance(place, centre) > radius) throw r.Fail(r.Join(name), $"lies outside the city's radius of {radius} m");

        var buildings = new List<BuildingInfo>();
        foreach (var (item, field) in r.Array("buildings"))
        {
            var b = new ContentJsonReader(item, r.File, field, "position", "size", "heading", "color", "roof");
            buildings.Add(new BuildingInfo(b.Point("position"), b.Triple("size", 0.5f), b.Number("heading", -360f, 360f), b.Colour("color"), b.Colour("roof")));
        }
        return new CityInfo(city, centre, radius, parking, yard, depot, buildings);
    }

    private static MapPose ReadPose(ContentJsonReader r) => new(r.Point("position"), r.Number("heading", -360f, 360f));

    private RoadInfo ReadRoad(ContentJsonReader r)
    {
        var from = r.Enum<City>("from");
        var to = r.Enum<City>("to");
        if (from == to) throw r.Fail(r.Join("to"), "a road must link two different cities");
        if (roads.Exists(x => x.Links(from, to))) throw r.Fail(r.Join("to"), $"{from} and {to} are already linked");
        var points = ReadPolyline(r, "points");
        if (Vector3.Distance(points[0], GetCity(from).Centre) > 0.5f) throw r.Fail(r.Join("points[0]"), $"must be the centre of {from}");
        if (Vector3.Distance(points[^1], GetCity(to).Centre) > 0.5f) throw r.Fail(r.Join($"points[{points.Count - 1}]"), $"must be the centre of {to}");
        return new RoadInfo(from, to, points, Length(points));
    }

    private List<Vector3> ReadPolyline(ContentJsonReader r, string name)
    {
        var points = new List<Vector3>();
        foreach (var (item, field) in r.Array(name, 2))
        {
            var p = r.PointOf(item, field);
            if (points.Count > 0 && Vector3.Distance(points[^1], p) < 1f) throw r.Fail(field, "repeats the point before it");
            CheckOnGround(r, field, p, isFullPath: true);
            points.Add(p);
        }
        return points;
    }

    private void CheckOnGround(ContentJsonReader r, string field, Vector3 p, bool isFullPath = false)
    {
        if (p.X < GroundMin.X || p.X > GroundMax.X || p.Z < GroundMin.Y || p.Z > GroundMax.Y)
            throw r.Fail(isFullPath ? field : r.Join(field), "lies off the ground");
    }

    private void FindBridges(ContentJsonReader root)
    {
        foreach (var river in rivers)
            foreach (var road in roads)
                for (var i = 1; i < river.Points.Count; i++)
                    for (var j = 1; j < road.Points.Count; j++)
                    {
                        if (!Crossing(river.Points[i - 1], river.Points[i], road.Points[j - 1], road.Points[j], out var at)) continue;
                        var roadDir = Vector3.Normalize(road.Points[j] - road.Points[j - 1]);
                        var riverDir = Vector3.Normalize(river.Points[i] - river.Points[i - 1]);
                        var sin = MathF.Abs(roadDir.X * riverDir.Z - roadDir.Z * riverDir.X);
                        if (sin < 0.64f) throw root.Fail("rivers", $"{river.Name} crosses the road {road.Name} at less than 40 degrees");
                        var length = river.Width / sin + 12f;
                        bridges.Add(new BridgeInfo(road, river, new MapPose(at, DirectionToHeading(roadDir)), length, RoadWidth + 3f));
                    }
    }

    private static bool Crossing(Vector3 p1, Vector3 p2, Vector3 q1, Vector3 q2, out Vector3 at)
    {
        at = default;
        var r = new Vector2(p2.X - p1.X, p2.Z - p1.Z);
        var s = new Vector2(q2.X - q1.X, q2.Z - q1.Z);
        var den = r.X * s.Y - r.Y * s.X;
        if (MathF.Abs(den) < 1e-6f) return false;
        var qp = new Vector2(q1.X - p1.X, q1.Z - p1.Z);
        var t = (qp.X * s.Y - qp.Y * s.X) / den;
        var u = (qp.X * r.Y - qp.Y * r.X) / den;
        if (t < 0f || t > 1f || u < 0f || u > 1f) return false;
        at = new Vector3(p1.X + r.X * t, 0f, p1.Z + r.Y * t);
        return true;
    }

    /// <summary>Poles every 45 m along each street out of a city centre, alternating sides, clear of the other streets.</summary>
    private void PlaceStreetLights()
    {
        const float spacing = 45f;
        var side = RoadWidth / 2f + 1.6f;
        foreach (var city in cities)
        {
            var n = 0;
            foreach (var road in roads)
            {
                if (road.From != city.City && road.To != city.City) continue;
                var pts = road.From == city.City ? road.Points : road.Points.Reverse().ToList();
                for (var d = 30f; d < city.Radius - 20f; d += spacing)
                {
                    var sign = n++ % 2 == 0 ? 1f : -1f;
                    var p = PointAlong(pts, d, side * sign);
                    if (DistanceToRoad(p.Position) < side - 0.5f) continue; // another street runs here
                    streetLights.Add(new MapPose(p.Position, p.Heading + (sign > 0 ? -90f : 90f)));
                }
            }
        }
    }
}
