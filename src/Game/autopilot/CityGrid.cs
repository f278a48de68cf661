using System.Numerics;

namespace IronHaul.Game;

/// <summary>
/// A 2 m grid over one city and its outskirts for finding a way off the roads: to the trailer depot, the prison
/// gate and the truck park. Cells are blocked by the buildings, the prison yard, street lights, water and anything
/// solid the physics world reports standing on the ground, each grown by the truck's clearance. Streets cost less
/// than open ground, so the found way keeps to them where it can.
/// </summary>
public sealed class CityGrid
{
    public const float Cell = 2f;
    private const float OnRoadCost = 1f;
    private const float OffRoadCost = 2.5f;
    private const float NearObstacleCost = 3f;

    private readonly Vector2 origin;
    private readonly int size;
    private readonly bool[] blocked;
    private readonly float[] cost;
    private float[]? searchCost;
    private int[]? searchParent;
    private bool[]? searchClosed;
    private readonly PriorityQueue<int, float> searchOpen = new();

    public CityInfo City { get; }

    /// <summary>Metres kept between the truck's middle line and anything in the way.</summary>
    public float Clearance { get; }

    public Vector2 Centre => new(City.Centre.X, City.Centre.Z);

    /// <summary>Half the side of the square the grid covers, from the city centre.</summary>
    public float Reach => size * Cell * 0.5f;

    private CityGrid(CityInfo city, float clearance, Vector2 origin, int size)
    {
        City = city;
        Clearance = clearance;
        this.origin = origin;
        this.size = size;
        blocked = new bool[size * size];
        cost = new float[size * size];
    }

    /// <summary>
    /// Builds the grid of <paramref name="city"/>. <paramref name="solidAt"/>, when given, reports whether
    /// something solid stands at a ground point (a downward probe of the physics world); <paramref name="avoid"/>
    /// are extra rectangles to keep out of (centre, half extents, heading in degrees).
    /// </summary>
    public static CityGrid Build(WorldMap map, CityInfo city, float clearance, Func<Vector2, bool>? solidAt = null,
        IReadOnlyList<(Vector2 Centre, Vector2 Half, float Heading)>? avoid = null)
    {
        var reach = city.Radius + 80f;
        var n = (int)MathF.Ceiling(reach * 2f / Cell);
        var o = new Vector2(city.Centre.X - n * Cell * 0.5f, city.Centre.Z - n * Cell * 0.5f);
        var g = new CityGrid(city, clearance, o, n);
        g.Fill(map, solidAt, avoid);
        return g;
    }

