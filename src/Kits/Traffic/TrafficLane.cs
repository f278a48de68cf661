using System.Numerics;

namespace IronHaul.Kits;

/// <summary>
/// One way of travel along a road, or a turn across a junction: a polyline on the ground, with the speed a car may
/// drive at each of its points (the road's limit, lowered where the lane bends). A lane leads into the lanes of
/// <see cref="Next"/> at its end.
/// </summary>
public sealed class TrafficLane
{
    private readonly Vector3[] points;
    private readonly float[] along;
    private readonly float[] speeds;
    private readonly List<TrafficLane> next = new();

    internal TrafficLane(int index, Vector3[] points, float[] speeds, bool isJunction, int road)
    {
        Index = index;
        this.points = points;
        this.speeds = speeds;
        IsJunction = isJunction;
        Road = road;
        along = new float[points.Length];
        for (var i = 1; i < points.Length; i++) along[i] = along[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = along[^1];
    }

    public int Index { get; }

    /// <summary>The road it runs along (the order roads were added in), or −1 for a turn across a junction.</summary>
    public int Road { get; }

    /// <summary>True for a turn across a junction.</summary>
    public bool IsJunction { get; }

    public float Length { get; }

    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Lanes a car may go on to at the end of this one.</summary>
    public IReadOnlyList<TrafficLane> Next => next;

    /// <summary>The lane of the other way on the same road, or null.</summary>
    public TrafficLane? Opposite { get; internal set; }

    internal void Connect(TrafficLane lane) => next.Add(lane);

    /// <summary>Index of the piece holding distance <paramref name="s"/>: the last point at or before it.</summary>
    public int PieceAt(float s)
    {
        if (s <= 0f) return 0;
        if (s >= Length) return points.Length - 2;
        int lo = 0, hi = points.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (along[mid] <= s) lo = mid; else hi = mid;
        }
        return lo;
    }

    public Vector3 PointAt(float s)
    {
        var i = PieceAt(s);
        var len = along[i + 1] - along[i];
        var t = len <= 0f ? 0f : Math.Clamp((s - along[i]) / len, 0f, 1f);
        return Vector3.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>Unit direction of travel at <paramref name="s"/>.</summary>
    public Vector3 DirectionAt(float s)
    {
        var i = PieceAt(s);
        var d = points[i + 1] - points[i];
        var l = d.Length();
        return l > 1e-5f ? d / l : Vector3.UnitZ;
    }

    /// <summary>The speed allowed at the point nearest <paramref name="s"/>.</summary>
    public float SpeedAt(float s)
    {
        var i = PieceAt(s);
        return s - along[i] < along[i + 1] - s ? speeds[i] : speeds[i + 1];
    }

    /// <summary>Distance along the lane of the point nearest <paramref name="s"/>'s piece, for walking ahead point by point.</summary>
    public float DistanceOf(int point) => along[point];

    public float SpeedOf(int point) => speeds[point];

    public int PointCount => points.Length;

    /// <summary>
    /// Distance along the lane nearest to <paramref name="p"/> (on the ground) between <paramref name="from"/> and
    /// <paramref name="to"/>, and how far right of the lane it lies.
    /// </summary>
    public float Project(Vector3 p, float from, float to, out float lateral)
    {
        var first = PieceAt(MathF.Max(0f, from));
        var last = PieceAt(MathF.Min(Length, to));
        var best = float.MaxValue;
        var bestS = 0f;
        lateral = 0f;
        for (var i = first; i <= last; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var l2 = ab.LengthSquared();
            var ap = new Vector2(p.X - a.X, p.Z - a.Z);
            var t = l2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / l2, 0f, 1f);
            var q = new Vector2(a.X, a.Z) + ab * t;
            var d = Vector2.DistanceSquared(q, new Vector2(p.X, p.Z));
            if (d >= best) continue;
            best = d;
            bestS = along[i] + t * MathF.Sqrt(l2);
            var len = MathF.Sqrt(l2);
            // Right of travel: (dz, −dx) in the X–Z plane.
            lateral = len <= 0f ? 0f : (ap.X * ab.Y - ap.Y * ab.X) / len;
        }
        return bestS;
    }
}
