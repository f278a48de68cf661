using System.Numerics;

namespace IronHaul.Game;

/// <summary>
/// The road centre line through a run of cities, with the distance along it at every point, kept by the planner:
/// a leg is planned again and again over the same roads, and a lane point looked up by distance then costs a short
/// search instead of a walk from the first city.
/// </summary>
public sealed class RoadLeg
{
    private readonly City[] stops;
    private readonly Vector3[] points;
    private readonly float[] along;

    public RoadLeg(IReadOnlyList<City> stops, List<Vector3> points)
    {
        this.stops = stops.ToArray();
        this.points = points.ToArray();
        along = new float[this.points.Length];
        // Summed as WorldMap.Length and PointAlong sum it, so the figures agree to the bit.
        var walked = 0f;
        for (var i = 1; i < this.points.Length; i++)
        {
            var len = Vector3.Distance(this.points[i - 1], this.points[i]);
            if (len > 0f) walked += len;
            along[i] = walked;
        }
        Length = walked;
    }

    public IReadOnlyList<Vector3> Points => points;

    public float Length { get; }

    public bool Joins(IReadOnlyList<City> run)
    {
        if (run.Count != stops.Length) return false;
        for (var i = 0; i < stops.Length; i++) if (run[i] != stops[i]) return false;
        return true;
    }

    /// <summary>The point <paramref name="distance"/> metres along (clamped to the ends), moved <paramref name="offset"/> to the right: as <see cref="WorldMap.PointAlong"/>.</summary>
    public Vector2 PointAt(float distance, float offset)
    {
        var n = points.Length;
        if (n == 1) return CityGrid.Flat(points[0]);
        var d = MathF.Max(0f, distance);
        // The first segment whose far end reaches d, past any of no length; the last one beyond the end.
        var lo = 1;
        var hi = n - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (along[mid] >= d) hi = mid;
            else lo = mid + 1;
        }
        var i = lo;
        while (i < n - 1 && along[i] - along[i - 1] <= 0f) i++;
        var a = points[i - 1];
        var b = points[i];
        var len = Vector3.Distance(a, b);
        if (len <= 0f) return CityGrid.Flat(points[^1]);
        var t = Math.Clamp((d - along[i - 1]) / len, 0f, 1f);
        var dir = (b - a) / len;
        var right = new Vector3(dir.Z, 0f, -dir.X);
        return CityGrid.Flat(Vector3.Lerp(a, b, t) + right * offset);
    }
}
