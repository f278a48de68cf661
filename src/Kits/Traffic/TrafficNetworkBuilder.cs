using System.Numerics;

namespace IronHaul.Kits;

/// <summary>
/// Makes a <see cref="TrafficNetwork"/> from road centre lines that start and end at junction centres. Bends of a
/// road are rounded just enough that a lane never comes nearer the painted centre line than
/// <see cref="MaxCornerCut"/> less than half a lane; speeds fall where lanes bend and inside towns.
/// </summary>
public sealed class TrafficNetworkBuilder
{
    private readonly List<(Vector3[] Points, float[] Limits)> roads = new();
    private readonly List<(Vector3 Centre, float TownRadius)> junctions = new();

    /// <summary>Metres from the centre line to the middle of each lane.</summary>
    public float LaneOffset { get; init; } = 1.75f;

    /// <summary>Metres from a junction's centre where road lanes end and the turns begin.</summary>
    public float JunctionReach { get; init; } = 24f;

    /// <summary>Radius of the circle turns follow round a junction's middle.</summary>
    public float RingRadius { get; init; } = 10f;

    /// <summary>Open-road and town speed limits, m/s.</summary>
    public float RoadSpeed { get; init; } = 22f;
    public float TownSpeed { get; init; } = 13f;

    /// <summary>Sideways acceleration a car accepts in a bend, m/s².</summary>
    public float CornerGrip { get; init; } = 4f;

    /// <summary>Most a rounded bend moves a lane off its line, metres.</summary>
    public float MaxCornerCut { get; init; } = 0.5f;

    /// <summary>Longest piece of a lane, metres: speeds are known at every point.</summary>
    public float Spacing { get; init; } = 8f;

    public TrafficNetworkBuilder AddRoad(IReadOnlyList<Vector3> centreLine)
    {
        if (centreLine.Count < 2) throw new ArgumentException("A road needs two points", nameof(centreLine));
        var pts = new Vector3[centreLine.Count];
        for (var i = 0; i < pts.Length; i++) pts[i] = centreLine[i] with { Y = 0f };
        roads.Add((pts, Array.Empty<float>()));
        return this;
    }

    /// <summary>A junction at a road end; inside <paramref name="townRadius"/> the town limit holds.</summary>
    public TrafficNetworkBuilder AddJunction(Vector3 centre, float townRadius)
    {
        junctions.Add((centre with { Y = 0f }, townRadius));
        return this;
    }

    public TrafficNetwork Build()
    {
        var lanes = new List<TrafficLane>();
        var ins = new List<(int Junction, TrafficLane Lane, Vector3 Away)>();
        var outs = new List<(int Junction, TrafficLane Lane, Vector3 Away)>();
        for (var r = 0; r < roads.Count; r++)
        {
            var centre = Resample(Round(roads[r].Points));
            var forward = Offset(centre, LaneOffset);
            Array.Reverse(centre);
            var backward = Offset(centre, LaneOffset);
            var ja = JunctionAt(roads[r].Points[0]);
            var jb = JunctionAt(roads[r].Points[^1]);
            forward = Trim(forward, ja >= 0 ? junctions[ja].Centre : (Vector3?)null, jb >= 0 ? junctions[jb].Centre : null);
            backward = Trim(backward, jb >= 0 ? junctions[jb].Centre : (Vector3?)null, ja >= 0 ? junctions[ja].Centre : null);
            var f = new TrafficLane(lanes.Count, forward, Speeds(forward), false, r);
            lanes.Add(f);
            var b = new TrafficLane(lanes.Count, backward, Speeds(backward), false, r);
            lanes.Add(b);
            f.Opposite = b;
            b.Opposite = f;
            if (ja >= 0) { outs.Add((ja, f, Away(ja, forward[0]))); ins.Add((ja, b, Away(ja, backward[^1]))); }
            if (jb >= 0) { outs.Add((jb, b, Away(jb, backward[0]))); ins.Add((jb, f, Away(jb, forward[^1]))); }
        }

        foreach (var (j, lane, awayIn) in ins)
        {
            var choices = 0;
            foreach (var o in outs) if (o.Junction == j && o.Lane.Road != lane.Road) choices++;
            foreach (var (oj, outLane, awayOut) in outs)
            {
                if (oj != j) continue;
                // A U-turn only where the road leads nowhere else.
                if (outLane.Road == lane.Road && choices > 0) continue;
                var turnPts = Turn(junctions[j].Centre, lane.Points[^1], awayIn, outLane.Points[0], awayOut);
                var turn = new TrafficLane(lanes.Count, turnPts, Speeds(turnPts), true, -1);
                lanes.Add(turn);
                lane.Connect(turn);
                turn.Connect(outLane);
            }
        }
        return new TrafficNetwork(lanes);
    }

