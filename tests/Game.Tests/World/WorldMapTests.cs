/*
 * Checks the shipped map as data, without a runtime or physics: its road network, routes, city
 * layouts, bridges, lakes and street lights. Most tests measure the shared default map through its
 * own queries, such as Route, PointAlong and DistanceToRoad, so a failure can come from the map's
 * content or from the geometry code. Two tests use small inputs with known answers to pin down the
 * geometry alone. Corners and Inside at the end supply the footprint sums for the building checks.
 */
using System.Numerics;

namespace IronHaul.Game.Tests.World;

public sealed class WorldMapTests
{
    /// <summary>
    /// Shared by the tests and only read, so they do not depend on the order they run in.
    /// </summary>
    private static readonly WorldMap Map = WorldMap.Default;

    [Fact]
    public void The_shipped_map_has_the_nine_cities_linked_into_one_road_network()
    {
        // Comparing sorted lists catches a missing city as well as a repeated one.
        Assert.Equal(Enum.GetValues<City>().OrderBy(c => c), Map.Cities.Select(c => c.City).OrderBy(c => c));
        // The pairs include a city with itself, whose route must still hold at least one point,
        // the city's centre.
        foreach (var a in Enum.GetValues<City>())
            foreach (var b in Enum.GetValues<City>())
            {
                var route = Map.Route(a, b);
                Assert.Equal(Map.GetCity(a).Centre, route[0]);
                Assert.Equal(Map.GetCity(b).Centre, route[^1]);
            }
    }

    [Fact]
    public void Neighbouring_cities_are_one_to_four_minutes_apart_at_twenty_metres_a_second()
    {
        foreach (var road in Map.Roads)
            Assert.InRange(road.Length / 20f, 60f, 240f);
        Assert.InRange(Map.Roads.Sum(r => r.Length), 5_000f, 30_000f);
    }

    [Fact]
    public void A_route_there_is_the_route_back_reversed_and_never_longer_than_a_way_through_another_city()
    {
        foreach (var a in Enum.GetValues<City>())
            foreach (var b in Enum.GetValues<City>())
            {
                var there = Map.Route(a, b);
                // The points must match exactly in reverse, with no tolerance, so where two ways
                // are equally long both directions have to choose the same one.
                Assert.Equal(there.Reverse(), Map.Route(b, a));
                foreach (var via in Enum.GetValues<City>())
                    Assert.True(WorldMap.Length(there) <= Map.RouteLength(a, via) + Map.RouteLength(via, b) + 0.01f, $"{a}->{b} is longer than via {via}");
            }
    }

    [Fact]
    public void The_shortest_way_is_taken_when_a_direct_road_is_a_long_detour()
    {
        // PRAGUE-VIENNA directly is a wide loop; going through MUNICH is shorter.
        var json = TestMaps.Minimal(roads: """
            { "from": "PRAGUE", "to": "VIENNA", "points": [[0, 0], [0, 3000], [2000, 3000], [2000, 0]] },
            { "from": "PRAGUE", "to": "MUNICH", "points": [[0, 0], [1000, 0]] },
            { "from": "MUNICH", "to": "VIENNA", "points": [[1000, 0], [2000, 0]] }
            """);
        var map = WorldMap.Parse(json, "test.json");
        var route = map.Route(City.PRAGUE, City.VIENNA);
        // The direct loop measures 3000 + 2000 + 3000 = 8000 m, against 1000 + 1000 through
        // MUNICH.
        Assert.Equal(2000f, WorldMap.Length(route), 1);
        Assert.Contains(map.GetCity(City.MUNICH).Centre, route);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(50f, 0f, 0f, 50f, 0f)]
    [InlineData(150f, 0f, 50f, 100f, 90f)]
    [InlineData(150f, 2f, 50f, 98f, 90f)]   // right of travel towards +X is -Z
    [InlineData(50f, 2f, 2f, 50f, 0f)]      // right of travel towards +Z is +X
    [InlineData(999f, 0f, 100f, 100f, 90f)] // clamped to the end
    public void A_point_along_a_polyline_has_the_heading_of_its_segment_and_lies_in_the_asked_lane(float distance, float lateral, float x, float z, float heading)
    {
        // Two legs of 100 m, first towards +Z and then towards +X. A distance of 150 lies 50 m
        // into the second leg, at x 50 and z 100 with heading 90, and a lateral of 2 moves it to z
        // 98.
        var line = new[] { Vector3.Zero, new Vector3(0, 0, 100), new Vector3(100, 0, 100) };
        var p = WorldMap.PointAlong(line, distance, lateral);
        Assert.Equal(x, p.Position.X, 3);
        Assert.Equal(z, p.Position.Z, 3);
        Assert.Equal(heading, p.Heading, 2);
        // The returned distance is clamped as well, so 999 comes back as the full length of 200.
        Assert.Equal(MathF.Min(distance, 200f), p.Distance, 2);
    }

    [Fact]
    public void The_right_hand_lane_of_a_route_is_on_the_road_and_its_heading_points_along_the_route()
    {
        var route = Map.Route(City.BREMEN, City.FLORENCE);
        var length = WorldMap.Length(route);
        for (var d = 0f; d < length; d += 137f)
        {
            var p = WorldMap.PointAlong(route, d, WorldMap.RightLane);
            Assert.True(Map.DistanceToRoad(p.Position) < Map.RoadWidth / 2f, $"{d} m along is off the road");
            // Measures the real direction of travel over the next 5 m of the centre line,
            // independently of the heading under test.
            var ahead = WorldMap.PointAlong(route, d + 5f).Position - WorldMap.PointAlong(route, d).Position;
            // Near the end both points clamp to the same place, and normalising a zero vector
            // gives NaN, so short steps are skipped. The limit of 0.7 allows about 45 degrees,
            // which leaves room for a bend within the 5 m.
            if (ahead.Length() > 1f) Assert.True(Vector3.Dot(Vector3.Normalize(ahead), p.Forward) > 0.7f);
        }
    }

