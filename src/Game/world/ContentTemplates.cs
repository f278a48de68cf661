using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The truck, trailer and world templates, built from the content files. Trucks are listed in
/// content/trucks/trucks.json and trailers in content/trailers/trailers.json, in the order the game indexes them;
/// truck i carries trailer i mod 5, the one the mission places for it.
/// Templates: "Trucks/NAME", "Trailers/NAME" and "World/Environment".
/// </summary>
public static class ContentTemplates
{
    public const string TrucksFolder = "Trucks/";
    public const string TrailersFolder = "Trailers/";
    public const string WorldTemplate = "World/Environment";

    private const string TruckList = "content/trucks/trucks.json";
    private const string TrailerList = "content/trailers/trailers.json";

    public static IReadOnlyList<TrailerDefinition> LoadTrailers()
    {
        var list = new List<TrailerDefinition>();
        foreach (var name in ContentFile.ReadNames(TrailerList))
        {
            var file = name + ".json";
            var d = ContentFile.Read<TrailerDefinition>("content/trailers/" + file) with { File = file };
            if (d.Name != name) throw new DocumentException(file, "name", $"\"{d.Name}\" does not match the listed name \"{name}\"");
            list.Add(d);
        }
        return list;
    }

    public static IReadOnlyList<TruckDefinition> LoadTrucks(IReadOnlyList<TrailerDefinition> trailers)
    {
        var names = ContentFile.ReadNames(TruckList);
        if (trailers.Count == 0) throw new DocumentException("trailers.json", "", "lists no trailer");
        var list = new List<TruckDefinition>();
        for (var i = 0; i < names.Count; i++)
        {
            var file = names[i] + ".json";
            var d = ContentFile.Read<TruckDefinition>("content/trucks/" + file) with { File = file };
            if (d.Name != names[i]) throw new DocumentException(file, "name", $"\"{d.Name}\" does not match the listed name \"{names[i]}\"");
            if (trailers.All(t => t.Name != d.Trailer))
                throw new DocumentException(file, "trailer", $"\"{d.Trailer}\" is not a trailer of trailers.json ({string.Join(", ", trailers.Select(t => t.Name))})");
            var expected = trailers[i % trailers.Count].Name;
            if (d.Trailer != expected)
                throw new DocumentException(file, "trailer", $"truck {i} is given trailer {i % trailers.Count} (\"{expected}\") by the missions, not \"{d.Trailer}\"");
            list.Add(d);
        }
        return list;
    }

    /// <summary>Registers every truck and trailer; returns their names in the game's order.</summary>
    public static (IReadOnlyList<string> Trucks, IReadOnlyList<string> Trailers) RegisterTrucksAndTrailers(TemplateLibrary library)
    {
        var trailers = LoadTrailers();
        var trucks = LoadTrucks(trailers);
        foreach (var t in trailers)
        {
            var def = t;
            library.Register(TrailersFolder + def.Name, () => TrailerTemplateBuilder.Build(def));
        }
        foreach (var t in trucks)
        {
            var def = t;
            var trailer = trailers.First(x => x.Name == def.Trailer);
            library.Register(TrucksFolder + def.Name, () => TruckTemplateBuilder.Build(def, trailer));
        }
        return (trucks.Select(t => t.Name).ToList(), trailers.Select(t => t.Name).ToList());
    }

    /// <summary>Registers the world's environment ("World/Environment"), switched off as the mission expects, and the cities'
    /// square scenery ("Scenery/NAME"); returns the path.</summary>
    public static string RegisterWorld(TemplateLibrary library, WorldMap? map = null)
    {
        var m = map ?? WorldMap.Default;
        CitySquareScenery.Register(library, m);
        library.Register(WorldTemplate, () =>
        {
            var env = WorldBuilder.Build(m);
            env.SetActive(false);
            return env;
        });
        return WorldTemplate;
    }
}
