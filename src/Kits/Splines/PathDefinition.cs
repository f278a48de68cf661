using System.Numerics;

namespace IronHaul.Kits;

/// <summary>
/// A path through world points, read-only once made. A curved path passes smoothly through every point
/// (centripetal Catmull-Rom); a straight one joins them with lines. The curve is sampled once here into a table of
/// points and running lengths, so a mover finds any distance along it without allocating.
/// </summary>
public sealed class PathDefinition
{
    private readonly Vector3[] points;
    private readonly Vector3[] samples;
    private readonly float[] lengths;

    /// <summary>Roughly how far apart, in metres, the samples of a curved path lie.</summary>
    public const float SampleSpacing = 0.5f;

    private const int MaxSamplesPerSegment = 48;

    public PathDefinition(IEnumerable<Vector3> points, bool closed = false, bool curved = true)
    {
        ArgumentNullException.ThrowIfNull(points);
        var list = new List<Vector3>();
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Path point {list.Count} is not a finite position: {p}", nameof(points));
            // A repeated point would make a segment of no length and no direction.
            if (list.Count > 0 && Vector3.DistanceSquared(list[^1], p) < 1e-8f) continue;
            list.Add(p);
        }
        if (closed && list.Count > 1 && Vector3.DistanceSquared(list[0], list[^1]) < 1e-8f) list.RemoveAt(list.Count - 1);
        if (list.Count < 2) throw new ArgumentException("A path needs at least two different points", nameof(points));

        this.points = list.ToArray();
        Closed = closed;
        Curved = curved;
        samples = Sample(this.points, closed, curved);
        lengths = new float[samples.Length];
        for (var i = 1; i < samples.Length; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
    }

    /// <summary>The points the path was made from (repeats dropped).</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>The last point joins back to the first.</summary>
    public bool Closed { get; }

    public bool Curved { get; }

    /// <summary>Metres from the start to the end (round the loop for a closed path).</summary>
    public float Length => lengths[^1];

    public Vector3 Start => samples[0];

    public Vector3 End => samples[^1];

    /// <summary>
    /// The point <paramref name="distance"/> metres along the path and the unit direction of travel there.
    /// Distances beyond the ends are clamped, or wrapped round a closed path.
    /// </summary>
    public void Evaluate(float distance, out Vector3 position, out Vector3 direction)
    {
        var length = Length;
        if (Closed)
        {
            distance %= length;
            if (distance < 0f) distance += length;
        }
        else
        {
            distance = Math.Clamp(distance, 0f, length);
        }

        // Largest i with lengths[i] <= distance, kept below the last sample so [i, i + 1] is a segment.
        int lo = 0, hi = lengths.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (lengths[mid] <= distance) lo = mid; else hi = mid - 1;
        }
        var a = samples[lo];
        var b = samples[lo + 1];
        var span = lengths[lo + 1] - lengths[lo];
        var t = span > 1e-6f ? (distance - lengths[lo]) / span : 0f;
        position = Vector3.Lerp(a, b, t);
        var d = b - a;
        direction = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    public Vector3 PositionAt(float distance)
    {
        Evaluate(distance, out var p, out _);
        return p;
    }

    private static Vector3[] Sample(Vector3[] p, bool closed, bool curved)
    {
        var n = p.Length;
        var segments = closed ? n : n - 1;
        var result = new List<Vector3>(segments * 8 + 1) { p[0] };
        for (var s = 0; s < segments; s++)
        {
            var p1 = p[s];
            var p2 = p[(s + 1) % n];
            if (!curved || n == 2)
            {
                result.Add(p2);
                continue;
            }
            // Neighbours beyond the ends of an open path are mirrored, so the curve leaves the end points straight.
            var p0 = closed ? p[(s - 1 + n) % n] : s == 0 ? 2f * p1 - p2 : p[s - 1];
            var p3 = closed ? p[(s + 2) % n] : s + 2 < n ? p[s + 2] : 2f * p2 - p1;
            var steps = Math.Clamp((int)MathF.Ceiling(Vector3.Distance(p1, p2) / SampleSpacing), 2, MaxSamplesPerSegment);
            for (var k = 1; k <= steps; k++) result.Add(CatmullRom(p0, p1, p2, p3, (float)k / steps));
        }
        return result.ToArray();
    }

    /// <summary>Centripetal Catmull-Rom between p1 and p2: no loops or cusps where points bunch up.</summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        static float Knot(float t, Vector3 a, Vector3 b) => t + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

        var t0 = 0f;
        var t1 = Knot(t0, p0, p1);
        var t2 = Knot(t1, p1, p2);
        var t3 = Knot(t2, p2, p3);
        var t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);

        static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) => (tb - t) / (tb - ta) * a + (t - ta) / (tb - ta) * b;
    }
}
