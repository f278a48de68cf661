/*
 * Checks the grid that plans ways through a city, built from map data alone. Each test builds a
 * CityGrid for one city and a clearance, asks FindPath for a way, and tests points and stretches
 * with IsFree and SegmentFree. Kept ways are compared with fresh searches on a second grid of the
 * same city. Positions go through Flat first, as the grid works in the ground plane.
 */
using System.Numerics;

namespace IronHaul.Game.Tests.Navigation;

/// <summary>The off-road planner on the shipped map, without physics: what is blocked and the ways found round it.</summary>
public sealed class CityGridTests
{
    private const float Clearance = 2.85f;

    /// <summary>
    /// Drops the height, so the Y of a flat vector is the world's Z.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public static TheoryData<City> Cities() => new(Enum.GetValues<City>());

    [Theory]
    [MemberData(nameof(Cities))]
    public void The_way_from_the_depot_to_the_truck_park_keeps_clear_of_buildings_yard_and_water(City name)
    {
        var map = WorldMap.Default;
        var city = map.GetCity(name);
        var grid = CityGrid.Build(map, city, Clearance);

        // The start lies 20 m ahead of the depot along its forward direction, not at the depot
        // itself.
        var way = grid.FindPath(Flat(city.TrailerDepot.Position) + Flat(city.TrailerDepot.Forward) * 20f, Flat(city.ParkingPoint.Position));

        Assert.NotNull(way);
        // SegmentFree looks at the whole stretch between two points; free corners alone would not
        // show that a way cuts through a building.
        for (var i = 1; i < way!.Count; i++) Assert.True(grid.SegmentFree(way[i - 1], way[i]), $"{name}: the way crosses something at {way[i]}");
        foreach (var b in city.Buildings) Assert.False(grid.IsFree(Flat(b.Position)), $"{name}: a building's middle is free");
        Assert.False(grid.IsFree(Flat(city.PrisonYard.Centre)));
        // The grid covers one city, so lakes elsewhere on the map are passed over.
        foreach (var lake in map.Lakes)
            if (grid.Contains(Flat(lake.Centre))) Assert.False(grid.IsFree(Flat(lake.Centre)));
    }

    [Fact]
    public void A_river_through_town_is_blocked_except_where_the_road_bridges_it()
    {
        // The test map's road from PRAGUE (x 0) to MUNICH (x 1000) runs along z = 0; a river crosses it at x 150.
        const string river = "\"rivers\": [ { \"name\": \"Test\", \"width\": 20, \"points\": [[150, -300], [150, 300]] } ]";
        // Replace changes nothing unless the empty list is spelled exactly like this in the test
        // map, and then there would be no river to test.
        var json = World.TestMaps.Minimal().Replace("\"rivers\": []", river);
        var map = WorldMap.Parse(json, "test.json");
        var grid = CityGrid.Build(map, map.GetCity(City.PRAGUE), Clearance);

        Assert.True(grid.IsFree(new Vector2(150f, 1.5f)), "the bridge deck is blocked");
        Assert.True(grid.IsFree(new Vector2(150f, -1.5f)), "the bridge deck is blocked");
        Assert.False(grid.IsFree(new Vector2(150f, 12f)), "the water beside the bridge is free");
        Assert.False(grid.IsFree(new Vector2(150f, -60f)), "the river is free");
        // Half the width of 20 plus the clearance puts the edge of the blocked strip at 150 + 10 +
        // 2.85 = 162.85. The points at 161.35 and 165.35 stand off from it on either side, which
        // leaves room for the coarseness of the cells.
        Assert.False(grid.IsFree(new Vector2(150f + 10f + Clearance - 1.5f, -60f)), "the river's bank within the clearance is free");
        Assert.True(grid.IsFree(new Vector2(150f + 10f + Clearance + 2.5f, -60f)), "beyond the clearance the bank is blocked");
    }

