/*
 * Checks the road signs from two sides: the sign data a map derives from its roads, and the scene
 * objects built from that data. The first test recomputes each sign's content through the map's
 * own routing calls, so signs and routes have to agree. The second pairs built signs with map
 * signs by index. The last parses small maps from TestMaps and compares the signs before and after
 * a road is added.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.World;

public sealed class RoadSignTests
{
    [Fact]
    public void Every_junction_has_a_sign_on_each_of_its_roads_naming_real_cities_with_their_distances_along_the_roads()
    {
        var map = WorldMap.Default;
        foreach (var city in map.Cities)
            foreach (var road in map.Roads.Where(r => r.From == city.City || r.To == city.City))
            {
                var at = $"the sign in {city.Name} on the road {road.Name}";
                // Assert.Single demands exactly one match and also returns it, so a missing sign
                // and a doubled one both fail here before any line is read.
                var sign = Assert.Single(map.Signs, s => s.At == city.City && s.Road == road);
                var next = road.From == city.City ? road.To : road.From;
                // The first line belongs to the neighbour at the road's other end and shows that
                // road's own length. It is checked apart from the rest because it need not be the
                // nearest city on the board.
                Assert.Equal(next, sign.Lines[0].City);
                Assert.Equal(road.Length, sign.Lines[0].Metres, 0.01f);
                Assert.InRange(sign.Lines.Count, 1, WorldMap.SignLines);
                Assert.Equal(sign.Lines.Count, sign.Lines.Select(l => l.City).Distinct().Count());
                foreach (var line in sign.Lines.Skip(1))
                {
                    // Each further city must be one whose route from here starts on this very
                    // road; otherwise the sign would send a driver the wrong way.
                    Assert.True(map.FirstRoadOf(city.City, line.City) == road, $"{at} names {line.City}, which is not reached by it");
                    Assert.Equal(map.RouteLength(city.City, line.City), line.Metres, 0.01f);
                }
                // OrderBy is stable, so two cities at the same distance pass in either order.
                Assert.Equal(sign.Lines.Skip(1).OrderBy(l => l.Metres), sign.Lines.Skip(1));
                Assert.All(sign.Lines, l => Assert.Equal(DistanceFormat.Format(l.Metres, miles: false), l.Distance));
                // The clearance is taken from the road's middle: for a 9 m road it is 4.5 + 1 -
                // 0.5 = 5 m plus half a board. All roads are measured, so a sign may not stand in
                // a neighbouring road either.
                Assert.True(map.DistanceToRoad(sign.Pose.Position) >= map.RoadWidth / 2f + 1f + WorldMap.SignHalfWidth - 0.5f, $"{at} stands in a road");
            }
        // Every city reachable over the roads is named somewhere on the signs of every junction it is not.
        foreach (var city in map.Cities)
            Assert.Contains(map.Signs, s => s.At != city.City && s.Lines.Any(l => l.City == city.City));
    }

    [Fact]
    public void The_built_signs_carry_every_letter_of_their_lines_on_a_board_without_colliders()
    {
        using var w = new VehicleWorld();
        var env = WorldBuilder.Build(WorldMap.Default);
        var signs = env.Transform.Find("Signs")!;
        Assert.Equal(WorldMap.Default.Signs.Count, signs.ChildCount);
        for (var i = 0; i < signs.ChildCount; i++)
        {
            var built = signs.GetChild(i);
            // Child i is compared with map sign i, so the builder has to keep the map's order.
            var sign = WorldMap.Default.Signs[i];
            var letters = built.Find("Letters")!.SceneObject.GetComponentsInChildren<ShapeRenderer>().Length;
            // Counts the blocks the font needs for each character of name and distance; one
            // dropped or doubled letter changes the sum.
            var expected = sign.Lines.Sum(l => (l.Name + l.Distance).Sum(c => SignFont.Blocks(c).Count));
            Assert.True(expected == letters, $"{built.SceneObject.Name} has {letters} letter blocks, its lines {expected}");
            Assert.All(sign.Lines, l => Assert.All(l.Name + l.Distance, c => Assert.True(SignFont.Has(c), $"the signs cannot write '{c}'")));
            Assert.Empty(built.SceneObject.GetComponentsInChildren<Collider>());
        }
    }

    [Fact]
    public void A_road_added_to_the_map_gets_its_signs_at_both_ends()
    {
        var names = TestMaps.Names;
        var before = WorldMap.Parse(TestMaps.Minimal(), "chain.json");
        var bypass = $$"""{ "from": "{{names[0]}}", "to": "{{names[2]}}", "points": [[0, 0], [1000, 400], [2000, 0]] }""";
        // Passing roads drops the first two links of the chain, so they are written out again
        // beside the bypass.
        var after = WorldMap.Parse(TestMaps.Minimal(bypass + ",\n" + $$"""{ "from": "{{names[0]}}", "to": "{{names[1]}}", "points": [[0, 0], [1000, 0]] }, { "from": "{{names[1]}}", "to": "{{names[2]}}", "points": [[1000, 0], [2000, 0]] }"""), "bypass.json");
        var first = Enum.Parse<City>(names[0]);
        var third = Enum.Parse<City>(names[2]);
        Assert.Single(before.Signs, s => s.At == first);
        Assert.Equal(2, after.Signs.Count(s => s.At == first));
        var road = after.RoadBetween(first, third)!;
        foreach (var (at, to) in new[] { (first, third), (third, first) })
        {
            var sign = Assert.Single(after.Signs, s => s.At == at && s.Road == road);
            Assert.Equal(to, sign.Lines[0].City);
            Assert.Equal(road.Length, sign.Lines[0].Metres, 0.01f);
        }
        // Two signs per road: with nine cities that is three given roads and six chain links, so
        // 18 signs.
        Assert.Equal(after.Roads.Count * 2, after.Signs.Count);
    }
}
