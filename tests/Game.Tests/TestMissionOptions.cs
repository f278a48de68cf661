namespace IronHaul.Game.Tests;

/// <summary>What a <see cref="TestMission"/> sets up beyond a fresh runtime over a data folder of its own.</summary>
public sealed record TestMissionOptions
{
    /// <summary>The levels of the mission and menu scenes, registered with the run-long objects as the game makes
    /// them; null: no mission scenes (a bare runtime, which may then register the shipped game).</summary>
    public IReadOnlyList<LevelDefinition>? Levels { get; init; }

    /// <summary>The trucks and trailers the mission scenes choose from; a trailer path that a level names and the
    /// fleet lacks gets one of the fleet's trailers too.</summary>
    public StandInFleet Fleet { get; init; } = StandInFleet.Plain(8, 5);

    /// <summary>The map's world (roads, cities, traffic) built into the mission scene.</summary>
    public bool World { get; init; }

    /// <summary>The mission scene keeps its analytics front; without it nothing is recorded.</summary>
    public bool AnalyticsFront { get; init; } = true;

    /// <summary>
    /// The roadside actors' small world instead of mission scenes: flat ground (top at y = 0), the player record and
    /// the sound singleton with a <see cref="ClipLog"/>, a camera with a shake, a recording vibration motor, and a
    /// mission controller that only holds the toll animation (never switched on, so it builds no mission; its
    /// display still hears the plazas).
    /// </summary>
    public bool RoadsideActors { get; init; }
}
