namespace IronHaul.Kits;

/// <summary>
/// What the seven-day panel shows at one moment: each day's state, the day that can be claimed now (0 when none),
/// the local date, and the time left until the next local midnight and until the next claim opens.
/// </summary>
public sealed record DailyRewardStatus(
    IReadOnlyList<DayState> Days,
    int ClaimableDay,
    DateOnly Today,
    TimeSpan UntilMidnight,
    TimeSpan UntilNextClaim)
{
    public bool CanClaim => ClaimableDay != 0;
}
