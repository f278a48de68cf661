namespace IronHaul.Kits;

/// <summary>What a driving key does; each has one key the player can rebind and, for some, a fixed second key.</summary>
public enum DrivingAction
{
    Accelerate, Brake, SteerLeft, SteerRight, Handbrake, ChangeGear, Camera, RecoverToRoad, Horn,
    Count,
}
