using System.Numerics;

namespace IronHaul.Game;

public sealed partial class LevelActors
{
    /// <summary>Where a bridge of the map lies on the route, in metres from the route's start.</summary>
    public readonly record struct RouteBridge(float At, BridgeInfo Info);

    /// <summary>The bridges the level's route crosses, in route order.</summary>
    public IReadOnlyList<RouteBridge> Bridges => route.Bridges;

    /// <summary>Metres along the route of the point of the route nearest <paramref name="p"/>, and how far right of it <paramref name="p"/> lies.</summary>
    public float Project(Vector3 p, out float lateral) => route.Project(p, out lateral);

    /// <summary>The level's roads joined end to end, with what placing needs to know about them.</summary>
    private sealed class RouteLine
    {
        /// <summary>A turn of less than this at a joint is still a straight road.</summary>
        private const float BendDegrees = 1f;

        public List<Vector3> Points { get; } = new();
        public float Length { get; }
        public List<RouteBridge> Bridges { get; } = new();

        private readonly List<float> walked = new();
        private readonly List<float> bends = new();

        public RouteLine(IReadOnlyList<City> stops, WorldMap map)
        {
            Points.Add(map.GetCity(stops[0]).Centre);
            for (var i = 0; i + 1 < stops.Count; i++)
            {
                var leg = map.Route(stops[i], stops[i + 1]);
                for (var j = 1; j < leg.Count; j++) Points.Add(leg[j]);
            }
            walked.Add(0f);
            for (var i = 1; i < Points.Count; i++) walked.Add(walked[^1] + Vector3.Distance(Points[i - 1], Points[i]));
            Length = walked[^1];
            for (var i = 1; i + 1 < Points.Count; i++)
            {
                var a = WorldMap.DirectionToHeading(Points[i] - Points[i - 1]);
                var b = WorldMap.DirectionToHeading(Points[i + 1] - Points[i]);
                var turn = MathF.Abs(((b - a) % 360f + 540f) % 360f - 180f);
                if (turn >= BendDegrees) bends.Add(walked[i]);
            }
            foreach (var bridge in map.Bridges)
            {
                var at = Project(bridge.Middle.Position, out var lateral);
                if (MathF.Abs(lateral) < 2f) Bridges.Add(new RouteBridge(at, bridge));
            }
            Bridges.Sort((x, y) => x.At.CompareTo(y.At));
        }

        public float Project(Vector3 p, out float lateral)
        {
            var best = float.MaxValue;
            var along = 0f;
            lateral = 0f;
            for (var i = 1; i < Points.Count; i++)
            {
                var a = Points[i - 1];
                var b = Points[i];
                var q = WorldMap.ClosestOnSegment(p, a, b, out var t);
                var d = Vector3.DistanceSquared(WorldMap.Flat(p), WorldMap.Flat(q));
                if (d >= best) continue;
                best = d;
                along = walked[i - 1] + t * (walked[i] - walked[i - 1]);
                var dir = Vector3.Normalize(WorldMap.Flat(b - a));
                var right = new Vector3(dir.Z, 0f, -dir.X);
                lateral = Vector3.Dot(WorldMap.Flat(p - q), right);
            }
            return along;
        }

        /// <summary>The route distance of the bend nearest <paramref name="at"/>, or infinitely far when the route is straight.</summary>
        public float NearestBend(float at)
        {
            var nearest = float.PositiveInfinity;
            foreach (var b in bends)
                if (MathF.Abs(b - at) < MathF.Abs(nearest - at)) nearest = b;
            return nearest;
        }
    }
}
