using System.Numerics;

namespace IronHaul.Game;

/// <summary>
/// A path for the autopilot on the ground plane (X, Z as a 2-vector): points every <see cref="Spacing"/> metres
/// with the distance along the path and a speed limit at each, ending at a stop. Past its end it runs on straight
/// for <see cref="RunOut"/> metres, so the steering always has a point to look at while the truck stops.
/// </summary>
public sealed class DrivePath
{
    public const float Spacing = 2f;
    public const float RunOut = 40f;

    private readonly Vector2[] points;
    private readonly float[] limits;
    private readonly int count;

    /// <summary>Metres from the first point to the stop at the last.</summary>
    public float Length { get; }

    public int Count => count;

    public Vector2 Start => points[0];

    public Vector2 End => points[count - 1];

    /// <summary>Direction of travel at the stop.</summary>
    public Vector2 EndDirection { get; }

    private DrivePath(Vector2[] points, float[] limits, int count, Vector2 endDirection)
    {
        this.points = points;
        this.limits = limits;
        this.count = count;
        Length = (count - 1) * Spacing;
        EndDirection = endDirection;
    }

    /// <summary>
    /// Resamples <paramref name="waypoints"/> evenly, rounds its corners, and works out the speed at every point:
    /// no faster than the waypoint's cap, than the bends allow at <paramref name="lateralAccel"/>, and slow enough
    /// to brake at <paramref name="decel"/> to a stop at the end.
    /// </summary>
    public static DrivePath Build(IReadOnlyList<PathPoint> waypoints, float lateralAccel = 2.2f, float decel = 1.8f, int smoothing = 3)
    {
        if (waypoints.Count == 0) throw new ArgumentException("A path needs at least one point", nameof(waypoints));
        // The working lists are kept between builds (a replan makes only the path's own two arrays).
        var scratch = Scratch ??= new BuildLists();
        var pts = scratch.Points;
        var caps = scratch.Caps;
        pts.Clear();
        caps.Clear();
        pts.Add(waypoints[0].Position);
        caps.Add(waypoints[0].MaxSpeed);
        var carry = 0f; // distance walked since the last emitted point
        for (var i = 1; i < waypoints.Count; i++)
        {
            var a = waypoints[i - 1].Position;
            var b = waypoints[i].Position;
            var len = Vector2.Distance(a, b);
            if (len < 1e-4f) continue;
            var cap = MathF.Min(waypoints[i - 1].MaxSpeed, waypoints[i].MaxSpeed);
            var d = Spacing - carry;
            while (d <= len)
            {
                pts.Add(Vector2.Lerp(a, b, d / len));
                caps.Add(cap);
                d += Spacing;
            }
            carry = len - (d - Spacing);
        }
        if (pts.Count == 1 || Vector2.Distance(pts[^1], waypoints[^1].Position) > 0.05f)
        {
            pts.Add(waypoints[^1].Position);
            caps.Add(waypoints[^1].MaxSpeed);
        }

        // Round the corners a little: a few passes of neighbour averaging, ends held.
        var n = pts.Count;
        var work = scratch.Work(n);
        var tmp = scratch.Tmp(n);
        pts.CopyTo(work);
        for (var pass = 0; pass < smoothing; pass++)
        {
            tmp[0] = work[0];
            tmp[n - 1] = work[n - 1];
            for (var i = 1; i < n - 1; i++) tmp[i] = work[i] * 0.5f + (work[i - 1] + work[i + 1]) * 0.25f;
            (work, tmp) = (tmp, work);
        }

        // Resample again so the spacing is exact after smoothing, then add the straight run-out.
        var even = scratch.Even;
        var evenCaps = scratch.EvenCaps;
        even.Clear();
        evenCaps.Clear();
        even.Add(work[0]);
        evenCaps.Add(caps[0]);
        carry = 0f;
        for (var i = 1; i < n; i++)
        {
            var a = work[i - 1];
            var b = work[i];
            var len = Vector2.Distance(a, b);
            if (len < 1e-4f) continue;
            var d = Spacing - carry;
            while (d <= len)
            {
                even.Add(Vector2.Lerp(a, b, d / len));
                evenCaps.Add(caps[Math.Min(i, caps.Count - 1)]);
                d += Spacing;
            }
            carry = len - (d - Spacing);
        }
        var last = work[n - 1];
        if (even.Count == 1 || Vector2.Distance(even[^1], last) > Spacing * 0.5f) { even.Add(last); evenCaps.Add(caps[^1]); }
        else even[^1] = last;

        var stopCount = even.Count;
        var endDir = stopCount >= 2 ? Vector2.Normalize(even[^1] - even[^2]) : Vector2.UnitY;
        if (stopCount < 2 && waypoints.Count >= 2)
        {
            var d = waypoints[^1].Position - waypoints[0].Position;
            if (d.LengthSquared() > 1e-6f) endDir = Vector2.Normalize(d);
        }
        var runOut = (int)(RunOut / Spacing);
        for (var i = 1; i <= runOut; i++) { even.Add(last + endDir * (i * Spacing)); evenCaps.Add(0f); }

        var speedLimits = new float[even.Count];
        for (var i = 0; i < stopCount; i++)
        {
            var k = Curvature(even, i, stopCount);
            var bend = k > 1e-4f ? MathF.Sqrt(lateralAccel / k) : float.MaxValue;
            speedLimits[i] = MathF.Min(evenCaps[i], bend);
        }
        speedLimits[stopCount - 1] = 0f;
        for (var i = stopCount - 2; i >= 0; i--)
            speedLimits[i] = MathF.Min(speedLimits[i], MathF.Sqrt(speedLimits[i + 1] * speedLimits[i + 1] + 2f * decel * Spacing));
        return new DrivePath(even.ToArray(), speedLimits, stopCount, endDir);
    }