    private void Fill(WorldMap map, Func<Vector2, bool>? solidAt, IReadOnlyList<(Vector2 Centre, Vector2 Half, float Heading)>? avoid)
    {
        var roadHalf = map.RoadWidth * 0.5f;
        var n = size * size;
        // Each shape is drawn over the cells of its bounding box only.
        var toRoad = new float[n];
        Array.Fill(toRoad, float.PositiveInfinity);
        Array.Fill(cost, OffRoadCost);
        const float roadReach = 16f;
        foreach (var road in map.Roads)
            for (var i = 1; i < road.Points.Count; i++)
            {
                var a = Flat(road.Points[i - 1]);
                var b = Flat(road.Points[i]);
                ForCellsNear(a, b, roadReach, (c, p) => toRoad[c] = MathF.Min(toRoad[c], SegmentDistance(p, a, b)));
            }
        for (var i = 0; i < n; i++) if (toRoad[i] <= roadHalf - 0.5f) cost[i] = OnRoadCost;

        var grown = new Vector2(Clearance);
        foreach (var bd in City.Buildings) BlockRect(new Vector2(bd.Position.X, bd.Position.Z), new Vector2(bd.Size.X, bd.Size.Z) * 0.5f + grown, bd.Heading);
        var yard = City.PrisonYard;
        BlockRect(Flat(yard.Centre), yard.Size * 0.5f + grown, yard.Heading);
        if (avoid is not null) foreach (var r in avoid) BlockRect(r.Centre, r.Half + grown, r.Heading);
        foreach (var lake in map.Lakes) BlockRect(Flat(lake.Centre), lake.Size * 0.5f + grown, lake.Heading);
        foreach (var river in map.Rivers)
            for (var i = 1; i < river.Points.Count; i++)
            {
                var a = Flat(river.Points[i - 1]);
                var b = Flat(river.Points[i]);
                var reach = river.Width * 0.5f + Clearance;
                // Open where a road bridges it.
                ForCellsNear(a, b, reach, (c, p) => { if (toRoad[c] > roadHalf && SegmentDistance(p, a, b) <= reach) blocked[c] = true; });
            }

        // The probe looks at the town and along the roads, where the truck can go.
        var probed = new bool[n];
        if (solidAt is not null)
        {
            var town = City.Radius + 30f;
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var i = y * size + x;
                    if (blocked[i]) continue;
                    var p = CellCentre(x, y);
                    if (toRoad[i] > roadReach && Vector2.Distance(p, Centre) > town) continue;
                    probed[i] = solidAt(p);
                }
        }
        foreach (var pole in map.StreetLights)
        {
            var c = new Vector2(pole.Position.X, pole.Position.Z);
            if (Vector2.Distance(c, Centre) < Reach + 10f) BlockDisc(c, 0.3f + Clearance);
        }
        // What the probe found (poles, booths, fences, walls...) is grown by the clearance too.
        var grow = (int)MathF.Ceiling(Clearance / Cell);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                if (!probed[y * size + x]) continue;
                for (var dy = -grow; dy <= grow; dy++)
                    for (var dx = -grow; dx <= grow; dx++)
                    {
                        if (dx * dx + dy * dy > grow * grow) continue;
                        var xx = x + dx;
                        var yy = y + dy;
                        if (xx >= 0 && yy >= 0 && xx < size && yy < size) blocked[yy * size + xx] = true;
                    }
            }
        // Keep off the edges of obstacles where there is room.
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = y * size + x;
                if (blocked[i]) continue;
                if (NearBlocked(x, y, 2)) cost[i] += NearObstacleCost;
            }
    }

    /// <summary>Calls <paramref name="visit"/> for every cell within <paramref name="reach"/> of the box around a segment.</summary>
    private void ForCellsNear(Vector2 a, Vector2 b, float reach, Action<int, Vector2> visit)
    {
        var lo = Vector2.Min(a, b) - new Vector2(reach);
        var hi = Vector2.Max(a, b) + new Vector2(reach);
        var (x0, y0) = CellOf(lo);
        var (x1, y1) = CellOf(hi);
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0);
        x1 = Math.Min(size - 1, x1); y1 = Math.Min(size - 1, y1);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                visit(y * size + x, CellCentre(x, y));
    }

    private void BlockRect(Vector2 centre, Vector2 half, float heading)
    {
        var r = half.Length();
        ForCellsNear(centre, centre, r, (c, p) => { if (InRect(p, centre, half, heading)) blocked[c] = true; });
    }

    private bool NearBlocked(int x, int y, int r)
    {
        for (var dy = -r; dy <= r; dy++)
            for (var dx = -r; dx <= r; dx++)
            {
                var xx = x + dx;
                var yy = y + dy;
                if (xx >= 0 && yy >= 0 && xx < size && yy < size && blocked[yy * size + xx]) return true;
            }
        return false;
    }

    private void BlockDisc(Vector2 c, float radius)
    {
        var (cx, cy) = CellOf(c);
        var r = (int)MathF.Ceiling(radius / Cell) + 1;
        for (var y = cy - r; y <= cy + r; y++)
            for (var x = cx - r; x <= cx + r; x++)
            {
                if (x < 0 || y < 0 || x >= size || y >= size) continue;
                if (Vector2.Distance(CellCentre(x, y), c) <= radius) blocked[y * size + x] = true;
            }
    }

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var l2 = ab.LengthSquared();
        var t = l2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Inside a rectangle of half extents <paramref name="half"/> (local X, local Z) turned by <paramref name="heading"/> degrees.</summary>
    internal static bool InRect(Vector2 p, Vector2 centre, Vector2 half, float heading)
    {
        var h = heading * (MathF.PI / 180f);
        var fwd = new Vector2(MathF.Sin(h), MathF.Cos(h));
        var right = new Vector2(fwd.Y, -fwd.X);
        var d = p - centre;
        return MathF.Abs(Vector2.Dot(d, right)) <= half.X && MathF.Abs(Vector2.Dot(d, fwd)) <= half.Y;
    }

    public Vector2 CellCentre(int x, int y) => origin + new Vector2((x + 0.5f) * Cell, (y + 0.5f) * Cell);

    public (int X, int Y) CellOf(Vector2 p) => ((int)MathF.Floor((p.X - origin.X) / Cell), (int)MathF.Floor((p.Y - origin.Y) / Cell));

    public bool Contains(Vector2 p)
    {
        var (x, y) = CellOf(p);
        return x >= 0 && y >= 0 && x < size && y < size;
    }

    /// <summary>Free to drive at a point (outside the grid counts as free: the roads out there are the map's).</summary>
    public bool IsFree(Vector2 p)
    {
        var (x, y) = CellOf(p);
        if (x < 0 || y < 0 || x >= size || y >= size) return true;
        return !blocked[y * size + x];
    }

    /// <summary>On a street (at the price of the roads), not across open ground.</summary>
    public bool OnRoad(Vector2 p)
    {
        var (x, y) = CellOf(p);
        if (x < 0 || y < 0 || x >= size || y >= size) return true;
        return cost[y * size + x] <= OnRoadCost + 0.01f;
    }

    /// <summary>Every point on the straight line is free (checked every half cell).</summary>
    public bool SegmentFree(Vector2 a, Vector2 b)
    {
        var len = Vector2.Distance(a, b);
        var steps = Math.Max(1, (int)MathF.Ceiling(len / (Cell * 0.5f)));
        for (var i = 0; i <= steps; i++)
            if (!IsFree(Vector2.Lerp(a, b, i / (float)steps))) return false;
        return true;
    }

    private float SegmentCost(Vector2 a, Vector2 b)
    {
        var len = Vector2.Distance(a, b);
        var steps = Math.Max(1, (int)MathF.Ceiling(len / Cell));
        var sum = 0f;
        for (var i = 0; i < steps; i++)
        {
            var (x, y) = CellOf(Vector2.Lerp(a, b, (i + 0.5f) / steps));
            sum += x < 0 || y < 0 || x >= size || y >= size ? OnRoadCost : cost[y * size + x];
        }
        return sum / steps * len;
    }

    /// <summary>
    /// The cheapest way from <paramref name="from"/> to <paramref name="to"/> through free cells (A* over the
    /// eight neighbours), straightened where a straight line is free and costs no more; null when there is none.
    /// A blocked start or goal is moved to the nearest free cell.
    /// </summary>
    public List<Vector2>? FindPath(Vector2 from, Vector2 to)
    {
        var start = NearestFree(CellOf(from));
        var goal = NearestFree(CellOf(to));
        if (start is null || goal is null) return null;
        // The search's arrays are kept with the grid: a replan clears them instead of making new ones.
        var n = size * size;
        var g = searchCost ??= new float[n];
        Array.Fill(g, float.PositiveInfinity);
        var parent = searchParent ??= new int[n];
        var closed = searchClosed ??= new bool[n];
        Array.Clear(closed);
        var open = searchOpen;
        open.Clear();
        var s = start.Value.Y * size + start.Value.X;
        var t = goal.Value.Y * size + goal.Value.X;
        g[s] = 0f;
        parent[s] = -1;
        open.Enqueue(s, Heuristic(s, t));
        var found = false;
        while (open.TryDequeue(out var cur, out _))
        {
            if (closed[cur]) continue;
            if (cur == t) { found = true; break; }
            closed[cur] = true;
            var cx = cur % size;
            var cy = cur / size;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0) continue;
                    var nx = cx + dx;
                    var ny = cy + dy;
                    if (nx < 0 || ny < 0 || nx >= size || ny >= size) continue;
                    var ni = ny * size + nx;
                    if (blocked[ni] || closed[ni]) continue;
                    // No squeezing diagonally between two blocked cells.
                    if (dx != 0 && dy != 0 && (blocked[cy * size + nx] || blocked[ny * size + cx])) continue;
                    var step = (dx != 0 && dy != 0 ? 1.41421356f : 1f) * Cell * 0.5f * (cost[cur] + cost[ni]);
                    var ng = g[cur] + step;
                    if (ng >= g[ni]) continue;
                    g[ni] = ng;
                    parent[ni] = cur;
                    open.Enqueue(ni, ng + Heuristic(ni, t));
                }
        }
        if (!found) return null;
        var cells = new List<Vector2>();
        for (var c = t; c != -1; c = parent[c]) cells.Add(CellCentre(c % size, c / size));
        cells.Reverse();
        cells[0] = IsFree(from) ? from : cells[0];
        cells[^1] = IsFree(to) ? to : cells[^1];
        return Straighten(cells);
    }

    private float Heuristic(int a, int b)
    {
        var ax = a % size;
        var ay = a / size;
        var bx = b % size;
        var by = b / size;
        var dx = Math.Abs(ax - bx);
        var dy = Math.Abs(ay - by);
        return (Math.Max(dx, dy) + 0.41421356f * Math.Min(dx, dy)) * Cell * OnRoadCost;
    }

    private (int X, int Y)? NearestFree((int X, int Y) c)
    {
        for (var r = 0; r < 12; r++)
            for (var dy = -r; dy <= r; dy++)
                for (var dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != r) continue;
                    var x = c.X + dx;
                    var y = c.Y + dy;
                    if (x >= 0 && y >= 0 && x < size && y < size && !blocked[y * size + x]) return (x, y);
                }
        return null;
    }

    /// <summary>String pulling: from each kept point, jump to the farthest later point in clear, no-dearer sight.</summary>
    private List<Vector2> Straighten(List<Vector2> cells)
    {
        var result = new List<Vector2> { cells[0] };
        var i = 0;
        while (i < cells.Count - 1)
        {
            var best = i + 1;
            var walked = 0f;
            for (var j = i + 1; j < cells.Count && j - i <= 40; j++)
            {
                walked += SegmentCost(cells[j - 1], cells[j]);
                if (SegmentFree(cells[i], cells[j]) && SegmentCost(cells[i], cells[j]) <= walked * 1.02f + 0.5f) best = j;
            }
            result.Add(cells[best]);
            i = best;
        }
        return result;
    }
}
