using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Retention;

public sealed class NotificationTimeTests
{
    // One hour east of UTC, two in summer: clocks go forward at 02:00 on the last Sunday of March (29 March 2026)
    // and back at 03:00 on the last Sunday of October (25 October 2026).
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test/Central", TimeSpan.FromHours(1), "Test Central", "Test Central",
        "Test Central Summer",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    private static DateTime Utc(string s) => DateTime.SpecifyKind(DateTime.Parse(s, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);

    [Theory]
    // asked at (UTC)        time of day    due (UTC)                what it shows
    [InlineData("2026-01-15 18:59:59", 20, 0, 0, "2026-01-15 19:00:00")] // 19:59:59 local: today at 20:00 local, not 20:00 UTC
    [InlineData("2026-01-15 19:00:00", 20, 0, 0, "2026-01-15 19:00:00")] // the current second still counts as today
    [InlineData("2026-01-15 19:00:01", 20, 0, 0, "2026-01-16 19:00:00")] // 20:00:01 local: tomorrow
    [InlineData("2026-01-31 20:00:00", 20, 0, 0, "2026-02-01 19:00:00")] // 21:00 on the last day of a month
    [InlineData("2026-12-31 20:00:00", 20, 0, 0, "2027-01-01 19:00:00")] // and of a year
    [InlineData("2026-03-28 20:00:00", 20, 0, 0, "2026-03-29 18:00:00")] // across the spring change: 20:00 summer time
    [InlineData("2026-10-24 20:00:00", 20, 0, 0, "2026-10-25 19:00:00")] // across the autumn change: 20:00 winter time
    [InlineData("2026-03-29 00:00:00", 2, 30, 0, "2026-03-29 01:00:00")] // 02:30 never shows that night: moves on to 03:00
    [InlineData("2026-10-24 23:00:00", 2, 30, 0, "2026-10-25 00:30:00")] // 02:30 shows twice: the first one
    [InlineData("2026-01-15 10:00:00", 20.9f, 5.7f, 9.99f, "2026-01-15 19:05:09")] // fractions are cut off
    public void A_fixed_time_of_day_is_the_next_time_the_local_clock_shows_it(string asked, float h, float m, float s, string due)
    {
        Assert.Equal(Utc(due), NotificationTime.Compute(TimeToTriggerType.FixTime, new Vector3(h, m, s), Utc(asked), Zone));
    }

    [Theory]
    [InlineData(0f, 30f, 0f, 1800)]
    [InlineData(1.5f, 0f, 0f, 5400)]
    [InlineData(2f, 1f, 30f, 7290)]
    public void A_delay_is_added_to_the_instant_whatever_the_local_clock_does(float h, float m, float s, int seconds)
    {
        var asked = Utc("2026-03-29 00:30:00");
        Assert.Equal(asked.AddSeconds(seconds), NotificationTime.Compute(TimeToTriggerType.AdditiveTime, new Vector3(h, m, s), asked, Zone));
    }

    [Theory]
    [InlineData(TimeToTriggerType.FixTime, 24f, 0f, 0f)]
    [InlineData(TimeToTriggerType.FixTime, -1f, 0f, 0f)]
    [InlineData(TimeToTriggerType.FixTime, 20f, 60f, 0f)]
    [InlineData(TimeToTriggerType.FixTime, 20f, 0f, 60f)]
    [InlineData(TimeToTriggerType.FixTime, float.NaN, 0f, 0f)]
    [InlineData(TimeToTriggerType.AdditiveTime, 0f, -5f, 0f)]
    [InlineData(TimeToTriggerType.AdditiveTime, float.PositiveInfinity, 0f, 0f)]
    public void Numbers_that_are_no_time_log_an_error_and_give_no_time(TimeToTriggerType type, float h, float m, float s)
    {
        var mark = Log.LastSequence;
        Assert.Null(NotificationTime.Compute(type, new Vector3(h, m, s), Utc("2026-01-15 10:00:00"), Zone));
        Assert.Contains(Log.Recent, l => l.Sequence > mark && l.Level == LogLevel.Error && l.Text.EndsWith("nothing scheduled"));
    }
}