    private int JunctionAt(Vector3 p)
    {
        for (var i = 0; i < junctions.Count; i++)
            if (Vector3.DistanceSquared(junctions[i].Centre, p with { Y = 0f }) < 1f) return i;
        return -1;
    }

    private Vector3 Away(int junction, Vector3 p)
    {
        var d = (p - junctions[junction].Centre) with { Y = 0f };
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>Each inner corner replaced by an arc whose middle lies <see cref="MaxCornerCut"/> inside the corner.</summary>
    private Vector3[] Round(Vector3[] p)
    {
        if (p.Length < 3) return p;
        var result = new List<Vector3> { p[0] };
        for (var i = 1; i < p.Length - 1; i++)
        {
            var din = Vector3.Normalize(p[i] - p[i - 1]);
            var dout = Vector3.Normalize(p[i + 1] - p[i]);
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(din, dout), -1f, 1f));
            if (turn < 0.002f) { result.Add(p[i]); continue; }
            var half = turn / 2f;
            var radius = MaxCornerCut / (1f / MathF.Cos(half) - 1f);
            var tangent = radius * MathF.Tan(half);
            var room = 0.45f * MathF.Min(Vector3.Distance(p[i - 1], p[i]), Vector3.Distance(p[i], p[i + 1]));
            if (tangent > room) tangent = room;
            var a = p[i] - din * tangent;
            var b = p[i] + dout * tangent;
            // A quadratic curve through the corner point's control makes the rounding; fine enough at these angles.
            var steps = Math.Max(2, (int)MathF.Ceiling(turn * 180f / MathF.PI / 2f));
            for (var k = 0; k <= steps; k++)
            {
                var t = k / (float)steps;
                var u = 1f - t;
                result.Add(u * u * a + 2f * u * t * p[i] + t * t * b);
            }
        }
        result.Add(p[^1]);
        return result.ToArray();
    }

    private Vector3[] Resample(Vector3[] p)
    {
        var result = new List<Vector3> { p[0] };
        for (var i = 1; i < p.Length; i++)
        {
            var len = Vector3.Distance(p[i - 1], p[i]);
            var n = Math.Max(1, (int)MathF.Ceiling(len / Spacing));
            for (var k = 1; k <= n; k++) result.Add(Vector3.Lerp(p[i - 1], p[i], k / (float)n));
        }
        return result.ToArray();
    }

    /// <summary>The line moved <paramref name="by"/> metres to the right of travel, point by point.</summary>
    private static Vector3[] Offset(Vector3[] p, float by)
    {
        var result = new Vector3[p.Length];
        for (var i = 0; i < p.Length; i++)
        {
            var a = p[Math.Max(0, i - 1)];
            var b = p[Math.Min(p.Length - 1, i + 1)];
            var d = Vector3.Normalize((b - a) with { Y = 0f });
            result[i] = p[i] + new Vector3(d.Z, 0f, -d.X) * by;
        }
        return result;
    }

    /// <summary>The lane without the parts within reach of the junctions at its start and end.</summary>
    private Vector3[] Trim(Vector3[] p, Vector3? start, Vector3? end)
    {
        var from = 0;
        var to = p.Length - 1;
        if (start is { } s) while (from < to - 1 && Vector3.Distance(p[from], s) < JunctionReach) from++;
        if (end is { } e) while (to > from + 1 && Vector3.Distance(p[to], e) < JunctionReach) to--;
        var result = new Vector3[to - from + 1];
        Array.Copy(p, from, result, 0, result.Length);
        return result;
    }

    /// <summary>
    /// From the end of a lane coming in to the start of one going out: a curve onto the ring, anticlockwise round
    /// it, and a curve off it; a short right turn cuts straight across.
    /// </summary>
    private Vector3[] Turn(Vector3 centre, Vector3 entry, Vector3 awayIn, Vector3 exit, Vector3 awayOut)
    {
        const float ringOffset = 0.7f; // radians along the ring between a road and where its turns meet the ring
        var phiIn = MathF.Atan2(awayIn.Z, awayIn.X);
        var phiOut = MathF.Atan2(awayOut.Z, awayOut.X);
        var span = phiOut - phiIn;
        while (span <= 0.05f) span += 2f * MathF.PI;
        var result = new List<Vector3>();
        var inDir = -awayIn;
        if (span - 2f * ringOffset < 0.3f)
        {
            var h = Vector3.Distance(entry, exit) * 0.45f;
            Bezier(result, entry, entry + inDir * h, exit - awayOut * h, exit, 10);
            return result.ToArray();
        }
        var a = phiIn + ringOffset;
        var b = phiIn + span - ringOffset;
        var ringA = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * RingRadius;
        var ringB = centre + new Vector3(MathF.Cos(b), 0f, MathF.Sin(b)) * RingRadius;
        var tanA = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
        var tanB = new Vector3(-MathF.Sin(b), 0f, MathF.Cos(b));
        var hIn = Vector3.Distance(entry, ringA) * 0.45f;
        Bezier(result, entry, entry + inDir * hIn, ringA - tanA * hIn, ringA, 8);
        var steps = Math.Max(2, (int)MathF.Ceiling((b - a) / 0.15f));
        for (var k = 1; k <= steps; k++)
        {
            var phi = a + (b - a) * k / steps;
            result.Add(centre + new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi)) * RingRadius);
        }
        var hOut = Vector3.Distance(exit, ringB) * 0.45f;
        result.RemoveAt(result.Count - 1);
        Bezier(result, ringB, ringB + tanB * hOut, exit - awayOut * hOut, exit, 8);
        return result.ToArray();
    }

    private static void Bezier(List<Vector3> into, Vector3 a, Vector3 b, Vector3 c, Vector3 d, int steps)
    {
        for (var k = into.Count == 0 ? 0 : 1; k <= steps; k++)
        {
            var t = k / (float)steps;
            var u = 1f - t;
            into.Add(u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d);
        }
    }

    /// <summary>The limit at each point: the town's or the road's, and what the bend there allows.</summary>
    private float[] Speeds(Vector3[] p)
    {
        var speeds = new float[p.Length];
        for (var i = 0; i < p.Length; i++)
        {
            var limit = RoadSpeed;
            foreach (var (c, town) in junctions)
                if (Vector3.Distance(c, p[i]) < town) limit = MathF.Min(limit, TownSpeed);
            if (i > 0 && i < p.Length - 1)
            {
                // Curvature from the turn between the pieces either side, over their mean length.
                var d1 = p[i] - p[i - 1];
                var d2 = p[i + 1] - p[i];
                var l1 = d1.Length();
                var l2 = d2.Length();
                if (l1 > 1e-3f && l2 > 1e-3f)
                {
                    var angle = MathF.Acos(Math.Clamp(Vector3.Dot(d1 / l1, d2 / l2), -1f, 1f));
                    var curvature = angle / ((l1 + l2) / 2f);
                    if (curvature > 1e-5f) limit = MathF.Min(limit, MathF.Sqrt(CornerGrip / curvature));
                }
            }
            speeds[i] = MathF.Max(3f, limit);
        }
        return speeds;
    }
}
