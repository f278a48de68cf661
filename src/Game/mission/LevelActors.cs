using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The roadside actors of one level, placed along its route from the distances its file names: toll plazas
/// across the road, police officers on the verges (or crossing), rows of knock-over props and the route's two
/// cues. The route is the level's roads end to end, measured from the start city's centre. Placing checks
/// every rule a designer could break (a plaza in town, on a bridge or on a bend, an officer on the bridge or
/// in the river, a prop inside a plaza) and fails naming the file and the field.
/// </summary>
public sealed partial class LevelActors
{
    /// <summary>A plaza keeps this far beyond a city's streets...</summary>
    public const float PlazaCityMargin = 40f;
    /// <summary>...and this far from the pick-up point, the parking and the next plaza.</summary>
    public const float PlazaClearance = 60f;
    /// <summary>Metres of straight road a plaza needs on each side of its barrier line.</summary>
    public const float StraightReach = 25f;
    /// <summary>Metres between a plaza's barrier line and the end of a bridge deck.</summary>
    public const float PlazaBridgeClearance = 40f;
    /// <summary>Officers and props keep this far beyond a city's streets.</summary>
    public const float ActorCityMargin = 10f;
    /// <summary>The ground a plaza stands on, along the road from its barrier line and across it from the centre.</summary>
    public const float PlazaBefore = TollPlazaBuilder.ZoneBefore + 8f;
    public const float PlazaAfter = 12f;
    public const float PlazaHalfWidth = 9f;
    /// <summary>How near the water a verge actor may come.</summary>
    public const float WaterMargin = 1.5f;
    /// <summary>The start cue comes at least this far before the arrival cue.</summary>
    public const float CueGap = 50f;
    /// <summary>The cue zones: across the road and its verges, high, along the road.</summary>
    public static readonly Vector3 CueSize = new(20f, 4f, 8f);

    public sealed record PlacedPlaza(string Field, float At, Vector3 Position, float Yaw);

    /// <summary>An officer's beat in world points; <see cref="Crosses"/> when it takes him over the road.</summary>
    public sealed record PlacedOfficer(string Field, IReadOnlyList<Vector3> Path, float Speed, bool Crosses);

    public sealed record PlacedProp(string Field, PropKind Kind, Vector3 Position, float Yaw);

    public sealed record PlacedCue(string Field, Vector3 Position, float Yaw, bool Arrival);

    private readonly List<PlacedPlaza> plazas = new();
    private readonly List<PlacedOfficer> officers = new();
    private readonly List<PlacedProp> props = new();
    private readonly List<PlacedCue> cues = new();

    /// <summary>The level's roads end to end, from the start city's centre to the end city's.</summary>
    public IReadOnlyList<Vector3> Route => route.Points;

    public float Length => route.Length;
    public IReadOnlyList<PlacedPlaza> Plazas => plazas;
    public IReadOnlyList<PlacedOfficer> Officers => officers;
    public IReadOnlyList<PlacedProp> Props => props;
    public IReadOnlyList<PlacedCue> Cues => cues;

    private readonly RouteLine route;
    private readonly WorldMap map;
    private readonly string file;

    private LevelActors(LevelDefinition def, WorldMap map)
    {
        this.map = map;
        file = def.File;
        route = new RouteLine(def.Stops, map);
    }

    /// <summary>Places every actor the level file names; a rule broken is a <see cref="DocumentException"/>.</summary>
    public static LevelActors Plan(LevelDefinition def, WorldMap map)
    {
        var actors = new LevelActors(def, map);
        actors.PlacePlazas(def);
        actors.PlaceOfficers(def);
        actors.PlaceProps(def);
        actors.PlaceCues(def);
        return actors;
    }

    private float HalfRoad => map.RoadWidth / 2f;

