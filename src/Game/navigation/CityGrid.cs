using System.Numerics;

namespace IronHaul.Game;

/// <summary>
/// A 2 m grid over one city and its outskirts for finding a way off the roads: to the trailer depot, the prison
/// gate and the truck park. Cells are blocked by the buildings, the prison yard, street lights, water and the fixed
/// scenery a <see cref="GroundProbe"/> finds standing on the ground, each grown by the truck's clearance. Streets
/// cost less than open ground, so the found way keeps to them where it can.
/// </summary>
public sealed class CityGrid
{
    public const float Cell = 2f;
    private const float OnRoadCost = 1f;
    private const float OffRoadCost = 2.5f;
    private const float NearObstacleCost = 3f;
    private const float RoadReach = 16f;

    private readonly Vector2 origin;
    private readonly int size;
    private readonly bool[] blocked;
    private readonly float[] cost;
    private readonly Buffers work;

    public CityInfo City { get; }

    /// <summary>Metres kept between the truck's middle line and anything in the way.</summary>
    public float Clearance { get; }

    public Vector2 Centre => new(City.Centre.X, City.Centre.Z);

    /// <summary>Half the side of the square the grid covers, from the city centre.</summary>
    public float Reach => size * Cell * 0.5f;

    /// <summary>
    /// Working arrays of building and searching, kept between grids and searches: the grids of one planner share
    /// one set (they are built and searched one at a time), so a replan or a further grid makes no new ones.
    /// </summary>
    public sealed class Buffers
    {
        internal float[] ToRoad = [];
        internal byte[] Looked = [];
        internal bool[] Near = [];
        internal float[] SearchCost = [];
        internal int[] SearchParent = [];
        internal bool[] SearchClosed = [];
        internal readonly PriorityQueue<int, float> Open = new();

        // More than the dearest step (diagonal between two dear cells) over the cheapest one.
        internal readonly List<int>[] Buckets = Enumerable.Range(0, 16).Select(_ => new List<int>()).ToArray();
        internal readonly List<Vector2> Cells = new();
        internal readonly float[] Walked = new float[41];

        internal void Fit(int n)
        {
            if (ToRoad.Length >= n) return;
            ToRoad = new float[n];
            Looked = new byte[n];
            Near = new bool[n];
            SearchCost = new float[n];
            SearchParent = new int[n];
            SearchClosed = new bool[n];
        }
    }

    private CityGrid(CityInfo city, float clearance, Vector2 origin, int size, Buffers work)
    {
        City = city;
        Clearance = clearance;
        this.origin = origin;
        this.size = size;
        this.work = work;
        blocked = new bool[size * size];
        cost = new float[size * size];
        work.Fit(size * size);
    }

    /// <summary>
    /// Builds the grid of <paramref name="city"/>. <paramref name="probe"/>, when given, finds what stands on the
    /// ground; <paramref name="avoid"/> are extra rectangles to keep out of (centre, half extents, heading in degrees);
    /// <paramref name="work"/> are the working arrays to use (shared with other grids), new ones when null.
    /// </summary>
    public static CityGrid Build(WorldMap map, CityInfo city, float clearance, GroundProbe? probe = null,
        IReadOnlyList<(Vector2 Centre, Vector2 Half, float Heading)>? avoid = null, Buffers? work = null)
    {
        var reach = city.Radius + 80f;
        var n = (int)MathF.Ceiling(reach * 2f / Cell);
        var o = new Vector2(city.Centre.X - n * Cell * 0.5f, city.Centre.Z - n * Cell * 0.5f);
        var g = new CityGrid(city, clearance, o, n, work ?? new Buffers());
        g.Fill(map, probe, avoid);
        return g;
    }

