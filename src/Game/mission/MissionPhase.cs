namespace IronHaul.Game;

/// <summary>Where a mission stands, as <see cref="GameManager.Phase"/> reads it from the mission's own state.</summary>
public enum MissionPhase
{
    /// <summary>The briefing shows: the countdown runs and the truck waits for START.</summary>
    Briefing,
    /// <summary>Driving to the waiting trailer.</summary>
    ToTrailer,
    /// <summary>The truck is in the trailer's coupling zone: coupling is offered.</summary>
    Coupling,
    /// <summary>Coupled and on the way to the prison yard or the destination's bay.</summary>
    Driving,
    /// <summary>Standing in the prison yard or the bay while its bar fills.</summary>
    Filling,
    /// <summary>A cut scene holds the truck: the coupling, the pick-up, the final cut.</summary>
    CutScene,
    /// <summary>The pause menu is up; the truck is switched off.</summary>
    Paused,
    /// <summary>The truck hit an officer or went into the water: the crash cut shows, the failure follows.</summary>
    Crashed,
    Completed,
    Failed,
    /// <summary>Driving in free drive: no goals of the mission's own, no clock.</summary>
    FreeDrive,
}
