using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// What a driver can make out of a mission's level: the waiting trailer and its coupling zone, the painted pick-up
/// zone, the truck park, and the cities the route arrows run through. Read from the level copy and the trailer
/// copy in the scene, not from the level files.
/// </summary>
public sealed class MissionMarks
{
    public required Vector2 TrailerPosition { get; init; }
    public required Vector2 TrailerForward { get; init; }
    public required Vector2 TrailerHalfSize { get; init; }
    public required Vector2 ConnectorCentre { get; init; }
    public required Vector2 ConnectorHalfSize { get; init; }
    public Vector2? PickCentre { get; init; }
    public Vector2 PickForward { get; init; }
    public Vector2 PickHalfSize { get; init; }
    public Vector2? ParkingCentre { get; init; }
    public Vector2 ParkingForward { get; init; }

    /// <summary>Cities in route order, from the arrows (start city first, end city last).</summary>
    public required IReadOnlyList<City> Stops { get; init; }

    /// <summary>True when the stops came from the arrows; false when they fell back to the shortest way.</summary>
    public bool StopsFromArrows { get; init; }

    public static MissionMarks Read(GameManager gm, WorldMap map)
    {
        var info = gm.levelInfo ?? throw new InvalidOperationException("The mission has no level");
        var trailer = gm.trailerObj ?? throw new InvalidOperationException("The mission has no trailer");
        var tf = Unit(Flat(trailer.Transform.Forward));
        var connector = FindTagged(trailer.Transform, StaticObjects.TrailerConnectorTag);
        var connectorCentre = connector is null ? Flat(trailer.Transform.Position) + tf * LevelLayout.HitchGap : Flat(ZoneCentre(connector));
        var connectorHalf = connector is null ? new Vector2(2.5f, 3f) : ZoneHalf(connector);

        var pick = FindTagged(info.Transform, StaticObjects.PickPointTag);

        var (stops, fromArrows) = RouteStops(info, map);
        return new MissionMarks
        {
            TrailerPosition = Flat(trailer.Transform.Position),
            TrailerForward = tf,
            TrailerHalfSize = TrailerHalf(trailer),
            ConnectorCentre = connectorCentre,
            ConnectorHalfSize = connectorHalf,
            PickCentre = pick is null ? null : Flat(ZoneCentre(pick)),
            PickForward = pick is null ? Vector2.UnitY : Unit(Flat(pick.Forward)),
            PickHalfSize = pick is null ? default : ZoneHalf(pick),
            ParkingCentre = info.parkingPoint is null ? null : Flat(info.parkingPoint.Transform.Position),
            ParkingForward = info.parkingPoint is null ? Vector2.UnitY : Unit(Flat(info.parkingPoint.Transform.Forward)),
            Stops = stops,
            StopsFromArrows = fromArrows,
        };
    }

    /// <summary>A world point or direction on the ground plane: (X, Z).</summary>
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Unit(Vector2 v) => v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : Vector2.UnitY;

    private static Vector3 ZoneCentre(Transform t)
    {
        var box = t.SceneObject.GetComponent<BoxCollider>();
        return box is null ? t.Position : t.TransformPoint(box.Center);
    }

    private static Vector2 ZoneHalf(Transform t)
    {
        var box = t.SceneObject.GetComponent<BoxCollider>();
        if (box is null) return new Vector2(2f, 2f);
        var s = box.Size * t.LossyScale;
        return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Z)) * 0.5f;
    }

    /// <summary>The trailer's footprint from its solid colliders (a fallback size when it has none).</summary>
    private static Vector2 TrailerHalf(SceneObject trailer)
    {
        var half = Vector2.Zero;
        foreach (var box in trailer.GetComponentsInChildren<BoxCollider>(includeInactive: false))
        {
            if (box.IsTrigger) continue;
            var s = box.Size * box.Transform.LossyScale;
            half = Vector2.Max(half, new Vector2(MathF.Abs(s.X), MathF.Abs(s.Z)) * 0.5f);
        }
        return half == Vector2.Zero ? new Vector2(1.3f, 6f) : half;
    }

    /// <summary>The first object tagged <paramref name="tag"/> at or below <paramref name="root"/>, switched on or not.</summary>
    public static Transform? FindTagged(Transform root, string tag)
    {
        if (root.SceneObject.CompareTag(tag)) return root;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var found = FindTagged(root.GetChild(i), tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Follows the route arrows road by road from the start city: each arrow out in the country lies on one road,
    /// and consecutive roads name the cities passed. Without usable arrows it is the shortest way start to end.
    /// </summary>
    public static (IReadOnlyList<City> Stops, bool FromArrows) RouteStops(LevelInfo info, WorldMap map)
    {
        var start = info.startCity;
        var end = info.endCity;
        var stops = new List<City> { start };
        var arrows = info.arrowsObj?.Transform;
        if (arrows is not null && arrows.ChildCount > 0)
        {
            RoadInfo? last = null;
            var at = start;
            var ok = true;
            for (var i = 0; i < arrows.ChildCount && ok; i++)
            {
                var p = Flat(arrows.GetChild(i).Position);
                if (NearAnyCity(map, p)) continue;
                var road = NearestRoad(map, p, 6f);
                if (road is null || ReferenceEquals(road, last)) continue;
                if (road.From == at) at = road.To;
                else if (road.To == at) at = road.From;
                else { ok = false; break; }
                stops.Add(at);
                last = road;
            }
            if (ok && stops.Count > 1 && stops[^1] == end) return (stops, true);
        }
        return (start == end ? new List<City> { start } : new List<City> { start, end }, false);
    }

    private static bool NearAnyCity(WorldMap map, Vector2 p)
    {
        foreach (var c in map.Cities)
            if (Vector2.Distance(p, Flat(c.Centre)) < c.Radius + 20f) return true;
        return false;
    }

    private static RoadInfo? NearestRoad(WorldMap map, Vector2 p, float within)
    {
        RoadInfo? best = null;
        var bestD = within;
        foreach (var road in map.Roads)
            for (var i = 1; i < road.Points.Count; i++)
            {
                var d = CityGrid.SegmentDistance(p, Flat(road.Points[i - 1]), Flat(road.Points[i]));
                if (d < bestD) { bestD = d; best = road; }
            }
        return best;
    }

    /// <summary>Right of a ground direction (traffic keeps right: positive offsets lie here).</summary>
    public static Vector2 Right(Vector2 forward) => new(forward.Y, -forward.X);

    public static Vector2 Normal(Vector2 v) => Unit(v);
}
