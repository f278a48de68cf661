/*
 * Checks the geometry of a path that is asked for positions and directions by distance walked in
 * metres. Straight paths are compared with values worked out by hand. Curved ones are sampled in
 * small steps, since their exact shape is not fixed: they must meet their points, bend without
 * kinks and stay close in length to the straight lines. Points that make no path must be refused
 * by the constructor.
 */
using System.Numerics;

namespace IronHaul.Kits.Tests.Splines;

public sealed class PathDefinitionTests
{
    private static readonly Vector3[] Zigzag =
    [
        new(0, 0, 0), new(0, 0, 10), new(6, 0, 14), new(6, 1, 24), new(-4, 0, 30),
    ];

    /// <summary>
    /// The first point is not repeated at the end; a closed path adds the leg back to it.
    /// </summary>
    private static readonly Vector3[] Ring =
    [
        new(0, 0, 0), new(10, 0, 2), new(14, 0, 12), new(6, 1, 20), new(-4, 0, 12),
    ];

    [Fact]
    public void A_straight_path_measures_its_legs_and_finds_points_and_directions_along_them()
    {
        var path = new PathDefinition([new(0, 0, 0), new(0, 0, 10), new(5, 0, 10)], curved: false);
        Assert.Equal(15f, path.Length, 3);

        path.Evaluate(4f, out var p, out var d);
        Assert.Equal(new Vector3(0, 0, 4), p);
        Assert.Equal(Vector3.UnitZ, d);

        // 12 m is past the corner at 10 m, so the point lies 2 m along the second leg.
        path.Evaluate(12f, out p, out d);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 10), p) < 1e-4f, $"{p}");
        Assert.Equal(Vector3.UnitX, d);

        // Beyond the ends an open path clamps.
        Assert.Equal(new Vector3(0, 0, 0), path.PositionAt(-3f));
        Assert.Equal(new Vector3(5, 0, 10), path.PositionAt(99f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_curved_path_passes_through_every_point_and_bends_smoothly_between_them(bool closed)
    {
        var points = closed ? Ring : Zigzag;
        var path = new PathDefinition(points, closed);
        foreach (var point in points)
        {
            var nearest = float.MaxValue;
            // Samples lie 1 cm apart, so a point on the path is at most about 5 mm from one of
            // them, inside the 1 cm allowed.
            for (var s = 0f; s <= path.Length; s += 0.01f) nearest = MathF.Min(nearest, Vector3.Distance(point, path.PositionAt(s)));
            Assert.True(nearest < 0.01f, $"{point} is {nearest} m from the path");
        }

        // No kinks: the direction turns little from one 10 cm step to the next.
        path.Evaluate(0f, out _, out var previous);
        var limit = closed ? path.Length : path.Length - 0.1f;
        for (var s = 0.1f; s <= limit; s += 0.1f)
        {
            path.Evaluate(s, out _, out var d);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN and the check would fail for no reason.
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(previous, d), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(turn < 12f, $"the direction jumps {turn:0.0}° at {s:0.0} m");
            previous = d;
        }

        // A curve through the points is at least as long as the lines between them.
        var straight = 0f;
        for (var i = 1; i < points.Length; i++) straight += Vector3.Distance(points[i - 1], points[i]);
        if (closed) straight += Vector3.Distance(points[^1], points[0]);
        // The upper bound of 15 per cent catches a curve that overshoots or loops on its way
        // between points.
        Assert.InRange(path.Length, straight, straight * 1.15f);
    }

    [Fact]
    public void A_closed_path_wraps_distances_round_the_loop()
    {
        var square = new PathDefinition([new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)], closed: true, curved: false);
        Assert.Equal(40f, square.Length, 3);
        // Three sides use up 30 m, and the other 5 lead from (0, 0, 10) halfway down the last
        // side.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), square.PositionAt(35f)) < 1e-4f);
        Assert.True(Vector3.Distance(square.PositionAt(3f), square.PositionAt(43f)) < 1e-3f);
        // Negative distances wrap too: -3 + 40 = 37.
        Assert.True(Vector3.Distance(square.PositionAt(37f), square.PositionAt(-3f)) < 1e-3f);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("one")]
    [InlineData("repeats")]
    [InlineData("nan")]
    public void A_path_that_cannot_be_walked_is_refused_when_made(string what)
    {
        // Three equal points are refused like a single one, as there is no length to walk. The
        // last arm serves the "nan" case, where one bad coordinate is enough.
        Vector3[] points = what switch
        {
            "none" => [],
            "one" => [new(1, 2, 3)],
            "repeats" => [new(1, 2, 3), new(1, 2, 3), new(1, 2, 3)],
            _ => [new(0, 0, 0), new(float.NaN, 0, 4)],
        };
        Assert.Throws<ArgumentException>(() => new PathDefinition(points));
    }
}
