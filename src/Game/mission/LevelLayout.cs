using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Where a level's marks go, worked out from the cities its file names: the truck starts on the first road
/// near the start city facing into town, the trailer waits at the start city's depot, the pick-up zone is the
/// prison gate of the prison city, the parking point is the end city's truck park, and the route arrows and
/// zones follow the roads between the stops.
/// </summary>
public sealed record LevelLayout
{
    public required MapPose Start { get; init; }
    public required MapPose Trailer { get; init; }
    public required MapPose PickGate { get; init; }
    /// <summary>Centre of the pick-up zone (lifted to the middle of its box), facing the gate.</summary>
    public required Pose PickZone { get; init; }
    public required MapPose Parking { get; init; }
    public required Vector2 ParkingSize { get; init; }
    public required Pose CamPos { get; init; }
    public required Pose CamFinalPos { get; init; }
    /// <summary>Truck mount of the coupling rig: where the motion begins and where it ends (hitched).</summary>
    public required MapPose CouplingFrom { get; init; }
    public required MapPose CouplingTo { get; init; }
    public required Pose CameraFrom { get; init; }
    public required Pose CameraTo { get; init; }
    /// <summary>Route arrows: on the roads between the stops, in the right-hand lane, pointing the way.</summary>
    public required IReadOnlyList<RoadPoint> Arrows { get; init; }
    public required IReadOnlyList<RoadPoint> Triggers { get; init; }
    /// <summary>Length of road the route follows, in metres (city streets not counted).</summary>
    public required float RoadLength { get; init; }

    public readonly record struct Pose(Vector3 Position, Quaternion Rotation);

    /// <summary>
    /// Metres between the trailer's origin and the truck's once hitched: puts the trailer's kingpin over the fifth
    /// wheel of the shipped trucks (half a trailer, plus the truck's rear axle, plus the nose) to within 0.35 m.
    /// </summary>
    public const float HitchGap = 8.4f;
    /// <summary>The coupling motion backs the truck this far onto the trailer.</summary>
    public const float CouplingTravel = 10f;

    /// <summary>The pick-up zone's box: across the gate, high, along the gate's axis.</summary>
    public static readonly Vector3 PickZoneSize = new(10f, 4f, 14f);
    /// <summary>
    /// Metres from the gate to the pick-up zone's centre: the zone's near edge lies 10 m out from the yard's front,
    /// room for a rig's trailer to swing as it turns in along the front and out again.
    /// </summary>
    public const float PickZoneOut = 17f;
    /// <summary>The final cut's transfer yard beyond the destination bay.</summary>
    public const float YardWidth = 16f;
    public const float YardDepth = 16f;

    /// <summary>Metres from the destination bay's centre to the final cut's gate, just past the bay's end.</summary>
    public float GateDistance => ParkingSize.Y / 2f + 0.5f;