    /// <summary>Whether a rectangle (centre, half extents, heading) reaches into the grid's square.</summary>
    public static bool Touches(WorldMap map, CityInfo city, (Vector2 Centre, Vector2 Half, float Heading) rect, float clearance)
    {
        var half = (int)MathF.Ceiling((city.Radius + 80f) * 2f / Cell) * Cell * 0.5f;
        // Grown by the clearance each way, and the dearer cells round it two further.
        var r = rect.Half.Length() + 1.5f * clearance + 3f * Cell;
        var d = rect.Centre - new Vector2(city.Centre.X, city.Centre.Z);
        return MathF.Abs(d.X) <= half + r && MathF.Abs(d.Y) <= half + r;
    }

    /// <summary>Cells where the two grids differ in being free or in their price (for checks of how a grid was made).</summary>
    public int DifferingCells(CityGrid other)
    {
        if (other.size != size || other.origin != origin) return size * size;
        var count = 0;
        for (var i = 0; i < blocked.Length; i++)
            if (blocked[i] != other.blocked[i] || (!blocked[i] && cost[i] != other.cost[i])) count++;
        return count;
    }

    private void Fill(WorldMap map, GroundProbe? probe, IReadOnlyList<(Vector2 Centre, Vector2 Half, float Heading)>? avoid)
    {
        var roadHalf = map.RoadWidth * 0.5f;
        var n = size * size;
        var toRoad = work.ToRoad;
        Array.Fill(toRoad, float.PositiveInfinity, 0, n);
        Array.Fill(cost, OffRoadCost);
        // Each shape is drawn over the cells of its bounding box only.
        var roads = map.Roads;
        for (var r = 0; r < roads.Count; r++)
        {
            var points = roads[r].Points;
            for (var i = 1; i < points.Count; i++)
            {
                var a = Flat(points[i - 1]);
                var b = Flat(points[i]);
                var (x0, y0, x1, y1) = CellsNear(a, b, RoadReach);
                for (var y = y0; y <= y1; y++)
                    for (var x = x0; x <= x1; x++)
                    {
                        var c = y * size + x;
                        toRoad[c] = MathF.Min(toRoad[c], SegmentDistance(CellCentre(x, y), a, b));
                    }
            }
        }
        for (var i = 0; i < n; i++) if (toRoad[i] <= roadHalf - 0.5f) cost[i] = OnRoadCost;

        var grown = new Vector2(Clearance);
        var buildings = City.Buildings;
        for (var i = 0; i < buildings.Count; i++)
        {
            var bd = buildings[i];
            BlockRect(new Vector2(bd.Position.X, bd.Position.Z), new Vector2(bd.Size.X, bd.Size.Z) * 0.5f + grown, bd.Heading);
        }
        var yard = City.PrisonYard;
        BlockRect(Flat(yard.Centre), yard.Size * 0.5f + grown, yard.Heading);
        if (avoid is not null)
            for (var i = 0; i < avoid.Count; i++) BlockRect(avoid[i].Centre, avoid[i].Half + grown, avoid[i].Heading);
        var lakes = map.Lakes;
        for (var i = 0; i < lakes.Count; i++) BlockRect(Flat(lakes[i].Centre), lakes[i].Size * 0.5f + grown, lakes[i].Heading);
        var rivers = map.Rivers;
        for (var r = 0; r < rivers.Count; r++)
        {
            var river = rivers[r];
            var reach = river.Width * 0.5f + Clearance;
            for (var i = 1; i < river.Points.Count; i++)
            {
                var a = Flat(river.Points[i - 1]);
                var b = Flat(river.Points[i]);
                var (x0, y0, x1, y1) = CellsNear(a, b, reach);
                for (var y = y0; y <= y1; y++)
                    for (var x = x0; x <= x1; x++)
                    {
                        // Open where a road bridges it.
                        var c = y * size + x;
                        if (toRoad[c] > roadHalf && SegmentDistance(CellCentre(x, y), a, b) <= reach) blocked[c] = true;
                    }
            }
        }

        var looked = work.Looked;
        Array.Clear(looked, 0, n);
        if (probe is not null) Probe(probe, toRoad, looked);
        var poles = map.StreetLights;
        for (var i = 0; i < poles.Count; i++)
        {
            var c = new Vector2(poles[i].Position.X, poles[i].Position.Z);
            if (Vector2.Distance(c, Centre) < Reach + 10f) BlockDisc(c, 0.3f + Clearance);
        }
        // What the probe found (poles, booths, fences, walls...) is grown by the clearance too.
        var grow = (int)MathF.Ceiling(Clearance / Cell);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                if (looked[y * size + x] != Solid) continue;
                for (var dy = -grow; dy <= grow; dy++)
                    for (var dx = -grow; dx <= grow; dx++)
                    {
                        if (dx * dx + dy * dy > grow * grow) continue;
                        var xx = x + dx;
                        var yy = y + dy;
                        if (xx >= 0 && yy >= 0 && xx < size && yy < size) blocked[yy * size + xx] = true;
                    }
            }
        MarkNearObstacles();
    }

    private const byte Looked = 1;
    private const byte Solid = 2;

    /// <summary>
    /// Looks down at the cells of the town and along the roads (where the truck can go) that are not blocked yet;
    /// with the probe's areas, only at those under a collider that reaches above a kerb.
    /// </summary>
    private void Probe(GroundProbe probe, float[] toRoad, byte[] looked)
    {
        var town = City.Radius + 30f;
        if (probe.Areas is not { } areas)
        {
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++) Look(probe, toRoad, looked, x, y, town);
            return;
        }
        for (var a = 0; a < areas.Count; a++)
        {
            var (lo, hi) = areas[a];
            var (x0, y0) = CellOf(lo);
            var (x1, y1) = CellOf(hi);
            if (x1 < 0 || y1 < 0 || x0 >= size || y0 >= size) continue;
            x0 = Math.Max(0, x0); y0 = Math.Max(0, y0);
            x1 = Math.Min(size - 1, x1); y1 = Math.Min(size - 1, y1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++) Look(probe, toRoad, looked, x, y, town);
        }
    }

    private void Look(GroundProbe probe, float[] toRoad, byte[] looked, int x, int y, float town)
    {
        var i = y * size + x;
        if (looked[i] != 0 || blocked[i]) return;
        looked[i] = Looked;
        var p = CellCentre(x, y);
        if (toRoad[i] > RoadReach && Vector2.Distance(p, Centre) > town) return;
        if (probe.SolidAt(p)) looked[i] = Solid;
    }

    /// <summary>Free cells within two of a blocked one (along both axes) cost more: the way keeps off the edges where there is room.</summary>
    private void MarkNearObstacles()
    {
        const int r = 2;
        // Two passes over the square window: blocked within r along the row, then such a cell within r along the column.
        var near = work.Near;
        for (var y = 0; y < size; y++)
        {
            var row = y * size;
            for (var x = 0; x < size; x++)
            {
                var any = false;
                var lo = Math.Max(0, x - r);
                var hi = Math.Min(size - 1, x + r);
                for (var xx = lo; xx <= hi && !any; xx++) any = blocked[row + xx];
                near[row + x] = any;
            }
        }
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = y * size + x;
                if (blocked[i]) continue;
                var lo = Math.Max(0, y - r);
                var hi = Math.Min(size - 1, y + r);
                for (var yy = lo; yy <= hi; yy++)
                    if (near[yy * size + x]) { cost[i] += NearObstacleCost; break; }
            }
    }

    /// <summary>The cells (clipped to the grid) of the box around a segment grown by <paramref name="reach"/>.</summary>
    private (int X0, int Y0, int X1, int Y1) CellsNear(Vector2 a, Vector2 b, float reach)
    {
        var lo = Vector2.Min(a, b) - new Vector2(reach);
        var hi = Vector2.Max(a, b) + new Vector2(reach);
        var (x0, y0) = CellOf(lo);
        var (x1, y1) = CellOf(hi);
        return (Math.Max(0, x0), Math.Max(0, y0), Math.Min(size - 1, x1), Math.Min(size - 1, y1));
    }

    private void BlockRect(Vector2 centre, Vector2 half, float heading)
    {
        var (x0, y0, x1, y1) = CellsNear(centre, centre, half.Length());
        var h = heading * (MathF.PI / 180f);
        var fwd = new Vector2(MathF.Sin(h), MathF.Cos(h));
        var right = new Vector2(fwd.Y, -fwd.X);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var d = CellCentre(x, y) - centre;
                if (MathF.Abs(Vector2.Dot(d, right)) <= half.X && MathF.Abs(Vector2.Dot(d, fwd)) <= half.Y) blocked[y * size + x] = true;
            }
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
    /// The cheapest way from <paramref name="from"/> to <paramref name="to"/> through free cells (over the eight
    /// neighbours), straightened where a straight line is free and costs no more; null when there is none. A blocked
    /// start or goal is moved to the nearest free cell. A goal the grid keeps the ways to (<see cref="KeepWays"/>)
    /// costs only following them; any other is searched for (A*).
    /// </summary>
    public List<Vector2>? FindPath(Vector2 from, Vector2 to)
    {
        var goal = NearestFree(CellOf(to));
        if (goal is null) return null;
        var t = goal.Value.Y * size + goal.Value.X;
        // Kept even when this start has no way: the goal is the leg's, the start only one of many.
        if (!ways.TryGetValue(t, out var toward) && KeepWays) ways[t] = toward = WaysTo(t);
        var start = NearestFree(CellOf(from));
        if (start is null) return null;
        var s = start.Value.Y * size + start.Value.X;
        var cells = work.Cells;
        cells.Clear();
        if (toward is not null)
        {
            if (toward[s] == NoWay) return null;
            for (var c = s; ; c += StepOf(toward[c]))
            {
                cells.Add(CellCentre(c % size, c / size));
                if (c == t) break;
            }
        }
        else
        {
            if (!Search(s, t)) return null;
            var parent = work.SearchParent;
            for (var c = t; c != -1; c = parent[c]) cells.Add(CellCentre(c % size, c / size));
            cells.Reverse();
        }
        cells[0] = IsFree(from) ? from : cells[0];
        cells[^1] = IsFree(to) ? to : cells[^1];
        return Straighten(cells);
    }

    /// <summary>
    /// While set, a search keeps the cheapest ways from every cell to its goal (90 KB a goal), so a later search to
    /// the same goal, from anywhere, only follows them: the planner sets it for the legs' goals while the mission loads.
    /// </summary>
    public bool KeepWays { get; set; }

    /// <summary>Goals whose ways are kept.</summary>
    public int KeptWays => ways.Count;

    private readonly Dictionary<int, byte[]> ways = new();

    private const byte NoWay = 0;
    private const byte Arrived = 9;

    private int StepOf(byte direction)
    {
        // 1..8: the neighbour (dx, dy) in the order the searches visit them.
        var k = direction - 1;
        if (k >= 4) k++;
        return (k / 3 - 1) * size + (k % 3 - 1);
    }

    private static byte DirectionOf(int dx, int dy)
    {
        var k = (dy + 1) * 3 + (dx + 1);
        return (byte)(k > 4 ? k : k + 1);
    }

    /// <summary>A* from cell <paramref name="s"/> to <paramref name="t"/>; the way is left in the parents of the shared arrays.</summary>
    private bool Search(int s, int t)
    {
        // The search's arrays are shared by the planner's grids: a replan clears them instead of making new ones.
        var n = size * size;
        var g = work.SearchCost;
        Array.Fill(g, float.PositiveInfinity, 0, n);
        var parent = work.SearchParent;
        var closed = work.SearchClosed;
        Array.Clear(closed, 0, n);
        var open = work.Open;
        open.Clear();
        g[s] = 0f;
        parent[s] = -1;
        open.Enqueue(s, Heuristic(s, t));
        while (open.TryDequeue(out var cur, out _))
        {
            if (closed[cur]) continue;
            if (cur == t) return true;
            closed[cur] = true;
            var cx = cur % size;
            var cy = cur / size;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (!TryStep(cx, cy, dx, dy, closed, out var ni, out var step)) continue;
                    var ng = g[cur] + step;
                    if (ng >= g[ni]) continue;
                    g[ni] = ng;
                    parent[ni] = cur;
                    open.Enqueue(ni, ng + Heuristic(ni, t));
                }
        }
        return false;
    }

    /// <summary>
    /// The cell one step (<paramref name="dx"/>, <paramref name="dy"/>) from cell (<paramref name="cx"/>,
    /// <paramref name="cy"/>) and what the step costs; false off the grid, into a blocked or settled cell, or
    /// squeezing diagonally between two blocked cells.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool TryStep(int cx, int cy, int dx, int dy, bool[] closed, out int ni, out float step)
    {
        ni = -1;
        step = 0f;
        if (dx == 0 && dy == 0) return false;
        var nx = cx + dx;
        var ny = cy + dy;
        if (nx < 0 || ny < 0 || nx >= size || ny >= size) return false;
        ni = ny * size + nx;
        if (blocked[ni] || closed[ni]) return false;
        if (dx != 0 && dy != 0 && (blocked[cy * size + nx] || blocked[ny * size + cx])) return false;
        step = (dx != 0 && dy != 0 ? 1.41421356f : 1f) * Cell * 0.5f * (cost[cy * size + cx] + cost[ni]);
        return true;
    }

    /// <summary>
    /// Dijkstra out from <paramref name="t"/> over the whole grid: for every cell the step to take towards it. A step
    /// costs the same both ways, so these are the cheapest ways to it. Cells wait in buckets one cheapest step wide
    /// (no step costs less), so a bucket's cells are settled in any order, without a heap.
    /// </summary>
    private byte[] WaysTo(int t)
    {
        const float width = Cell * OnRoadCost;
        var n = size * size;
        var toward = new byte[n];
        var g = work.SearchCost;
        Array.Fill(g, float.PositiveInfinity, 0, n);
        var closed = work.SearchClosed;
        Array.Clear(closed, 0, n);
        var buckets = work.Buckets;
        foreach (var b in buckets) b.Clear();
        g[t] = 0f;
        toward[t] = Arrived;
        buckets[0].Add(t);
        var waiting = 1;
        for (var at = 0; waiting > 0; at++)
        {
            var bucket = buckets[at % buckets.Length];
            // Read by index: a rounding can put a cell in the bucket being read.
            for (var q = 0; q < bucket.Count; q++)
            {
                var cur = bucket[q];
                waiting--;
                if (closed[cur]) continue;
                closed[cur] = true;
                var cx = cur % size;
                var cy = cur / size;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        if (!TryStep(cx, cy, dx, dy, closed, out var ni, out var step)) continue;
                        var ng = g[cur] + step;
                        if (ng >= g[ni]) continue;
                        g[ni] = ng;
                        // From there, the step back here.
                        toward[ni] = DirectionOf(-dx, -dy);
                        buckets[Math.Max(at, (int)(ng / width)) % buckets.Length].Add(ni);
                        waiting++;
                    }
            }
            bucket.Clear();
        }
        return toward;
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
        const int reach = 40;
        var result = new List<Vector2> { cells[0] };
        var walked = work.Walked;
        var i = 0;
        while (i < cells.Count - 1)
        {
            // The price of walking the cells up to each later point, then the farthest point worth the jump,
            // looked for from the far end back (the first found is the farthest).
            var last = Math.Min(cells.Count - 1, i + reach);
            var sum = 0f;
            for (var j = i + 1; j <= last; j++)
            {
                sum += SegmentCost(cells[j - 1], cells[j]);
                walked[j - i] = sum;
            }
            var best = i + 1;
            for (var j = last; j > i + 1; j--)
            {
                if (SegmentFree(cells[i], cells[j]) && SegmentCost(cells[i], cells[j]) <= walked[j - i] * 1.02f + 0.5f) { best = j; break; }
            }
            result.Add(cells[best]);
            i = best;
        }
        return result;
    }
}