    [Fact]
    public void A_blocked_start_or_goal_is_moved_to_the_nearest_free_cell_and_no_way_through_a_closed_ring_is_found()
    {
        var map = WorldMap.Default;
        var city = map.GetCity(City.PRAGUE);
        var yard = city.PrisonYard;
        // The middle of the prison yard is blocked; from there the way starts at the nearest free cell.
        var grid = CityGrid.Build(map, city, Clearance);
        var way = grid.FindPath(Flat(yard.Centre), Flat(city.ParkingPoint.Position));
        Assert.NotNull(way);
        Assert.True(grid.IsFree(way![0]));

        // Walled in all round (a ring of rectangles around the parking point): no way.
        var p = Flat(city.ParkingPoint.Position);
        // Each entry is a middle, half sizes and an angle. Reaching 32 to either side while the
        // walls stand 30 from the middle makes them overlap at the corners, which closes the ring.
        var ring = new List<(Vector2, Vector2, float)>
        {
            (p + new Vector2(0, 30), new Vector2(32, 1), 0f),
            (p - new Vector2(0, 30), new Vector2(32, 1), 0f),
            (p + new Vector2(30, 0), new Vector2(1, 32), 0f),
            (p - new Vector2(30, 0), new Vector2(1, 32), 0f),
        };
        var walled = CityGrid.Build(map, city, Clearance, avoid: ring);
        Assert.Null(walled.FindPath(Flat(city.TrailerDepot.Position), p));
    }

    [Fact]
    public void Ways_kept_to_a_goal_lead_there_from_anywhere_as_cheaply_as_a_search_and_not_through_walls()
    {
        var map = WorldMap.Default;
        var city = map.GetCity(City.MUNICH);
        var searched = CityGrid.Build(map, city, Clearance);
        var kept = CityGrid.Build(map, city, Clearance);
        // Keeping is on for a single search, which stores the ways to this goal; the later calls
        // use them with keeping off, so the count must stay at 1.
        kept.KeepWays = true;
        var goal = Flat(city.ParkingPoint.Position);
        var depot = Flat(city.TrailerDepot.Position) + Flat(city.TrailerDepot.Forward) * 20f;
        Assert.NotNull(kept.FindPath(depot, goal));
        kept.KeepWays = false;
        Assert.Equal(1, kept.KeptWays);

        // From all round the town, even from inside a building: the same ends, clear lines, no longer than searched.
        var centre = Flat(city.Centre);
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.PI / 12f;
            // The starts wind outward in steps of 15 degrees, from 30 m at the first to 30 + 7 ×
            // 23 = 191 m at the last, so some may fall on blocked ground.
            var from = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (30f + 7f * i);
            var way = kept.FindPath(from, goal);
            var other = searched.FindPath(from, goal);
            // Both grids must agree on whether there is a way at all; only then are the ends and
            // lengths worth comparing.
            Assert.Equal(other is null, way is null);
            if (way is null) continue;
            Assert.Equal(other![0], way[0]);
            Assert.Equal(other[^1], way[^1]);
            for (var k = 1; k < way.Count; k++) Assert.True(kept.SegmentFree(way[k - 1], way[k]), $"from {from}: the way crosses something at {way[k]}");
            // The kept way may be slightly longer: against a searched way of 100 m, up to 107 m
            // passes.
            Assert.InRange(Length(way), 0f, Length(other) * 1.05f + 2f);
        }
        Assert.Equal(1, kept.KeptWays);

        // A goal walled in all round has no way to it, kept or searched.
        var ring = new List<(Vector2, Vector2, float)>
        {
            (goal + new Vector2(0, 30), new Vector2(32, 1), 0f),
            (goal - new Vector2(0, 30), new Vector2(32, 1), 0f),
            (goal + new Vector2(30, 0), new Vector2(1, 32), 0f),
            (goal - new Vector2(30, 0), new Vector2(1, 32), 0f),
        };
        var walled = CityGrid.Build(map, city, Clearance, avoid: ring);
        walled.KeepWays = true;
        Assert.Null(walled.FindPath(depot, goal));
        // From inside the ring the same goal is reached, so the null above comes from the walls
        // and not from a blocked goal.
        Assert.NotNull(walled.FindPath(goal + new Vector2(5f, 5f), goal));
    }

    /// <summary>
    /// Sums the straight stretches; a way of a single point has length 0.
    /// </summary>
    private static float Length(List<Vector2> way)
    {
        var total = 0f;
        for (var i = 1; i < way.Count; i++) total += Vector2.Distance(way[i - 1], way[i]);
        return total;
    }
}