    public static LevelLayout For(LevelDefinition def, WorldMap map)
    {
        var stops = def.Stops;
        var start = map.GetCity(def.StartCity);
        var depot = start.TrailerDepot;

        // The truck stands on the first road, facing the start city, so the drive begins towards the trailer.
        var firstLeg = map.Route(stops[0], stops[1]);
        var onRoad = WorldMap.PointAlong(firstLeg, def.TruckBack, -WorldMap.RightLane);
        var truckStart = new MapPose(Ground(onRoad.Position), Wrap(onRoad.Heading + 180f));

        var arrows = new List<RoadPoint>();
        var triggers = new List<RoadPoint>();
        var roadLength = 0f;
        for (var i = 0; i + 1 < stops.Count; i++)
        {
            var leg = map.Route(stops[i], stops[i + 1]);
            var length = WorldMap.Length(leg);
            roadLength += length;
            // Start and end a little outside the city centres, where the streets and places are.
            var from = map.GetCity(stops[i]).Radius * 0.5f;
            var to = length - map.GetCity(stops[i + 1]).Radius * 0.5f;
            for (var d = from; d <= to; d += def.ArrowSpacing) arrows.Add(Lift(WorldMap.PointAlong(leg, d, WorldMap.RightLane), 0f));
            for (var d = from + def.TriggerSpacing * 0.5f; d <= to; d += def.TriggerSpacing) triggers.Add(Lift(WorldMap.PointAlong(leg, d, 0f), 0f));
        }

        var prison = map.GetCity(def.Prison).PrisonGate;
        var end = map.GetCity(def.EndCity);
        var parking = end.ParkingPoint;

        var hitched = Offset(depot, HitchGap, 0f);
        var before = Offset(depot, HitchGap + CouplingTravel, 0f);
        var hitchPoint = depot.Position + depot.Forward * (HitchGap * 0.5f);
        var side = Right(depot.Heading);
        // The coupling view opens wide on the truck waiting ahead of the trailer and closes in on the hitch.
        var camFromFocus = Ground(depot.Position) + depot.Forward * 12f + Vector3.UnitY * 1.5f;
        var camFrom = camFromFocus + side * 19f + Vector3.UnitY * 5f;
        var camToFocus = hitchPoint + depot.Forward * 1f + Vector3.UnitY * 1.2f;
        var camTo = hitchPoint + side * 12f + Vector3.UnitY * 3.5f;

        // The pick-up zone lies out in front of the gate. Its cut-away view starts on the zone from the side; while a
        // truck stands in it the level re-aims the mark at the truck's door.
        var pickCentre = Ground(prison.Position - prison.Forward * PickZoneOut) + Vector3.UnitY * (PickZoneSize.Y / 2f);
        var gateCam = pickCentre + Right(prison.Heading) * 16f - prison.Forward * 4f + Vector3.UnitY * 4f;
        // The final cut looks from the side across the bay to the yard's gate, from whichever side no building blocks.
        // The final cut looks out of the yard at its gate, so the truck comes in towards the camera; where a building
        // stands behind the yard it looks across the bay from the side instead.
        var gateDistance = end.Parking.Size.Y / 2f + 0.5f;
        var bay = Ground(parking.Position);
        var bayRight = Right(parking.Heading);
        var parkFocus = bay + parking.Forward * (gateDistance - 1f) + Vector3.UnitY * 1.5f;
        var behindYard = bay + parking.Forward * (gateDistance + YardDepth + 5f) + Vector3.UnitY * 6f;
        var parkCam = ClearView(end, parkFocus,
            behindYard + bayRight * 4f, behindYard - bayRight * 4f,
            parkFocus + bayRight * 22f + Vector3.UnitY * 6f, parkFocus - bayRight * 22f + Vector3.UnitY * 6f);

        return new LevelLayout
        {
            Start = truckStart,
            Trailer = new MapPose(Ground(depot.Position), depot.Heading),
            PickGate = prison,
            PickZone = new Pose(pickCentre, prison.Rotation),
            Parking = parking,
            ParkingSize = end.Parking.Size,
            CamPos = Look(gateCam, pickCentre - Vector3.UnitY),
            CamFinalPos = Look(parkCam, parkFocus),
            CouplingFrom = before,
            CouplingTo = hitched,
            CameraFrom = Look(camFrom, camFromFocus),
            CameraTo = Look(camTo, camToFocus),
            Arrows = arrows,
            Triggers = triggers,
            RoadLength = roadLength,
        };
    }

    private static Vector3 Ground(Vector3 p) => new(p.X, 0f, p.Z);

    /// <summary>The first camera place whose line of sight to <paramref name="focus"/> passes no building of the city.</summary>
    private static Vector3 ClearView(CityInfo city, Vector3 focus, params Vector3[] places)
    {
        foreach (var place in places)
            if (!Blocked(city, place, focus)) return place;
        return places[0];
    }

    /// <summary>True when the sight line runs through (or within a metre of) a building's footprint below its roof.</summary>
    public static bool Blocked(CityInfo city, Vector3 from, Vector3 to)
    {
        for (var i = 0; i <= 20; i++)
        {
            var p = Vector3.Lerp(from, to, i / 20f);
            if (InsideBuilding(city, p, 1f)) return true;
        }
        return false;
    }

    public static bool InsideBuilding(CityInfo city, Vector3 p, float margin)
    {
        foreach (var b in city.Buildings)
        {
            if (p.Y > b.Size.Y + margin) continue;
            var local = Vector3.Transform(p - b.Position, Quaternion.Inverse(MathEx.FromEuler(0f, b.Heading, 0f)));
            if (MathF.Abs(local.X) <= b.Size.X / 2f + margin && MathF.Abs(local.Z) <= b.Size.Z / 2f + margin) return true;
        }
        return false;
    }

    private static RoadPoint Lift(RoadPoint p, float y) => p with { Position = new Vector3(p.Position.X, y, p.Position.Z) };

    private static float Wrap(float heading) => ((heading % 360f) + 360f) % 360f;

    private static Vector3 Right(float heading) => WorldMap.HeadingToDirection(heading + 90f);

    private static MapPose Offset(MapPose pose, float forward, float right) =>
        new(Ground(pose.Position + pose.Forward * forward + Right(pose.Heading) * right), pose.Heading);

    private static Pose Look(Vector3 from, Vector3 at) => new(from, MathEx.LookRotation(at - from, Vector3.UnitY));
}
