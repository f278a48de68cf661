/*
 * Compares TrafficLane's nearest-place search with a plain walk over the pieces, and its combined
 * point-and-direction lookup with the separate ones. Both tests use the same spiral road, whose
 * turns bring distant pieces close together.
 */
using System.Numerics;

namespace IronHaul.Kits.Tests.Traffic;

/// <summary>Finding the nearest place on a lane, for long lanes as for short stretches of them.</summary>
public sealed class LaneProjectionTests
{
    /// <summary>A long road that winds back on itself, so far pieces come near again.</summary>
    private static TrafficLane Winding()
    {
        var line = new List<Vector3>();
        for (var i = 0; i <= 60; i++)
        {
            // A spiral around (3000, -2000): the radius is 60 times the angle, so 60 steps of 0.21
            // give about two turns out to a radius of 756, with the turns about 377 apart.
            var a = i * 0.21f;
            line.Add(new Vector3(3000f + a * 60f * MathF.Cos(a), 0f, -2000f + a * 60f * MathF.Sin(a)));
        }
        var b = new TrafficNetworkBuilder();
        b.AddRoad(line);
        return b.Build().RoadLanes[0];
    }

    /// <summary>The nearest point, piece by piece: the first of equally near pieces counts.</summary>
    private static (float S, float Lateral) Walk(TrafficLane lane, Vector3 p, float from, float to)
    {
        // The window selects whole pieces, so the result can lie slightly outside from and to.
        // Limits beyond the lane are clamped to its ends.
        var first = lane.PieceAt(MathF.Max(0f, from));
        var last = lane.PieceAt(MathF.Min(lane.Length, to));
        var best = float.MaxValue;
        var result = (0f, 0f);
        for (var i = first; i <= last; i++)
        {
            var a = lane.Points[i];
            var ab = new Vector2(lane.Points[i + 1].X - a.X, lane.Points[i + 1].Z - a.Z);
            var l2 = ab.LengthSquared();
            var ap = new Vector2(p.X - a.X, p.Z - a.Z);
            // A piece from (0, 0) to (0, 10) in X and Z with the point (3, 4) gives t = 40 / 100 =
            // 0.4, so 4 along the piece and lateral (3 * 10 - 4 * 0) / 10 = 3. A piece without
            // length uses its start and lateral 0.
            var t = l2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / l2, 0f, 1f);
            var d = Vector2.DistanceSquared(new Vector2(a.X, a.Z) + ab * t, new Vector2(p.X, p.Z));
            if (d >= best) continue;
            best = d;
            var len = MathF.Sqrt(l2);
            result = (lane.DistanceOf(i) + t * len, len <= 0f ? 0f : (ap.X * ab.Y - ap.Y * ab.X) / len);
        }
        return result;
    }

    [Fact]
    public void A_projection_onto_a_long_lane_gives_exactly_the_place_a_walk_over_every_piece_gives()
    {
        var lane = Winding();
        Assert.True(lane.PointCount > 200, $"{lane.PointCount} points");
        var random = new Random(7);
        // The lane's own points lie on two pieces at once and so test the rule for ties; the other
        // two are one very far away and one just beside the start.
        var points = new List<Vector3>(lane.Points) { new(-40000f, 0f, 9000f), lane.Points[0] + new Vector3(0f, 0f, 3f) };
        for (var i = 0; i < 400; i++)
            points.Add(new Vector3(3000f + (float)(random.NextDouble() - 0.5) * 2400f, 0f, -2000f + (float)(random.NextDouble() - 0.5) * 2400f));
        // The whole lane, limits past both ends, a long middle part and a short stretch.
        var windows = new (float From, float To)[] { (0f, lane.Length), (-50f, lane.Length + 50f), (lane.Length * 0.3f, lane.Length * 0.9f), (lane.Length * 0.5f, lane.Length * 0.5f + 100f) };
        foreach (var p in points)
            foreach (var (from, to) in windows)
            {
                var s = lane.Project(p, from, to, out var lateral);
                // Compared without tolerance: a faster search must pick the same piece and do
                // arithmetic that yields the same floats.
                Assert.Equal(Walk(lane, p, from, to), (s, lateral));
            }
    }

    [Fact]
    public void A_place_and_its_direction_found_together_are_the_ones_found_apart()
    {
        var lane = Winding();
        // Starts before the lane and runs past its end, so distances off both ends are compared as
        // well.
        for (var s = -20f; s < lane.Length + 20f; s += 3.7f)
        {
            var p = lane.PointAt(s, out var direction);
            Assert.Equal(lane.PointAt(s), p);
            Assert.Equal(lane.DirectionAt(s), direction);
        }
    }
}
