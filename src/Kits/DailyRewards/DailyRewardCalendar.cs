namespace IronHaul.Kits;

/// <summary>
/// The rules of the daily prizes, on local calendar dates: one claim per day; the day after a claim continues the
/// run of days and day 7 wraps to 1; a gap of two days or more starts again at day 1; a clock set back before the
/// last claim allows nothing until that date has passed.
/// </summary>
public static class DailyRewardCalendar
{
    public const int DaysInRun = 7;

    /// <summary>The day that can be claimed on <paramref name="today"/> (1..7), or 0 when none can.</summary>
    public static int ClaimableDay(DateOnly? lastDate, int lastDay, DateOnly today)
    {
        if (lastDate is not { } last || lastDay is < 1 or > DaysInRun) return 1;
        var gap = today.DayNumber - last.DayNumber;
        return gap switch
        {
            <= 0 => 0,
            1 => lastDay % DaysInRun + 1,
            _ => 1,
        };
    }

    /// <summary>The seven days as the panel shows them.</summary>
    public static DayState[] Days(DateOnly? lastDate, int lastDay, DateOnly today)
    {
        var days = new DayState[DaysInRun];
        var claimable = ClaimableDay(lastDate, lastDay, today);
        // Once claimable the run before it is done; with nothing to claim the run up to the last claim is.
        var claimedThrough = claimable != 0 ? claimable - 1 : Math.Clamp(lastDay, 0, DaysInRun);
        for (var i = 0; i < DaysInRun; i++)
        {
            var day = i + 1;
            days[i] = day <= claimedThrough ? DayState.Claimed : day == claimable ? DayState.Today : DayState.Locked;
        }
        return days;
    }

    /// <summary>The local date of a UTC instant in <paramref name="zone"/>.</summary>
    public static DateOnly LocalDate(DateTime utc, TimeZoneInfo zone) =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(AsUtc(utc), zone));

    /// <summary>The UTC instant at which <paramref name="date"/> begins in <paramref name="zone"/>, also on days whose
    /// midnight is skipped or repeated by a clock change.</summary>
    public static DateTime StartOfDayUtc(DateOnly date, TimeZoneInfo zone)
    {
        var local = date.ToDateTime(TimeOnly.MinValue, DateTimeKind.Unspecified);
        // A clock that jumps over midnight starts the day at the first minute that exists.
        var guard = 0;
        while (zone.IsInvalidTime(local) && guard++ < 24 * 60) local = local.AddMinutes(1);
        if (zone.IsAmbiguousTime(local))
        {
            // Midnight happens twice: the day begins at the first of them, under the larger offset.
            var offsets = zone.GetAmbiguousTimeOffsets(local);
            var largest = offsets.Max();
            return DateTime.SpecifyKind(local - largest, DateTimeKind.Utc);
        }
        return TimeZoneInfo.ConvertTimeToUtc(local, zone);
    }

    internal static DateTime AsUtc(DateTime t) => t.Kind == DateTimeKind.Utc ? t : DateTime.SpecifyKind(t, DateTimeKind.Utc);
}