    private void PlacePlazas(LevelDefinition def)
    {
        var pick = map.GetCity(def.Prison).PrisonGate.Position;
        var parking = map.GetCity(def.EndCity).ParkingPoint.Position;
        for (var i = 0; i < def.Tolls.Count; i++)
        {
            var field = $"tolls[{i}]";
            var at = def.Tolls[i];
            OnRoute(field, at);
            var p = WorldMap.PointAlong(route.Points, at);
            foreach (var city in map.Cities)
            {
                var reach = city.Radius + PlazaCityMargin;
                if (Flat(p.Position, city.Centre) < reach)
                    throw Fail(field, $"{at} m lies in {city.Name}'s streets: a plaza needs open road, {reach:0} m or more from the centre");
            }
            foreach (var bridge in route.Bridges)
                if (MathF.Abs(at - bridge.At) < bridge.Info.Length / 2f + PlazaBridgeClearance)
                    throw Fail(field, $"{at} m lies on or beside the bridge over the {bridge.Info.River.Name} at {bridge.At:0} m");
            var bend = route.NearestBend(at);
            if (MathF.Abs(bend - at) < StraightReach)
                throw Fail(field, $"{at} m lies {MathF.Abs(bend - at):0} m from a bend at {bend:0} m; a plaza needs {StraightReach:0} m of straight road each side");
            if (Flat(p.Position, pick) < PlazaClearance) throw Fail(field, $"{at} m lies within {PlazaClearance:0} m of the pick-up point");
            if (Flat(p.Position, parking) < PlazaClearance) throw Fail(field, $"{at} m lies within {PlazaClearance:0} m of the parking");
            foreach (var other in plazas)
                if (MathF.Abs(other.At - at) < PlazaClearance)
                    throw Fail(field, $"{at} m lies {MathF.Abs(other.At - at):0} m from {other.Field}; plazas need {PlazaClearance:0} m between them");
            for (var d = -PlazaBefore; d <= PlazaAfter; d += 2f)
                foreach (var x in new[] { -PlazaHalfWidth, 0f, PlazaHalfWidth })
                    if (Water(WorldMap.PointAlong(route.Points, at + d, x).Position, 0f) is { } water)
                        throw Fail(field, $"{at} m puts the plaza in the {water}");
            plazas.Add(new PlacedPlaza(field, at, Ground(p.Position), p.Heading));
        }
    }

    private void PlaceOfficers(LevelDefinition def)
    {
        for (var i = 0; i < def.Police.Count; i++)
        {
            var field = $"police[{i}]";
            var e = def.Police[i];
            var side = e.Side == RoadSide.Right ? 1f : -1f;
            var verge = HalfRoad + e.Offset;
            var path = new List<Vector3>();
            if (e.Cross)
            {
                OnRoute(field + ".at", e.At);
                path.Add(Ground(WorldMap.PointAlong(route.Points, e.At, side * verge).Position));
                path.Add(Ground(WorldMap.PointAlong(route.Points, e.At, -side * (verge + e.Walk)).Position));
            }
            else
            {
                var from = e.At - e.Walk / 2f;
                var to = e.At + e.Walk / 2f;
                OnRoute(field + ".at", from);
                OnRoute(field + ".at", to);
                var steps = Math.Max(1, (int)MathF.Ceiling(e.Walk / 5f));
                for (var k = 0; k <= steps; k++)
                    path.Add(Ground(WorldMap.PointAlong(route.Points, from + e.Walk * k / steps, side * verge).Position));
            }
            for (var k = 1; k < path.Count; k++)
            {
                var length = Vector3.Distance(path[k - 1], path[k]);
                for (var s = 0f; s <= length; s += 1f)
                    Clear(field, Vector3.Lerp(path[k - 1], path[k], s / length), "walks");
            }
            officers.Add(new PlacedOfficer(field, path, e.Speed, e.Cross));
        }
    }