    [ThreadStatic] private static BuildLists? Scratch;

    private sealed class BuildLists
    {
        public readonly List<Vector2> Points = new();
        public readonly List<float> Caps = new();
        public readonly List<Vector2> Even = new();
        public readonly List<float> EvenCaps = new();
        private Vector2[] work = [];
        private Vector2[] tmp = [];

        public Vector2[] Work(int n) => work.Length >= n ? work : work = new Vector2[Math.Max(n, work.Length * 2)];

        public Vector2[] Tmp(int n) => tmp.Length >= n ? tmp : tmp = new Vector2[Math.Max(n, tmp.Length * 2)];
    }

    /// <summary>Menger curvature over points a few metres either side, so the 2 m steps do not make noise.</summary>
    private static float Curvature(List<Vector2> p, int i, int n)
    {
        const int reach = 3;
        var a = p[Math.Max(0, i - reach)];
        var b = p[i];
        var c = p[Math.Min(n - 1, i + reach)];
        var ab = Vector2.Distance(a, b);
        var bc = Vector2.Distance(b, c);
        var ca = Vector2.Distance(c, a);
        if (ab < 1e-3f || bc < 1e-3f || ca < 1e-3f) return 0f;
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        return 2f * MathF.Abs(cross) / (ab * bc * ca);
    }

    /// <summary>The point <paramref name="distance"/> metres along (into the run-out past the end).</summary>
    public Vector2 PointAt(float distance)
    {
        var f = distance / Spacing;
        if (f <= 0f) return points[0];
        var i = (int)f;
        if (i >= points.Length - 1) return points[^1];
        return Vector2.Lerp(points[i], points[i + 1], f - i);
    }

    /// <summary>Direction of travel at a distance along.</summary>
    public Vector2 DirectionAt(float distance)
    {
        var i = Math.Clamp((int)(distance / Spacing), 0, points.Length - 2);
        var d = points[i + 1] - points[i];
        return d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : EndDirection;
    }

    /// <summary>Speed limit at a distance along: 0 from the stop on.</summary>
    public float SpeedAt(float distance)
    {
        var f = distance / Spacing;
        if (f <= 0f) return limits[0];
        var i = (int)f;
        if (i >= count - 1) return 0f;
        return limits[i] + (limits[i + 1] - limits[i]) * (f - i);
    }

    /// <summary>The lowest speed limit between two distances along (what lies just ahead).</summary>
    public float MinSpeedBetween(float from, float to)
    {
        var i0 = Math.Clamp((int)(from / Spacing), 0, count - 1);
        var i1 = Math.Clamp((int)MathF.Ceiling(to / Spacing), 0, count - 1);
        var m = float.MaxValue;
        for (var i = i0; i <= i1; i++) m = MathF.Min(m, limits[i]);
        return m;
    }

    /// <summary>
    /// The distance along of the path point nearest <paramref name="p"/>, searched only between
    /// <paramref name="from"/> and <paramref name="to"/> so that a path passing near itself is not jumped ahead on.
    /// </summary>
    public float Project(Vector2 p, float from, float to, out float lateral)
    {
        var i0 = Math.Clamp((int)(from / Spacing), 0, points.Length - 2);
        var i1 = Math.Clamp((int)MathF.Ceiling(to / Spacing), i0 + 1, points.Length - 1);
        var best = float.MaxValue;
        var bestS = from;
        lateral = 0f;
        for (var i = i0; i < i1; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var ab = b - a;
            var l2 = ab.LengthSquared();
            var t = l2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
            var q = a + ab * t;
            var d2 = Vector2.DistanceSquared(p, q);
            if (d2 < best)
            {
                best = d2;
                bestS = (i + t) * Spacing;
                // Right of travel is positive: (dz, -dx) in X, Z.
                var cross = ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X);
                lateral = MathF.Sqrt(d2) * (cross < 0f ? 1f : -1f);
            }
        }
        return bestS;
    }
}
