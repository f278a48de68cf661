namespace IronHaul.DevTools;

/// <summary>Where the autopilot stands: the mission's phase, told apart by the zone driven to.</summary>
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
    /// <summary>A cut scene holds the truck (coupling, cut-away, final cut) or the game is paused.</summary>
    CutScene,
    Completed,
    /// <summary>The crash cut: the failure follows.</summary>
    Failing,
    Failed,
}
