namespace IronHaul.Kits;

/// <summary>How one of the seven days of the daily prizes stands.</summary>
public enum DayState
{
    /// <summary>Claimed in the current run of days.</summary>
    Claimed,

    /// <summary>The day that can be claimed now.</summary>
    Today,

    /// <summary>Not reachable yet.</summary>
    Locked,
}
