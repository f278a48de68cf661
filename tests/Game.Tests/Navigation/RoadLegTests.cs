using System.Numerics;

namespace IronHaul.Game.Tests.Navigation;

/// <summary>The planner's kept road lines give the lane points the map's own walk along the line gives.</summary>
public sealed class RoadLegTests
{
    [Fact]
    public void A_lane_point_by_distance_is_the_maps_to_the_bit_from_before_the_start_to_beyond_the_end()
    {
        var planner = new RoutePlanner(WorldMap.Default, 2.85f);
        City[] stops = [City.BREMEN, City.FRANKFURT, City.MUNICH, City.MILAN];
        var leg = planner.RoadLegOf(stops);
        Assert.Same(leg, planner.RoadLegOf(stops.ToList()));
        Assert.Equal(WorldMap.Length(leg.Points), leg.Length);
        // With a point repeated (a leg of no length), as where two roads meet.
        var doubled = leg.Points.Take(3).Append(leg.Points[2]).Concat(leg.Points.Skip(3)).ToList();
        var withRepeat = new RoadLeg(stops, doubled);
        foreach (var (line, lane) in new[] { (leg, leg.Points.ToList()), (withRepeat, doubled) })
            for (var d = -10f; d <= line.Length + 50f; d += 7.3f)
                foreach (var offset in new[] { 0f, WorldMap.RightLane })
                {
                    var expected = WorldMap.PointAlong(lane, d, offset).Position;
                    Assert.Equal(new Vector2(expected.X, expected.Z), line.PointAt(d, offset));
                }
    }
}
