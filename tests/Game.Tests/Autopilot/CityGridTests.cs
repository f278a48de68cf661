using System.Numerics;

namespace IronHaul.Game.Tests.Autopilot;

/// <summary>The off-road planner on the shipped map, without physics: what is blocked and the ways found round it.</summary>
public sealed class CityGridTests
{
    /// <summary>
    /// Obstacles are blocked out to this distance beyond their edge, so a way's centre line leaves
    /// room for the vehicle's width.
    /// </summary>
    private const float Clearance = 2.85f;

    /// <summary>
    /// Drops the height: the Y of the result is the world's Z.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Built from the enum, so a city added there is tested without a new row.
    /// </summary>
    public static TheoryData<City> Cities() => new(Enum.GetValues<City>());

    [Theory]
    [MemberData(nameof(Cities))]
    public void The_way_from_the_depot_to_the_truck_park_keeps_clear_of_buildings_yard_and_water(City name)
    {
        var map = WorldMap.Default;
        var city = map.GetCity(name);
        var grid = CityGrid.Build(map, city, Clearance);

        var way = grid.FindPath(Flat(city.TrailerDepot.Position) + Flat(city.TrailerDepot.Forward) * 20f, Flat(city.ParkingPoint.Position));

        Assert.NotNull(way);
        // Checks the straight lines between neighbouring points, since two free points can still
        // have a wall between them.
        for (var i = 1; i < way!.Count; i++) Assert.True(grid.SegmentFree(way[i - 1], way[i]), $"{name}: the way crosses something at {way[i]}");
        foreach (var b in city.Buildings) Assert.False(grid.IsFree(Flat(b.Position)), $"{name}: a building's middle is free");
        Assert.False(grid.IsFree(Flat(city.PrisonYard.Centre)));
        // The lakes are those of the whole map; one whose centre lies off this city's grid is
        // passed over.
        foreach (var lake in map.Lakes)
            if (grid.Contains(Flat(lake.Centre))) Assert.False(grid.IsFree(Flat(lake.Centre)));
    }

    [Fact]
    public void A_river_through_town_is_blocked_except_where_the_road_bridges_it()
    {
        // The test map's road from PRAGUE (x 0) to MUNICH (x 1000) runs along z = 0; a river crosses it at x 150.
        const string river = "\"rivers\": [ { \"name\": \"Test\", \"width\": 20, \"points\": [[150, -300], [150, 300]] } ]";
        // Relies on the exact text of the empty rivers list in the test map. If that text changed,
        // nothing would be replaced and the checks for blocked water would fail.
        var json = World.TestMaps.Minimal().Replace("\"rivers\": []", river);
        var map = WorldMap.Parse(json, "test.json");
        var grid = CityGrid.Build(map, map.GetCity(City.PRAGUE), Clearance);

        // One point on each side of the road's middle, so both lanes of the bridge must be open.
        Assert.True(grid.IsFree(new Vector2(150f, 1.5f)), "the bridge deck is blocked");
        Assert.True(grid.IsFree(new Vector2(150f, -1.5f)), "the bridge deck is blocked");
        Assert.False(grid.IsFree(new Vector2(150f, 12f)), "the water beside the bridge is free");
        Assert.False(grid.IsFree(new Vector2(150f, -60f)), "the river is free");
        // The river's half width of 10 and the clearance put the blocked edge at x 162.85. This
        // point, 161.35, is inside it and the next, 165.35, is outside, with some slack for the
        // size of the cells.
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
        // The way begins at the cell the start was moved to, not at the point asked for, so its
        // first point must be free.
        Assert.True(grid.IsFree(way![0]));

        // Walled in all round (a ring of rectangles around the parking point): no way.
        var p = Flat(city.ParkingPoint.Position);
        // Each entry gives a centre and half sizes. The long sides reach 32 from the middle while
        // the walls stand 30 out, so they overlap at the corners and leave no gap.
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
}
