/*
 * Checks how WorldMap.Parse treats a small map document: the sound one loads, and each spoilt copy
 * raises a DocumentException naming the file and the field. TestMaps.Minimal supplies the text,
 * and the theory breaks it by replacing one fragment, so its rows rely on the exact spelling of
 * that text.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.World;

public sealed class WorldMapLoadingTests
{
    [Fact]
    public void A_well_formed_document_loads()
    {
        var map = WorldMap.Parse(TestMaps.Minimal(), "test.json");
        Assert.Equal(9, map.Cities.Count);
        // Eight roads are the fewest that can link nine cities, so the sound document has none to
        // spare.
        Assert.Equal(8, map.Roads.Count);
    }

    /// <summary>
    /// Field paths count from zero, so roads[2] is the third road. The rows " PRAGUE " and "+3" are
    /// there because the .NET enum parser trims spaces and accepts signed numbers. The road rows
    /// show that a line must start at the exact centre of its city, here 2000, 0 for VIENNA.
    /// </summary>
    [Theory]
    [InlineData("\"roadWidth\": 9", "\"roadWidth\": 9, \"speed\": 3", "speed", "unknown field")]
    [InlineData("\"roadWidth\": 9", "\"roadWidth\": \"wide\"", "roadWidth", "must be a number")]
    [InlineData("\"roadWidth\": 9", "\"roadWidth\": 90", "roadWidth", "outside")]
    [InlineData("\"city\": \"PRAGUE\"", "\"city\": \"PARIS\"", "cities[0].city", "\"PARIS\" is not one of PRAGUE")]
    [InlineData("\"city\": \"VIENNA\"", "\"city\": \"PRAGUE\"", "cities[2].city", "listed twice")]
    [InlineData("\"parking\": { \"position\": [30, 30]", "\"parking\": { \"position\": [900, 30]", "cities[0].parking.position", "outside the city's radius")]
    [InlineData("\"color\": \"#808080\"", "\"color\": \"grey\"", "cities[0].buildings[0].color", "not a colour")]
    [InlineData("\"trailerDepot\": { \"position\": [0, -50], \"heading\": 90 }", "\"trailerDepot\": { \"position\": [0, -50] }", "cities[0].trailerDepot.heading", "missing")]
    [InlineData("[[2000, 0], [3000, 0]]", "[[2010, 40], [3000, 0]]", "roads[2].points[0]", "must be the centre of VIENNA")]
    [InlineData("[[2000, 0], [3000, 0]]", "[[2000, 0]]", "roads[2].points", "at least 2")]
    [InlineData("\"to\": \"BERLIN\"", "\"to\": \"VIENNA\"", "roads[2].to", "a road must link two different cities")]
    [InlineData("\"buildings\": [", "\"buildings\": [null, ", "cities[0].buildings[0]", "must be an object")]
    [InlineData("\"size\": [10, 10, 10]", "\"size\": [10, 0.2, 10]", "cities[0].buildings[0].size[1]", "0.2 is below the least allowed 0.5")]
    [InlineData("\"color\": \"#808080\"", "\"color\": \"# 12345\"", "cities[0].buildings[0].color", "\"# 12345\" is not a colour like #RRGGBB")]
    [InlineData("\"city\": \"PRAGUE\"", "\"city\": \" PRAGUE \"", "cities[0].city", "is not one of")]
    [InlineData("\"to\": \"BERLIN\"", "\"to\": \"+3\"", "roads[2].to", "\"+3\" is not one of")]
    [InlineData("\"roadWidth\": 9", "\"roadWidth\": 9, \"roadWidth\": 10", "roadWidth", "is given twice")]
    [InlineData("\"city\": \"PRAGUE\"", "\"city\": \"PRAGUE\", \"name\": \"Praha\"", "cities[0].name", "unknown field")]
    [InlineData("[[2000, 0], [3000, 0]]", "[[2000, 0], [3000]]", "roads[2].points", "point 1 must be a ground point [x, z]")]
    [InlineData("[[2000, 0], [3000, 0]]", "[[2000, 0], [2000.5, 0], [3000, 0]]", "roads[2].points[1]", "repeats the point before it")]
    public void A_fault_names_the_file_and_the_field(string find, string replace, string field, string problem)
    {
        var json = TestMaps.Minimal();
        Assert.Contains(find, json);
        // Changing only the first match is what makes index 0 the right expectation where a
        // fragment, such as a building colour, could occur again.
        var broken = ReplaceFirst(json, find, replace);
        var e = Assert.Throws<DocumentException>(() => WorldMap.Parse(broken, "broken.json"));
        Assert.Equal("broken.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_city_left_out_and_cities_cut_off_from_the_rest_are_faults()
    {
        // Renaming VENICE keeps the number of entries the same, so the missing city comes to light
        // as MILAN being listed twice.
        var withoutVenice = TestMaps.Minimal().Replace("\"city\": \"VENICE\"", "\"city\": \"MILAN\"");
        Assert.Contains("listed twice", Assert.Throws<DocumentException>(() => WorldMap.Parse(withoutVenice, "a.json")).Message);

        // PRAGUE and MUNICH are joined to each other but not to the rest. No single road is at
        // fault, so the field is the whole "roads" list.
        var cut = TestMaps.Minimal(roads: """{ "from": "PRAGUE", "to": "MUNICH", "points": [[0, 0], [1000, 0]] }""");
        var e = Assert.Throws<DocumentException>(() => WorldMap.Parse(cut, "b.json"));
        Assert.Equal("roads", e.Field);
        Assert.Contains("cannot be reached", e.Message);
    }

    [Fact]
    public void Text_that_is_not_json_is_a_fault_of_the_file()
    {
        var e = Assert.Throws<DocumentException>(() => WorldMap.Parse("{ cities: ", "x.json"));
        // Broken JSON has no field to blame, so the field is empty and not null.
        Assert.Equal("", e.Field);
        Assert.Contains("is not valid JSON", e.Message);
    }

    /// <summary>
    /// Expects the fragment to be present: an index of -1 would make the slice throw, which is why
    /// the caller checks with Assert.Contains first.
    /// </summary>
    private static string ReplaceFirst(string s, string find, string replace)
    {
        var i = s.IndexOf(find, StringComparison.Ordinal);
        return s[..i] + replace + s[(i + find.Length)..];
    }
}
