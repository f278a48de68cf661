/*
 * Checks the lanes and turns that TrafficNetworkBuilder makes from road centre lines. Most of the
 * tests call Cross, which puts the town at the origin and builds four 600 m roads along the axes,
 * and then measure the finished network against the settings of the builder that made it. The bend
 * test builds a single road without junctions instead. RightOf and DistanceToSegment do the
 * geometry, with signs that hold for Y up and +X to the right of +Z.
 */
using System.Numerics;

namespace IronHaul.Kits.Tests.Traffic;

/// <summary>Lanes made from road centre lines: a lane each way on the right, turns round junction centres, speeds.</summary>
public sealed class TrafficNetworkTests
{
    private static readonly Vector3 Centre = Vector3.Zero;
    private static readonly Vector3[] Ends = { new(600, 0, 0), new(0, 0, 600), new(-600, 0, 0), new(0, 0, -600) };

    /// <summary>Four straight roads out of one town to four dead ends.</summary>
    private static (TrafficNetwork Network, TrafficNetworkBuilder Builder) Cross()
    {
        // The roads are added in the order of Ends, each from the town outwards, so a lane's Road
        // number is also the index of its far end. The lane test relies on that when it looks up
        // Ends[lane.Road].
        var b = new TrafficNetworkBuilder();
        b.AddJunction(Centre, 150f);
        foreach (var end in Ends)
        {
            b.AddJunction(end, 100f);
            b.AddRoad(new[] { Centre, end });
        }
        return (b.Build(), b);
    }

    /// <summary>Metres right of the line a→b (direction of travel a to b) that <paramref name="p"/> lies.</summary>
    private static float RightOf(Vector3 a, Vector3 b, Vector3 p)
    {
        // Turning the direction a quarter to the right gives the side vector: travel along +Z (0,
        // 0, 1) becomes (1, 0, 0), so a point at x = 2 lies 2 m right. A negative result means
        // left of the line.
        var d = Vector3.Normalize(b - a);
        return Vector3.Dot(p - a, new Vector3(d.Z, 0f, -d.X));
    }

    [Fact]
    public void Every_road_has_a_lane_each_way_half_a_lane_right_of_its_centre_line()
    {
        var (net, b) = Cross();
        Assert.Equal(8, net.RoadLanes.Count);
        foreach (var lane in net.RoadLanes)
        {
            Assert.NotNull(lane.Opposite);
            Assert.Same(lane, lane.Opposite!.Opposite);
            // The two midpoints must head in opposite directions, so the dot product of their unit
            // directions has to be close to -1.
            Assert.True(Vector3.Dot(lane.DirectionAt(lane.Length / 2f), lane.Opposite.DirectionAt(lane.Opposite.Length / 2f)) < -0.99f);
            var end = Ends[lane.Road];
            // The town is the origin, so the far end's position is also the outward direction of
            // its road. The sign of the dot product tells which of the two lanes this is, and so
            // which way round RightOf must take the line.
            var outward = Vector3.Dot(lane.DirectionAt(10f), end) > 0f;
            var (from, to) = outward ? (Centre, end) : (end, Centre);
            foreach (var p in lane.Points) Assert.InRange(RightOf(from, to, p), b.LaneOffset - 0.01f, b.LaneOffset + 0.01f);
            // Lanes stop short of the junctions, where the turns take over.
            Assert.InRange(Vector3.Distance(lane.Points[0], outward ? Centre : end), b.JunctionReach, b.JunctionReach + b.Spacing + 2f);
        }
    }

