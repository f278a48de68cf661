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
    private readonly Vector4[] blocks;

    private const int BlockPieces = 16;
    private const float BlockMargin = 0.05f;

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
        blocks = Blocks(points);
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

    /// <summary><see cref="PointAt(float)"/> and <see cref="DirectionAt"/> at once, the piece looked up once.</summary>
    public Vector3 PointAt(float s, out Vector3 direction)
    {
        var i = PieceAt(s);
        var a = points[i];
        var b = points[i + 1];
        var d = b - a;
        var l = d.Length();
        direction = l > 1e-5f ? d / l : Vector3.UnitZ;
        var len = along[i + 1] - along[i];
        var t = len <= 0f ? 0f : Math.Clamp((s - along[i]) / len, 0f, 1f);
        return Vector3.Lerp(a, b, t);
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
    /// <paramref name="to"/>, and how far right of the lane it lies. Of pieces equally near, the first counts.
    /// </summary>
    public float Project(Vector3 p, float from, float to, out float lateral)
    {
        var first = PieceAt(MathF.Max(0f, from));
        var last = PieceAt(MathF.Min(Length, to));
        var best = float.MaxValue;
        var bestS = 0f;
        lateral = 0f;
        if (last - first < 2 * BlockPieces)
        {
            for (var i = first; i <= last; i++) ProjectOnPiece(i, p, ref best, ref bestS, ref lateral);
            return bestS;
        }
        // A long stretch: the block nearest by its bounds gives a distance the answer is at most; then, in order,
        // only blocks whose bounds come within it are walked, so the first nearest piece wins as in a plain walk.
        var firstBlock = first / BlockPieces;
        var lastBlock = last / BlockPieces;
        var near = firstBlock;
        var nearD = float.MaxValue;
        for (var k = firstBlock; k <= lastBlock; k++)
        {
            var d = BlockDistanceSquared(k, p);
            if (d < nearD) { nearD = d; near = k; }
        }
        var bound = float.MaxValue;
        var ignored = 0f;
        var ignoredLateral = 0f;
        for (var i = Math.Max(first, near * BlockPieces); i <= Math.Min(last, near * BlockPieces + BlockPieces - 1); i++)
            ProjectOnPiece(i, p, ref bound, ref ignored, ref ignoredLateral);
        for (var k = firstBlock; k <= lastBlock; k++)
        {
            if (k != near && BlockDistanceSquared(k, p) > bound) continue;
            var end = Math.Min(last, k * BlockPieces + BlockPieces - 1);
            for (var i = Math.Max(first, k * BlockPieces); i <= end; i++) ProjectOnPiece(i, p, ref best, ref bestS, ref lateral);
        }
        return bestS;
    }

    private void ProjectOnPiece(int i, Vector3 p, ref float best, ref float bestS, ref float lateral)
    {
        var a = points[i];
        var b = points[i + 1];
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var l2 = ab.LengthSquared();
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        var t = l2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / l2, 0f, 1f);
        var q = new Vector2(a.X, a.Z) + ab * t;
        var d = Vector2.DistanceSquared(q, new Vector2(p.X, p.Z));
        if (d >= best) return;
        best = d;
        bestS = along[i] + t * MathF.Sqrt(l2);
        var len = MathF.Sqrt(l2);
        // Right of travel: (dz, −dx) in the X–Z plane.
        lateral = len <= 0f ? 0f : (ap.X * ab.Y - ap.Y * ab.X) / len;
    }

    /// <summary>Squared distance on the ground from <paramref name="p"/> to block <paramref name="k"/>'s bounds, less than to any of its pieces.</summary>
    private float BlockDistanceSquared(int k, Vector3 p)
    {
        var box = blocks[k];
        var dx = MathF.Max(0f, MathF.Max(box.X - p.X, p.X - box.Z));
        var dz = MathF.Max(0f, MathF.Max(box.Y - p.Z, p.Z - box.W));
        return dx * dx + dz * dz;
    }

    /// <summary>
    /// Ground bounds (min X, min Z, max X, max Z) of each run of <see cref="BlockPieces"/> pieces, widened by
    /// <see cref="BlockMargin"/> so that rounding never puts a piece's nearest point outside them.
    /// </summary>
    private static Vector4[] Blocks(Vector3[] points)
    {
        var pieces = points.Length - 1;
        var made = new Vector4[Math.Max(1, (pieces + BlockPieces - 1) / BlockPieces)];
        for (var k = 0; k < made.Length; k++)
        {
            var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            for (var i = k * BlockPieces; i <= Math.Min(pieces, (k + 1) * BlockPieces); i++)
            {
                var q = points[i];
                box = new Vector4(MathF.Min(box.X, q.X), MathF.Min(box.Y, q.Z), MathF.Max(box.Z, q.X), MathF.Max(box.W, q.Z));
            }
            made[k] = box + new Vector4(-BlockMargin, -BlockMargin, BlockMargin, BlockMargin);
        }
        return made;
    }
}
