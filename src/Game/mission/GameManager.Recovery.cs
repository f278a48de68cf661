using IronHaul.Engine;

namespace IronHaul.Game;

// "Recover to road": back on the lane of the way to the current goal, with the trailer, for a few seconds of the countdown.
public sealed partial class GameManager
{
    /// <summary>Seconds of the countdown a recovery costs.</summary>
    public const int RecoverCostSeconds = 10;
    public const string NoRecoveryLogLine = "Recover to road: no free place on the road near the truck";

    /// <summary>True while the truck is the player's to drive: not in a cut, not paused, the mission not over.</summary>
    public bool CanRecover =>
        !leaving && InPlay && Clock.TimeScale > 0f
        && TruckBody is { IsKinematic: false } && levelInfo?.GetComponent<LevelRoute>() is not null;

    /// <summary>True once the truck carries its own trailer (the coupling cut is over).</summary>
    public bool IsCoupled => carController?.trailer is { ActiveSelf: true };

    /// <summary>
    /// Puts the truck on the right-hand lane of its way (to the trailer, or coupled to the destination) at the point
    /// nearest it, facing along the way, outside every zone; takes <see cref="RecoverCostSeconds"/> off the clock.
    /// Returns false, changing nothing, when the truck is not the player's to drive or no place is free.
    /// </summary>
    public bool RecoverToRoad()
    {
        if (!CanRecover) return false;
        var truck = vehicleObj!;
        var line = levelInfo!.GetComponent<LevelRoute>()!.For(IsCoupled);
        var keepOut = RoadRecovery.KeepOutAreas(Runtime);
        // Where the goal lies along the way: the guide's goal, else the way's end.
        var goal = LevelRoute.Project(line, Guide?.GoalPoint ?? line[^1]);
        if (!RoadRecovery.TryPlace(line, truck.Transform.Position, RoadRecovery.Footprint(truck), keepOut, out var place, goal))
        {
            Log.Info(NoRecoveryLogLine);
            return false;
        }
        TruckBody!.Teleport(place.Position with { Y = 0f }, place.Rotation);
        // The kit's reset stands it on its wheels there (a short drop) with the gearbox and suspension at rest.
        ResetTruck();
        TruckVelocity = System.Numerics.Vector3.Zero;
        timeLeft = Math.Max(0, timeLeft - RecoverCostSeconds);
        ShowTime();
        GameCameras.FollowerOf(rccCamera)?.Snap();
        Click();
        return true;
    }
}
