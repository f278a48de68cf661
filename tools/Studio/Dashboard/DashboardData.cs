namespace IronHaul.Studio;

/// <summary>What the dashboard shows for a range of days (UTC), both ends included.</summary>
public sealed record DashboardData(
    DateOnly From,
    DateOnly To,
    int Players,
    int Sessions,
    long Events,
    IReadOnlyList<DayActivity> Days,
    IReadOnlyList<LevelFunnel> Levels,
    IReadOnlyList<CohortReturn> Cohorts,
    ReturnRate Day1,
    ReturnRate Day7,
    IReadOnlyList<NamedCount> RewardedByPlacement);
