using System.Numerics;

namespace IronHaul.Game;

public sealed partial class WorldMap
{
    /// <summary>
    /// The roads from one city to another along the shortest way over the road graph, joined into one polyline
    /// that starts at <paramref name="from"/>'s centre and ends at <paramref name="to"/>'s. The same city gives its centre alone.
    /// </summary>
    public IReadOnlyList<Vector3> Route(City from, City to)
    {
        var start = GetCity(from);
        if (from == to) return new[] { start.Centre };
        var path = ShortestRoads(from, to)
            ?? throw new InvalidOperationException($"No road leads from {from} to {to}");
        var points = new List<Vector3> { start.Centre };
        var at = from;
        foreach (var road in path)
        {
            var forward = road.From == at;
            var n = road.Points.Count;
            for (var i = 1; i < n; i++) points.Add(road.Points[forward ? i : n - 1 - i]);
            at = forward ? road.To : road.From;
        }
        return points;
    }

    public float RouteLength(City from, City to) => Length(Route(from, to));

    /// <summary>Dijkstra over the nine cities; few enough that a linear scan for the nearest open node is fine.</summary>
    private List<RoadInfo>? ShortestRoads(City from, City to)
    {
        var dist = new Dictionary<City, float>();
        var via = new Dictionary<City, RoadInfo>();
        var done = new HashSet<City>();
        foreach (var c in cities) dist[c.City] = float.PositiveInfinity;
        dist[from] = 0f;
        while (true)
        {
            City? next = null;
            foreach (var (city, d) in dist)
                if (!done.Contains(city) && !float.IsPositiveInfinity(d) && (next is null || d < dist[next.Value])) next = city;
            if (next is null) return null;
            var at = next.Value;
            if (at == to) break;
            done.Add(at);
            foreach (var road in roads)
            {
                if (road.From != at && road.To != at) continue;
                var other = road.From == at ? road.To : road.From;
                var nd = dist[at] + road.Length;
                if (nd < dist[other])
                {
                    dist[other] = nd;
                    via[other] = road;
                }
            }
        }
        var path = new List<RoadInfo>();
        for (var c = to; c != from;)
        {
            var road = via[c];
            path.Add(road);
            c = road.From == c ? road.To : road.From;
        }
        path.Reverse();
        return path;
    }

    private bool AllCitiesConnected()
    {
        if (cities.Count == 0) return true;
        var seen = new HashSet<City> { cities[0].City };
        var queue = new Queue<City>(seen);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var r in roads)
            {
                if (r.From == at && seen.Add(r.To)) queue.Enqueue(r.To);
                if (r.To == at && seen.Add(r.From)) queue.Enqueue(r.From);
            }
        }
        return seen.Count == cities.Count;
    }
}