    [Fact]
    public void At_a_junction_each_lane_in_turns_onto_every_other_road_anticlockwise_round_the_middle_and_a_dead_end_turns_back()
    {
        var (net, b) = Cross();
        foreach (var lane in net.RoadLanes)
        {
            // The roads are 600 m long, so a lane that ends within 40 m of the origin can only be
            // the one running into town.
            var intoTown = Vector3.Distance(lane.Points[^1], Centre) < 40f;
            if (!intoTown)
            {
                // The dead end: one U-turn onto the same road's other lane.
                var back = Assert.Single(lane.Next);
                Assert.Same(lane.Opposite, Assert.Single(back.Next));
                continue;
            }
            Assert.Equal(3, lane.Next.Count);
            // Three turns with three different target roads, none of them the lane's own, means
            // that every other road is reached exactly once.
            var roads = lane.Next.Select(t => Assert.Single(t.Next).Road).ToHashSet();
            Assert.Equal(3, roads.Count);
            Assert.DoesNotContain(lane.Road, roads);
            var lengths = new List<float>();
            foreach (var turn in lane.Next)
            {
                Assert.True(turn.IsJunction);
                Assert.True(Vector3.Distance(turn.Points[0], lane.Points[^1]) < 0.01f);
                Assert.True(Vector3.Distance(turn.Points[^1], turn.Next[0].Points[0]) < 0.01f);
                // Round the monument, never through it; the town's centre always on the left.
                var along = 0f;
                for (var i = 1; i < turn.Points.Count; i++)
                {
                    var a = turn.Points[i - 1];
                    var c = turn.Points[i];
                    Assert.True(c.Length() > b.RingRadius - 0.5f, $"turn point {c} is {c.Length():0.0} m from the middle");
                    // The cross product's Y is negative when the middle lies to the left. At (10,
                    // 0, 0) heading along +Z the middle is towards -X, which gives a negative Y;
                    // 0.05 leaves room for rounding.
                    Assert.True(Vector3.Cross(c - a, Centre - a).Y <= 0.05f, $"the middle is not on the left at {a}");
                    along += Vector3.Distance(a, c);
                }
                Assert.InRange(turn.SpeedAt(turn.Length / 2f), 3f, b.TownSpeed);
                lengths.Add(along);
            }
            // Right turn shortest, straight on between, left turn longest.
            var exits = lane.Next.OrderBy(t => t.Length).Select(t => Assert.Single(t.Next).DirectionAt(5f)).ToList();
            var inDir = lane.DirectionAt(lane.Length);
            // For flat unit vectors the cross product's Y is the sine of the angle to the right:
            // +1 is a square right turn and -1 a square left one. The limit of 0.9 accepts about
            // 26 degrees either side of square.
            Assert.True(Vector3.Cross(inDir, exits[0]).Y > 0.9f, "the shortest turn is not to the right");
            Assert.True(Vector3.Dot(inDir, exits[1]) > 0.9f, "the middle turn is not straight on");
            Assert.True(Vector3.Cross(inDir, exits[2]).Y < -0.9f, "the longest turn is not to the left");
            var left = lane.Next.OrderBy(t => t.Length).Last();
            // On a curve of radius r the sideways acceleration is v²/r, so the grip allows at most
            // the square root of grip times radius. The extra metre of radius is tolerance.
            Assert.InRange(left.SpeedAt(left.Length / 2f), 3f, MathF.Sqrt(b.CornerGrip * (b.RingRadius + 1f)));
        }
    }

    [Fact]
    public void Lanes_are_slower_in_town_than_on_the_open_road()
    {
        var (net, b) = Cross();
        var lane = net.RoadLanes[0];
        var mid = lane.Length / 2f;
        Assert.Equal(b.RoadSpeed, lane.SpeedAt(mid));
        // The lane may run either way, so the point 60 m from its town end is counted from
        // whichever end is near the centre. The midpoint is some 300 m out, beyond the sizes of
        // 150 and 100 given to the junctions.
        var nearTown = Vector3.Distance(lane.Points[0], Centre) < 40f ? 60f : lane.Length - 60f;
        Assert.Equal(b.TownSpeed, lane.SpeedAt(nearTown));
    }

    [Fact]
    public void A_bend_is_rounded_without_a_lane_coming_nearer_the_painted_centre_line_than_the_cut_allows()
    {
        var b = new TrafficNetworkBuilder();
        // 16 degrees at the middle point, the sharpest bend of the shipped roads.
        var bend = new Vector3(0, 0, 170);
        var heading = 16f * MathF.PI / 180f;
        // The second leg is as long as the first but turned 16 degrees towards +X, so the road
        // ends near (46.9, 0, 333.4).
        var line = new[] { Vector3.Zero, bend, bend + new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading)) * 170f };
        b.AddRoad(line);
        var net = b.Build();
        foreach (var lane in net.RoadLanes)
        {
            var worst = float.MaxValue;
            foreach (var p in lane.Points)
            {
                var d1 = DistanceToSegment(p, line[0], line[1]);
                var d2 = DistanceToSegment(p, line[1], line[2]);
                worst = MathF.Min(worst, MathF.Min(d1, d2));
            }
            // The smallest distance to either leg over the whole lane may fall below the normal
            // offset by the permitted cut and 5 cm, no more.
            Assert.InRange(worst, b.LaneOffset - b.MaxCornerCut - 0.05f, b.LaneOffset + 0.01f);
            // The bend costs some speed, but it is no hairpin.
            var slowest = Enumerable.Range(0, lane.PointCount).Min(lane.SpeedOf);
            Assert.InRange(slowest, 10f, b.RoadSpeed - 0.5f);
        }
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 c)
    {
        var ab = c - a;
        // The clamp keeps the nearest point on the segment: for a leg from z = 0 to 170 and a
        // point at z = 200, t is about 1.18 and becomes 1, so the distance is taken to the leg's
        // end. The two ends must differ, or this divides zero by zero.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
