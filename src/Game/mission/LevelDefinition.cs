namespace IronHaul.Game;

/// <summary>One level as its file states it: the mission's numbers and the cities it runs through.</summary>
public sealed record LevelDefinition
{
    public required string File { get; init; }
    /// <summary>Template name under "Levels/".</summary>
    public required string Name { get; init; }
    public required int LevelTime { get; init; }
    public required int LevelReward { get; init; }
    /// <summary>Lines joined with line breaks.</summary>
    public required string Objective { get; init; }
    public required City StartCity { get; init; }
    public required City EndCity { get; init; }
    /// <summary>Cities passed between start and end, in order.</summary>
    public IReadOnlyList<City> Via { get; init; } = [];
    /// <summary>The city whose prison yard holds the pick-up zone.</summary>
    public required City Prison { get; init; }
    /// <summary>Metres of road between the truck's start and the waiting trailer.</summary>
    public float TruckBack { get; init; } = 30f;
    public float ArrowSpacing { get; init; } = 40f;
    public float TriggerSpacing { get; init; } = 150f;
    public bool IsNight { get; init; }
    public bool IsCloudy { get; init; }
    public bool IsRainy { get; init; }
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
}