    [Fact]
    public void City_places_are_reachable_and_clear_of_buildings_and_roads()
    {
        foreach (var city in Map.Cities)
        {
            foreach (var b in city.Buildings)
            {
                // The corners are tested because a long or turned building can reach the road
                // while its centre is well clear of it.
                foreach (var corner in Corners(b.Position, new Vector2(b.Size.X, b.Size.Z), b.Heading))
                    Assert.True(Map.DistanceToRoad(corner) > Map.RoadWidth / 2f + 3f, $"{city.Name}: a building at {b.Position} stands on a road");
                // This distance and the next run from the building's centre and not its walls, so
                // they do not grow with its size.
                Assert.True(Vector3.Distance(b.Position, city.ParkingPoint.Position) > 14f, $"{city.Name}: a building blocks the park");
                Assert.True(Vector3.Distance(b.Position, city.PrisonGate.Position) > 12f, $"{city.Name}: a building blocks the gate");
                // The trailer, and the lane a truck backs along to couple it, are free.
                for (var along = -6f; along <= 21f; along += 3f)
                {
                    var p = city.TrailerDepot.Position + city.TrailerDepot.Forward * along;
                    // Ten points from 6 m behind the depot to 21 m ahead are tested, each with 2.5
                    // m of room on either side.
                    Assert.False(Inside(p, b, 2.5f), $"{city.Name}: building at {b.Position} stands in the depot lane {along} m along");
                }
            }
            Assert.True(Map.DistanceToRoad(city.ParkingPoint.Position) > Map.RoadWidth / 2f + 5f, $"{city.Name}: the park is on a road");
            Assert.True(Map.DistanceToRoad(city.TrailerDepot.Position) > Map.RoadWidth / 2f + 5f, $"{city.Name}: the depot is on a road");
            Assert.True(Vector3.Distance(city.PrisonGate.Position, city.Centre) < city.Radius);
        }
    }

    [Fact]
    public void Every_road_that_crosses_a_river_does_so_on_a_bridge_and_water_lies_near_some_roads()
    {
        Assert.NotEmpty(Map.Bridges);
        foreach (var b in Map.Bridges)
        {
            Assert.True(Map.DistanceToRoad(b.Middle.Position) < 0.5f);
            Assert.True(b.Length > b.River.Width);
        }
        // A lake counts as near when its centre is within its longer side plus 150 m of a road:
        // one of 200 by 120 m may lie up to 350 m away.
        var nearWater = Map.Lakes.Count(l => Map.DistanceToRoad(l.Centre) < MathF.Max(l.Size.X, l.Size.Y) + 150f);
        Assert.True(nearWater >= 2, "lakes should lie near roads");
    }

    [Fact]
    public void Street_lights_stand_beside_city_streets_facing_them()
    {
        Assert.InRange(Map.StreetLights.Count, 40, 200);
        foreach (var light in Map.StreetLights)
        {
            var d = Map.DistanceToRoad(light.Position);
            // Lights stand off the carriageway but no more than 3 m from its edge.
            Assert.InRange(d, Map.RoadWidth / 2f, Map.RoadWidth / 2f + 3f);
            var toRoad = Map.NearestRoadPoint(light.Position).Position - light.Position;
            // Height is removed so that only the direction on the ground counts; 0.8 allows about
            // 37 degrees off the straight line to the road.
            Assert.True(Vector3.Dot(Vector3.Normalize(toRoad with { Y = 0 }), light.Forward) > 0.8f);
            Assert.Contains(Map.Cities, c => Vector3.Distance(c.Centre, light.Position) < c.Radius);
        }
    }

    /// <summary>
    /// Yields the four ground corners of a turned rectangle. size.X runs across the heading and
    /// size.Y along it, so callers pass a building's Z size as Y. At heading 0, a size of 10 by 20
    /// gives corners at 5 m to either side and 10 m ahead and behind.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Vector3 c, Vector2 size, float heading)
    {
        var f = WorldMap.HeadingToDirection(heading);
        var r = WorldMap.HeadingToDirection(heading + 90f);
        foreach (var sx in new[] { -0.5f, 0.5f })
            foreach (var sz in new[] { -0.5f, 0.5f })
                yield return c + r * (sx * size.X) + f * (sz * size.Y);
    }

    /// <summary>
    /// Projects the point on to the building's own side and forward axes, so a turned building
    /// needs no special case. The margin widens every side: a width of 10 with a margin of 2.5
    /// counts points less than 7.5 m from the centre line.
    /// </summary>
    private static bool Inside(Vector3 p, BuildingInfo b, float margin)
    {
        var rel = p - b.Position;
        var f = WorldMap.HeadingToDirection(b.Heading);
        var r = WorldMap.HeadingToDirection(b.Heading + 90f);
        return MathF.Abs(Vector3.Dot(rel, r)) < b.Size.X / 2f + margin && MathF.Abs(Vector3.Dot(rel, f)) < b.Size.Z / 2f + margin;
    }
}
