namespace IronHaul.Game;

/// <summary>Where the autopilot believes the mission stands, from what is on screen.</summary>
public enum AutopilotPhase
{
    /// <summary>No mission scene yet (or the menu).</summary>
    Waiting,
    Briefing,
    ToTrailer,
    Coupling,
    ToPickPoint,
    PickUp,
    ToParking,
    Parking,
    /// <summary>A cut scene holds the truck (coupling, cut-away, final cut) or the outcome is being shown.</summary>
    CutScene,
    Completed,
    Failing,
    Failed,
}
