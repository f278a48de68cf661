namespace IronHaul.Kits;

/// <summary>The direction the gearbox drives in, as a dashboard shows it: D, N or R.</summary>
public enum DriveDirection
{
    Drive = 0,
    Neutral = 1,
    Reverse = 2,
}
