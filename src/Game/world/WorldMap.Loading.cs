/*
 * Turns a map document into a finished WorldMap, or throws at the first fault found. Both entry
 * points go through Build, which creates an empty map and lets Check fill it. Check copies each
 * value or place into the map's fields once it has passed, so later checks can rely on earlier
 * ones: places need the ground rectangle, roads need the cities. Bridges, street lights and signs
 * are not read from the document but worked out at the end from the accepted roads, rivers and
 * cities.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

public sealed partial class WorldMap
{
    /// <summary>The world file as written: the ground, the road sizes and the places on it.</summary>
    private sealed record Document(
        Document.GroundInfo Ground,
        float RoadWidth,
        float LaneWidth,
        IReadOnlyList<CityInfo> Cities,
        IReadOnlyList<RoadInfo> Roads,
        IReadOnlyList<RiverInfo> Rivers,
        IReadOnlyList<LakeInfo> Lakes)
    {
        /// <summary>
        /// Both corners are ground-plane pairs: the Y of each Vector2 holds a world Z.
        /// </summary>
        public sealed record GroundInfo(Vector2 Min, Vector2 Max);
    }

    /// <summary>Parses the shipped map from the game's embedded content.</summary>
    public static WorldMap Load() => Build(ContentFile.Read<Document>(ResourceName, shippedOnly: true), FileName);

    /// <summary>Reads and validates a map document; any fault throws a <see cref="DocumentException"/> naming file and field.</summary>
    public static WorldMap Parse(string json, string fileName = FileName) => Build(DocumentLoader.Read<Document>(json, fileName), fileName);

    /// <summary>
    /// The map is handed out only after Check returns, so a caller never receives a half-filled
    /// one.
    /// </summary>
    private static WorldMap Build(Document d, string fileName)
    {
        var map = new WorldMap();
        map.Check(d, new DocumentCheck(fileName));
        return map;
    }

    /// <summary>
    /// The order matters here, as each step reads fields that the steps above it have set.
    /// </summary>
    private void Check(Document d, DocumentCheck root)
    {
        GroundMin = d.Ground.Min;
        GroundMax = d.Ground.Max;
        // Equal corners fail too, so the ground has a positive extent on both axes.
        if (GroundMax.X <= GroundMin.X || GroundMax.Y <= GroundMin.Y) throw root.Fail("ground.max", "must lie beyond ground.min on both axes");
        root.Range("roadWidth", d.RoadWidth, 4f, 30f);
        RoadWidth = d.RoadWidth;
        // The upper limit is half the road just accepted, so two lanes fit: a road of 4 m allows a
        // lane of exactly 2 m.
        root.Range("laneWidth", d.LaneWidth, 2f, RoadWidth / 2f);
        LaneWidth = d.LaneWidth;

        root.Count("cities", d.Cities, 1);
        root.Each("cities", d.Cities, (c, city) =>
        {
            CheckCity(c, city);
            cities.Add(city);
        });
        // Every value of the City enum must be present before the roads are read, because
        // CheckRoad looks up both ends with GetCity, which throws a KeyNotFoundException for an
        // absent city.
        foreach (var city in Enum.GetValues<City>())
            if (!cities.Exists(c => c.City == city)) throw root.Fail("cities", $"{city} is missing");

        root.Count("roads", d.Roads, 1);
        root.Each("roads", d.Roads, (c, road) =>
        {
            CheckRoad(c, road);
            roads.Add(road);
        });
        // Route throws when no path exists, so a split network is refused here rather than when a
        // route is first asked for.
        if (!AllCitiesConnected()) throw root.Fail("roads", "some cities cannot be reached from the others");

        root.Each("rivers", d.Rivers, (c, river) =>
        {
            c.Text("name", river.Name, 64);
            c.Range("width", river.Width, 4f, 200f);
            CheckPolyline(c, "points", river.Points);
            rivers.Add(river);
        });
        root.Each("lakes", d.Lakes, (c, lake) =>
        {
            c.Text("name", lake.Name, 64);
            CheckOnGround(c, "centre", lake.Centre);
            CheckSize(c, "size", lake.Size, 1f);
            CheckHeading(c, "heading", lake.Heading);
            lakes.Add(lake);
        });
        FindBridges(root);
        // Lights go before signs: SignPose reads streetLights to keep boards away from the poles.
        PlaceStreetLights();
        PlaceSigns();
    }

    private void CheckCity(DocumentCheck c, CityInfo city)
    {
        // The city is added only after this check, so the list holds just the earlier entries and
        // a match means a repeat.
        if (cities.Exists(x => x.City == city.City)) throw c.Fail("city", $"{city.City} is listed twice");
        CheckOnGround(c, "centre", city.Centre);
        c.Range("radius", city.Radius, 20f, 1000f);

        CheckHeading(c, "parking.heading", city.Parking.Heading);
        CheckSize(c, "parking.size", city.Parking.Size, 1f);
        CheckSize(c, "prisonYard.size", city.PrisonYard.Size, 4f);
        CheckHeading(c, "prisonYard.heading", city.PrisonYard.Heading);
        CheckHeading(c, "prisonYard.gate.heading", city.PrisonYard.Gate.Heading);
        CheckHeading(c, "trailerDepot.heading", city.TrailerDepot.Heading);

        foreach (var (place, name) in new[] { (city.Parking.Position, "parking.position"), (city.PrisonYard.Centre, "prisonYard.centre"), (city.TrailerDepot.Position, "trailerDepot.position") })
            if (Vector3.Distance(place, city.Centre) > city.Radius) throw c.Fail(name, $"lies outside the city's radius of {DocumentCheck.Show(city.Radius)} m");

        c.Count("look.roofs", city.Look.Roofs, 1);
        c.Each("buildings", city.Buildings, (b, building) =>
        {
            for (var axis = 0; axis < 3; axis++) b.AtLeast($"size[{axis}]", building.Size[axis], 0.5f);
            CheckHeading(b, "heading", building.Heading);
        });
    }

    private void CheckRoad(DocumentCheck c, RoadInfo road)
    {
        if (road.From == road.To) throw c.Fail("to", "a road must link two different cities");
        // RoadBetween returns the first road that links a pair, so a second one would never be
        // found through it.
        if (roads.Exists(x => x.Links(road.From, road.To))) throw c.Fail("to", $"{road.From} and {road.To} are already linked");
        CheckPolyline(c, "points", road.Points);
        // Route joins roads by dropping each one's first point in the direction of travel, which
        // works only if roads meet at the city centre; up to 0.5 m of drift is accepted.
        if (Vector3.Distance(road.Points[0], GetCity(road.From).Centre) > 0.5f) throw c.Fail("points[0]", $"must be the centre of {road.From}");
        if (Vector3.Distance(road.Points[^1], GetCity(road.To).Centre) > 0.5f) throw c.Fail($"points[{road.Points.Count - 1}]", $"must be the centre of {road.To}");
    }

    private void CheckPolyline(DocumentCheck c, string field, IReadOnlyList<Vector3> points)
    {
        c.Count(field, points, 2);
        for (var i = 0; i < points.Count; i++)
        {
            var at = $"{field}[{i}]";
            // Only neighbouring points are compared, so a line may come back to an earlier place.
            // The spacing also keeps zero-length segments out of the direction sums in
            // FindBridges.
            if (i > 0 && Vector3.Distance(points[i - 1], points[i]) < 1f) throw c.Fail(at, "repeats the point before it");
            CheckOnGround(c, at, points[i]);
        }
    }

    private void CheckOnGround(DocumentCheck c, string field, Vector3 p)
    {
        // World Z is compared with the rectangle's Y. Points exactly on the edge pass, and height
        // is not looked at.
        if (p.X < GroundMin.X || p.X > GroundMax.X || p.Z < GroundMin.Y || p.Z > GroundMax.Y) throw c.Fail(field, "lies off the ground");
    }

    private static void CheckHeading(DocumentCheck c, string field, float heading) => c.Range(field, heading, -360f, 360f);

    private static void CheckSize(DocumentCheck c, string field, Vector2 size, float min)
    {
        c.AtLeast(field + "[0]", size.X, min);
        c.AtLeast(field + "[1]", size.Y, min);
    }

    /// <summary>
    /// Tests every river segment against every road segment and adds a bridge where they cross,
    /// headed along the road from its first city to its second.
    /// </summary>
    private void FindBridges(DocumentCheck root)
    {
        foreach (var river in rivers)
            foreach (var road in roads)
                for (var i = 1; i < river.Points.Count; i++)
                    for (var j = 1; j < road.Points.Count; j++)
                    {
                        if (!Crossing(river.Points[i - 1], river.Points[i], road.Points[j - 1], road.Points[j], out var at)) continue;
                        var roadDir = Vector3.Normalize(road.Points[j] - road.Points[j - 1]);
                        var riverDir = Vector3.Normalize(river.Points[i] - river.Points[i - 1]);
                        // The cross product of two unit directions is the sine of the angle
                        // between them; 0.64 is about the sine of 40 degrees.
                        var sin = MathF.Abs(roadDir.X * riverDir.Z - roadDir.Z * riverDir.X);
                        if (sin < 0.64f) throw root.Fail("rivers", $"{river.Name} crosses the road {road.Name} at less than 40 degrees");
                        // A slanted road stays over the water for longer, hence the division, and
                        // 12 m is added for the ends. A 20 m river gives 32 m when crossed
                        // squarely and 37 m at a sine of 0.8.
                        var length = river.Width / sin + 12f;
                        bridges.Add(new BridgeInfo(road, river, new MapPose(at, DirectionToHeading(roadDir)), length, RoadWidth + 3f));
                    }
    }

    /// <summary>
    /// Solves p1 + r·t = q1 + s·u on the ground plane. For (0,0)–(10,0) and (5,-5)–(5,5), den is
    /// 100 and t and u are both 0.5, so they meet at (5,0).
    /// </summary>
    private static bool Crossing(Vector3 p1, Vector3 p2, Vector3 q1, Vector3 q2, out Vector3 at)
    {
        at = default;
        var r = new Vector2(p2.X - p1.X, p2.Z - p1.Z);
        var s = new Vector2(q2.X - q1.X, q2.Z - q1.Z);
        var den = r.X * s.Y - r.Y * s.X;
        // Parallel segments have no single meeting point and count as not crossing, even if they
        // overlap.
        if (MathF.Abs(den) < 1e-6f) return false;
        var qp = new Vector2(q1.X - p1.X, q1.Z - p1.Z);
        var t = (qp.X * s.Y - qp.Y * s.X) / den;
        var u = (qp.X * r.Y - qp.Y * r.X) / den;
        // Both must lie within 0 to 1, ends included, or the lines meet outside the segments.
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
            // Counts across all the city's roads, so the alternation carries on from one street to
            // the next.
            var n = 0;
            foreach (var road in roads)
            {
                if (road.From != city.City && road.To != city.City) continue;
                // Distances are measured outwards from this city, so a road that ends here is
                // walked backwards.
                var pts = road.From == city.City ? road.Points : road.Points.Reverse().ToList();
                // A radius of 100 m gives poles at 30 m and 75 m; one of 50 m or less gives none.
                for (var d = 30f; d < city.Radius - 20f; d += spacing)
                {
                    // The count also advances for a pole that is then skipped, so the next one
                    // still changes sides.
                    var sign = n++ % 2 == 0 ? 1f : -1f;
                    var p = PointAlong(pts, d, side * sign);
                    // A pole stands `side` metres from its own street, so a clearly smaller
                    // distance means a nearer road; the half metre is tolerance.
                    if (DistanceToRoad(p.Position) < side - 0.5f) continue; // another street runs here
                    // A positive offset lies to the right of travel, so that pole turns 90 degrees
                    // left to face the road, and one on the left turns right.
                    streetLights.Add(new MapPose(p.Position, p.Heading + (sign > 0 ? -90f : 90f)));
                }
            }
        }
    }
}
