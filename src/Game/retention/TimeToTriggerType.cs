namespace IronHaul.Game;

/// <summary>How a scheduled-notification component reads its three numbers.</summary>
public enum TimeToTriggerType
{
    /// <summary>A delay from now: hours, minutes and seconds, fractions allowed.</summary>
    AdditiveTime = 0,

    /// <summary>A time of day on the player's clock: today if still ahead, else tomorrow.</summary>
    FixTime = 1,
}
