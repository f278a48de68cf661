namespace IronHaul.Kits;

/// <summary>What a wheel does: steer (front), drive and hold the handbrake (rear); a trailer's wheels only roll along (Carry).</summary>
[Flags]
public enum WheelRole
{
    Carry = 0,
    Steer = 1,
    Drive = 2,
    Handbrake = 4,
}
