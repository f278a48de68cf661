/*
 * Writes map documents as JSON text for tests that call WorldMap.Parse. City renders one city with
 * its fittings placed relative to its x, and Minimal joins the cities, a chain of roads and the
 * ground into a whole document. Tests vary one part through the optional arguments and keep the
 * rest valid.
 */
namespace IronHaul.Game.Tests.World;

/// <summary>Small map documents for loader tests: all nine cities on a line, and the roads given.</summary>
internal static class TestMaps
{
    public static string City(string name, int x) => $$"""
        { "city": "{{name}}", "centre": [{{x}}, 0], "radius": 100,
          "parking": { "position": [{{x + 30}}, 30], "heading": 0, "size": [20, 10] },
          "prisonYard": { "centre": [{{x - 40}}, 40], "size": [30, 30], "heading": 180, "gate": { "position": [{{x - 40}}, 25], "heading": 0 } },
          "trailerDepot": { "position": [{{x}}, -50], "heading": 90 },
          "look": { "roofs": ["Gable"], "windows": "Panes", "landmark": "Spire", "stone": "#A0A0A0", "trim": "#404040" },
          "buildings": [ { "position": [{{x + 50}}, -50], "size": [10, 10, 10], "heading": 0, "color": "#808080", "roof": "#404040" } ] }
        """;

    /// <summary>
    /// The names come in the order of the enum's values, which decides the place of each city on
    /// the line.
    /// </summary>
    public static readonly string[] Names = Enum.GetNames<IronHaul.Game.City>();

    /// <summary>PRAGUE at x 0, MUNICH at 1000, VIENNA at 2000, the others further along; roads join neighbours unless given.</summary>
    public static string Minimal(string? roads = null, string? extraCity = null, string ground = """{ "min": [-5000, -5000], "max": [20000, 5000] }""")
    {
        // One x per name, matched by index; a tenth city in the enum would need a tenth entry
        // here.
        var xs = new[] { 0, 1000, 2000, 3000, 4000, 5000, 6000, 7000, 8000 };
        var cities = string.Join(",\n", Names.Select((n, i) => City(n, xs[i])));
        if (extraCity is not null) cities += ",\n" + extraCity;
        // Without roads, neighbours are joined all along the line. With roads, links 0-1 and 1-2
        // are left out, so the caller decides how the first three cities connect and must supply
        // those links if they are wanted.
        var chain = string.Join(",\n", Enumerable.Range(0, Names.Length - 1)
            .Where(i => roads is null || i >= 2)
            .Select(i => $$"""{ "from": "{{Names[i]}}", "to": "{{Names[i + 1]}}", "points": [[{{xs[i]}}, 0], [{{xs[i + 1]}}, 0]] }"""));
        var allRoads = roads is null ? chain : roads + ",\n" + chain;
        return $$"""
            { "ground": {{ground}}, "roadWidth": 9, "laneWidth": 3.5,
              "cities": [ {{cities}} ],
              "roads": [ {{allRoads}} ],
              "rivers": [], "lakes": [] }
            """;
    }
}
