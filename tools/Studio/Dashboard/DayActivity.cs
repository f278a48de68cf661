/*
 * Carries one day's player and session counts, compared by value.
 */
namespace IronHaul.Studio;

public sealed record DayActivity(DateOnly Day, int Players, int Sessions);
