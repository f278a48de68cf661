using System.Text.Json.Serialization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// One level as its file states it (content/levels/, listed in levels.json): the mission's numbers and the cities
/// it runs through. Every rule is checked when the file is read; a fault names the file and the field.
/// </summary>
public sealed record LevelDefinition : ICheckedDocument
{
    public const string ResourcePrefix = "content/levels/";

    private readonly City? prison;

    /// <summary>The file it was read from.</summary>
    [JsonIgnore]
    public string File { get; init; } = "";

    /// <summary>Template name under "Levels/".</summary>
    public required string Name { get; init; }
    public required int LevelTime { get; init; }
    public required int LevelReward { get; init; }

    /// <summary>Lines joined with line breaks.</summary>
    [JsonConverter(typeof(ObjectiveLinesConverter))]
    public required string Objective { get; init; }

    public required City StartCity { get; init; }
    public required City EndCity { get; init; }
    /// <summary>Cities passed between start and end, in order.</summary>
    public IReadOnlyList<City> Via { get; init; } = [];

    /// <summary>The city whose prison yard holds the pick-up zone; the start city unless the file names one.</summary>
    public City Prison
    {
        get => prison ?? StartCity;
        init => prison = value;
    }

    /// <summary>Metres of road between the truck's start and the waiting trailer.</summary>
    public float TruckBack { get; init; } = WorldMap.StartBack;
    public float ArrowSpacing { get; init; } = 40f;
    public float TriggerSpacing { get; init; } = 150f;
    public bool IsNight { get; init; }
    public bool IsCloudy { get; init; }
    /// <summary>The hour the mission is driven at (0-24, for the sun and the sky); when absent, the usual morning or night.</summary>
    public float? Hour { get; init; }
    public bool IsRainy { get; init; }
    /// <summary>Traffic cars kept on the roads around the truck; 0 for none.</summary>
    public int TrafficCars { get; init; }
    /// <summary>Resource path of the trailer the SetTrailer authoring command places.</summary>
    public required string Trailer { get; init; }

    /// <summary>Toll plazas: the barrier line of each, in metres along the route from the start city's centre.</summary>
    public IReadOnlyList<float> Tolls { get; init; } = [];
    /// <summary>Police officers on the verges or crossing the road.</summary>
    public IReadOnlyList<LevelActors.PoliceEntry> Police { get; init; } = [];
    /// <summary>Rows of knock-over props on the verges.</summary>
    public IReadOnlyList<LevelActors.PropEntry> Props { get; init; } = [];
    /// <summary>Where the route's start and arrival cues play; none when absent.</summary>
    public LevelActors.RouteSoundsEntry? RouteSounds { get; init; }

    /// <summary>Start, via cities and end: the legs of the route.</summary>
    public IReadOnlyList<City> Stops
    {
        get
        {
            var list = new List<City>(Via.Count + 2) { StartCity };
            list.AddRange(Via);
            list.Add(EndCity);
            return list;
        }
    }

    /// <summary>Reads one level file; <paramref name="file"/> names it in every fault.</summary>
    public static LevelDefinition Read(string file, string json) => DocumentLoader.Read<LevelDefinition>(json, file) with { File = file };

    /// <summary>Every shipped level, in list order; a name used twice is a fault of the later file.</summary>
    public static IReadOnlyList<LevelDefinition> ReadShipped()
    {
        var list = ContentFile.Read<LevelList>(ResourcePrefix + LevelList.FileName);
        var levels = new List<LevelDefinition>(list.Levels.Count);
        foreach (var f in list.Levels)
        {
            var level = ContentFile.Read<LevelDefinition>(ResourcePrefix + f) with { File = f };
            if (levels.Exists(l => l.Name == level.Name)) throw new DocumentException(f, "name", $"\"{level.Name}\" is used by another level");
            levels.Add(level);
        }
        return levels;
    }

    public void Check(DocumentCheck check)
    {
        if (Name.Length is 0 or > 48 || Name.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_')))
            throw check.Fail("name", "must be 1 to 48 letters, digits, spaces, '-' or '_'");
        check.Range("levelTime", LevelTime, 0, 3600);
        check.Range("levelReward", LevelReward, 0, 1_000_000);
        if (Objective.Length > 600) throw check.Fail("objective", "is longer than 600 characters");

        var stops = Stops;
        for (var i = 1; i < stops.Count; i++)
            if (stops[i] == stops[i - 1])
                throw check.Fail(i == stops.Count - 1 ? "endCity" : $"via[{i - 1}]", $"{stops[i]} follows itself on the route");
        if (!stops.Contains(Prison)) throw check.Fail("prison", $"{Prison} is not on the route");

        check.Range("truckBack", TruckBack, 8f, 200f);
        check.Range("trafficCars", TrafficCars, 0, 40);
        if (Hour is { } hour)
        {
            check.Range("hour", hour, 0f, 24f);
            // A night level's hour lies in the dark, a day level's in the light: the flag and the sky never disagree.
            if (SunPath.IsDark(hour) != IsNight) throw check.Fail("hour", IsNight ? "lies in daylight on a night level" : "lies in the dark on a day level");
        }
        check.Range("arrowSpacing", ArrowSpacing, 10f, 500f);
        check.Range("triggerSpacing", TriggerSpacing, 20f, 2000f);
        if (!Trailer.StartsWith(GameManager.TrailersFolder, StringComparison.Ordinal) || Trailer.Length == GameManager.TrailersFolder.Length)
            throw check.Fail("trailer", $"\"{Trailer}\" is not a \"{GameManager.TrailersFolder}\" template path");
        LevelActors.CheckEntries(check, this);
    }
}
