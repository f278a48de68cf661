using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// On a level's root: the roads the truck is meant to drive, in the direction of travel. Before coupling the way
/// runs from the truck's start into the start city to the trailer; after it, from the start city along the
/// level's stops to the destination. Recovery puts a lost truck back on these.
/// </summary>
public sealed class LevelRoute : Component
{
    private readonly List<Vector3> toTrailer = new();
    private readonly List<Vector3> toDestination = new();

    public IReadOnlyList<Vector3> ToTrailer => toTrailer;

    public IReadOnlyList<Vector3> ToDestination => toDestination;

    /// <summary>The way to drive now: to the trailer until it is coupled, then to the destination.</summary>
    public IReadOnlyList<Vector3> For(bool coupled) => coupled ? toDestination : toTrailer;

    public static LevelRoute AddTo(SceneObject root, LevelDefinition def, LevelLayout layout, WorldMap map)
    {
        var route = root.AddComponent<LevelRoute>();
        var stops = def.Stops;
        // The first road run backwards into town, then the street to where the coupling begins.
        var firstLeg = map.Route(stops[0], stops[1]);
        for (var i = firstLeg.Count - 1; i >= 0; i--) route.toTrailer.Add(firstLeg[i]);
        route.toTrailer.Add(layout.CouplingFrom.Position);
        route.toDestination.Add(map.GetCity(stops[0]).Centre);
        for (var i = 0; i + 1 < stops.Count; i++)
        {
            var leg = map.Route(stops[i], stops[i + 1]);
            for (var j = 1; j < leg.Count; j++) route.toDestination.Add(leg[j]);
        }
        return route;
    }

    /// <summary>Metres along <paramref name="line"/> of its point nearest <paramref name="p"/> (on the ground plane).</summary>
    public static float Project(IReadOnlyList<Vector3> line, Vector3 p)
    {
        var best = float.MaxValue;
        var along = 0f;
        var walked = 0f;
        for (var i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var b = line[i];
            var q = WorldMap.ClosestOnSegment(p, a, b, out var t);
            var d = Vector3.DistanceSquared(WorldMap.Flat(p), WorldMap.Flat(q));
            var len = Vector3.Distance(WorldMap.Flat(a), WorldMap.Flat(b));
            if (d < best)
            {
                best = d;
                along = walked + t * len;
            }
            walked += len;
        }
        return along;
    }
}
