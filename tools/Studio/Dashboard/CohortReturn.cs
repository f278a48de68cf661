namespace IronHaul.Studio;

/// <summary>Players first seen on <see cref="Day"/>, and how many of them came back one and seven days later.</summary>
public sealed record CohortReturn(DateOnly Day, int Players, int ReturnedDay1, int ReturnedDay7);