    private void PlaceProps(LevelDefinition def)
    {
        for (var i = 0; i < def.Props.Count; i++)
        {
            var field = $"props[{i}]";
            var e = def.Props[i];
            var side = e.Side == RoadSide.Right ? 1f : -1f;
            OnRoute(field + ".at", e.At);
            OnRoute(field + ".count", e.At + (e.Count - 1) * e.Spacing);
            for (var k = 0; k < e.Count; k++)
            {
                var at = e.At + k * e.Spacing;
                var p = WorldMap.PointAlong(route.Points, at, side * (HalfRoad + e.Offset));
                Clear(field, p.Position, "stands");
                props.Add(new PlacedProp(field, e.Kind, Ground(p.Position), p.Heading));
            }
        }
    }

    private void PlaceCues(LevelDefinition def)
    {
        if (def.RouteSounds is not { } sounds) return;
        OnRoute("routeSounds.start", sounds.Start);
        OnRoute("routeSounds.end", sounds.End);
        var arrival = Length - sounds.End;
        if (sounds.Start + CueGap > arrival)
            throw Fail("routeSounds.end", $"puts the arrival cue at {arrival:0} m, not {CueGap:0} m past the start cue at {sounds.Start:0} m");
        var a = WorldMap.PointAlong(route.Points, sounds.Start);
        var b = WorldMap.PointAlong(route.Points, arrival);
        cues.Add(new PlacedCue("routeSounds.start", Ground(a.Position), a.Heading, false));
        cues.Add(new PlacedCue("routeSounds.end", Ground(b.Position), b.Heading, true));
    }

    private void OnRoute(string field, float at)
    {
        if (at < 0f || at > Length) throw Fail(field, $"{at:0.#} m lies beyond the route, which is {Length:0} m long");
    }

    /// <summary>A verge actor's point: out of town, off the bridges, out of the water and out of every plaza.</summary>
    private void Clear(string field, Vector3 p, string verb)
    {
        foreach (var city in map.Cities)
            if (Flat(p, city.Centre) < city.Radius + ActorCityMargin)
                throw Fail(field, $"{verb} in {city.Name}'s streets; roadside actors keep {city.Radius + ActorCityMargin:0} m from its centre");
        var along = route.Project(p, out var lateral);
        foreach (var bridge in route.Bridges)
            if (MathF.Abs(along - bridge.At) < bridge.Info.Length / 2f + 3f && MathF.Abs(lateral) < bridge.Info.Width / 2f + 3f)
                throw Fail(field, $"{verb} on the bridge over the {bridge.Info.River.Name} at {bridge.At:0} m");
        if (Water(p, WaterMargin) is { } water) throw Fail(field, $"{verb} in the {water} at {along:0} m");
        foreach (var plaza in plazas)
            if (along > plaza.At - PlazaBefore && along < plaza.At + PlazaAfter && MathF.Abs(lateral) < PlazaHalfWidth + 3f)
                throw Fail(field, $"{verb} inside the toll plaza of {plaza.Field} at {plaza.At:0} m");
    }

    /// <summary>The name of the river or lake within <paramref name="margin"/> of <paramref name="p"/>, or null.</summary>
    private string? Water(Vector3 p, float margin)
    {
        foreach (var r in map.Rivers)
            for (var i = 1; i < r.Points.Count; i++)
            {
                var q = WorldMap.ClosestOnSegment(p, r.Points[i - 1], r.Points[i], out _);
                if (Flat(p, q) < r.Width / 2f + margin) return r.Name;
            }
        foreach (var l in map.Lakes)
        {
            var local = Vector3.Transform(p - l.Centre, Quaternion.Inverse(MathEx.FromEuler(0f, l.Heading, 0f)));
            if (MathF.Abs(local.X) < l.Size.X / 2f + margin && MathF.Abs(local.Z) < l.Size.Y / 2f + margin) return l.Name;
        }
        return null;
    }

    private DocumentException Fail(string field, string problem) => new(file, field, problem);

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static Vector3 Ground(Vector3 p) => new(p.X, 0f, p.Z);
}
