using IronHaul.Engine;

namespace IronHaul.Game;

// The mission's phase, read from what the mission knows rather than from what it shows, for developer tools and
// tests. The operations that change it note the few facts nothing else keeps.
public sealed partial class GameManager
{
    private bool started;
    private bool couplingOffered;
    private bool crashed;
    private bool completed;

    /// <summary>The truck is the player's to drive: past the briefing, not paused, in no cut scene, no outcome yet.</summary>
    public bool InPlay => Phase is MissionPhase.ToTrailer or MissionPhase.Coupling or MissionPhase.Driving or MissionPhase.Filling or MissionPhase.FreeDrive;

    /// <summary>Where the mission stands now; the outcome, once there is one, stays.</summary>
    public MissionPhase Phase
    {
        get
        {
            if (isGameOver) return completed ? MissionPhase.Completed : MissionPhase.Failed;
            if (crashed) return MissionPhase.Crashed;
            if (!started) return MissionPhase.Briefing;
            if (!EngineObject.Live(vehicleObj)) return MissionPhase.CutScene;
            // Pause switches the truck off; nothing else does before the outcome.
            if (!vehicleObj!.ActiveSelf) return MissionPhase.Paused;
            if (TruckBody is { IsKinematic: true }) return MissionPhase.CutScene;
            if (IsFreeDrive) return MissionPhase.FreeDrive;
            var waiting = EngineObject.Live(trailerObj) && trailerObj!.ActiveSelf;
            if (waiting) return couplingOffered ? MissionPhase.Coupling : MissionPhase.ToTrailer;
            return carController is { IsFilling: true } ? MissionPhase.Filling : MissionPhase.Driving;
        }
    }
}
