/*
 * Checks the daily reward rules against a wall clock and time zone that the tests set by hand. A
 * test builds a DailyRewardsWorld, moves its Now directly or through ClaimAt, then reads Status or
 * calls Claim, which returns the day paid or 0 when refused. The world's Claimed list is filled by
 * the ClaimPrize event, so it shows what was paid out and in what order. Each world has its own
 * data folder, so the stored last claim of one test cannot reach another.
 */
using IronHaul.Engine;

namespace IronHaul.Kits.Tests.DailyRewards;

public sealed class DailyRewardsTests
{
    /// <summary>
    /// The year is fixed because the calendar cases depend on it: in 2026 the last Sundays of March
    /// and October, when the summer time zone changes its offset, are the 29th and the 25th.
    /// </summary>
    private static DateTime Utc(int month, int day, int hour, int minute = 0) => new(2026, month, day, hour, minute, 0, DateTimeKind.Utc);

    /// <summary>One claim attempt: the instant, the day it must pay (0: refused), and optionally the time left until local midnight just before.</summary>
    public sealed record Step(DateTime At, int Pays, double? HoursToMidnight = null)
    {
        /// <summary>
        /// Ends up in the assertion messages, for example as 12-23 09:30Z-&gt;1.
        /// </summary>
        public override string ToString() => $"{At:MM-dd HH:mm}Z->{Pays}";
    }

    /// <summary>
    /// The steps of a row run in order against one world, so each result depends on the claims
    /// before it. In the UTC+14 row 09:30Z is 23:30 on the 23rd and 10:30Z is 00:30 on the 24th, so
    /// both pay; 20:00Z is still the 24th and pays 0; 10:00Z a day later is the midnight that opens
    /// the 25th and pays 3.
    /// </summary>
    public static TheoryData<string, Step[]> Calendars() => new()
    {
        // Local dates change at 10:00 UTC: two claims an hour apart fall on two local days, on the same UTC day.
        { "UTC+14", [new(Utc(12, 23, 9, 30), 1, 0.5), new(Utc(12, 23, 10, 30), 2, 23.5), new(Utc(12, 23, 20, 0), 0), new(Utc(12, 24, 10, 0), 3)] },
        // Local dates change at 12:00 UTC of the day after.
        { "UTC-12", [new(Utc(12, 24, 11, 30), 1, 0.5), new(Utc(12, 24, 12, 30), 2), new(Utc(12, 25, 11, 59), 0), new(Utc(12, 26, 12, 0), 1)] },
        // 29 March loses an hour at 02:00 local: that day lasts 23 hours.
        { "summer", [
            new(Utc(3, 28, 22, 30), 1, 0.5),                 // 23:30 on the 28th (UTC+1)
            new(Utc(3, 29, 0, 30), 2, 21.5),                 // 01:30 on the 29th, before the change: 21.5 real hours to midnight
            new(Utc(3, 29, 1, 30), 0, 20.5),                 // 03:30 summer time, same day
            new(Utc(3, 29, 21, 59), 0),                      // 23:59 summer time
            new(Utc(3, 29, 22, 1), 3, 24.0 - 1.0 / 60) ] },  // 00:01 on the 30th
        // 25 October repeats 02:00-03:00: that day lasts 25 hours, so half an hour into it 24.5 remain.
        { "autumn", [new(Utc(10, 24, 21, 30), 1), new(Utc(10, 24, 22, 30), 2, 24.5), new(Utc(10, 25, 22, 59), 0), new(Utc(10, 25, 23, 0), 3)] },
    };

    [Theory]
    [MemberData(nameof(Calendars))]
    public void Claims_follow_the_local_calendar_of_the_runtimes_time_zone(string zone, Step[] steps)
    {
        // "summer" and "autumn" both take the default arm, since one zone with both changes serves
        // the two rows.
        using var world = new DailyRewardsWorld(zone switch
        {
            "UTC+14" => DailyRewardsWorld.Fixed(14),
            "UTC-12" => DailyRewardsWorld.Fixed(-12),
            _ => DailyRewardsWorld.SummerTimeZone(),
        });
        foreach (var step in steps)
        {
            world.Now = step.At;
            // Read before the claim, at the same instant. The tolerance of 1e-6 hours, about 3.6
            // ms, absorbs rounding in values such as 24 - 1/60.
            if (step.HoursToMidnight is { } h)
                Assert.True(Math.Abs(world.Rewards.Status().UntilMidnight.TotalHours - h) < 1e-6,
                    $"{zone} at {step}: {world.Rewards.Status().UntilMidnight} to midnight, expected {h} h");
            Assert.True(step.Pays == world.Rewards.Claim(), $"{zone} at {step} (local {world.Runtime.LocalNow:MM-dd HH:mm})");
        }
        // No frame runs in this test, so a claim made on this thread must raise the event within
        // the call itself. Refused steps must add nothing to the list.
        Assert.Equal(steps.Where(s => s.Pays != 0).Select(s => s.Pays), world.Claimed);
    }

    private const DayState C = DayState.Claimed, T = DayState.Today, L = DayState.Locked;

    [Fact]
    public void The_run_continues_day_by_day_wraps_after_day_seven_and_restarts_after_a_missed_day()
    {
        using var world = new DailyRewardsWorld();
        for (var d = 0; d < 7; d++) Assert.Equal(d + 1, world.ClaimAt(Utc(1, 1 + d, 8)));
        Assert.Equal([C, C, C, C, C, C, C], world.Rewards.Status().Days);

        // The first instant of the 8th already shows a new row: the seven claimed days are cleared
        // before day one is claimed again.
        world.Now = Utc(1, 8, 0, 0);
        Assert.Equal([T, L, L, L, L, L, L], world.Rewards.Status().Days);
        Assert.Equal(1, world.ClaimAt(Utc(1, 8, 23, 59)));
        // One minute after the previous claim, yet it pays, because the date has changed; the next
        // line is almost 24 hours later on the same date and pays nothing.
        Assert.Equal(2, world.ClaimAt(Utc(1, 9, 0, 0)));
        Assert.Equal(0, world.ClaimAt(Utc(1, 9, 23, 59)));

        world.Now = Utc(1, 10, 6);
        var status = world.Rewards.Status();
        Assert.Equal([C, C, T, L, L, L, L], status.Days);
        Assert.Equal(TimeSpan.FromHours(18), status.UntilMidnight);
        // Zero because day 3 is open now, although midnight is still 18 hours away.
        Assert.Equal(TimeSpan.Zero, status.UntilNextClaim);

        // Skipping the 11th: on the 12th the run starts over.
        Assert.Equal(3, world.ClaimAt(Utc(1, 10, 6)));
        world.Now = Utc(1, 12, 6);
        Assert.Equal([T, L, L, L, L, L, L], world.Rewards.Status().Days);
        Assert.Equal(1, world.Rewards.Claim());
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 1, 2, 3, 1], world.Claimed);
    }

    [Fact]
    public void A_clock_set_back_before_the_last_claim_allows_nothing_until_that_date_has_passed()
    {
        using var world = new DailyRewardsWorld();
        Assert.Equal(1, world.ClaimAt(Utc(6, 10, 9)));
        Assert.Equal(2, world.ClaimAt(Utc(6, 11, 9)));

        // Ten days before the last claim of 11 June. The run is neither restarted nor continued,
        // so day 3 shows as locked and not as today's.
        world.Now = Utc(6, 1, 12);
        var status = world.Rewards.Status();
        Assert.False(status.CanClaim);
        Assert.Equal([C, C, L, L, L, L, L], status.Days);
        // The wait runs to the start of the day after the last claim, not to the next midnight:
        // from 1 June 12:00 to 12 June 00:00 is 10.5 days.
        Assert.Equal(Utc(6, 12, 0) - Utc(6, 1, 12), status.UntilNextClaim);
        Assert.Equal(0, world.Rewards.Claim());
        Assert.Equal(0, world.ClaimAt(Utc(6, 11, 23, 59)));

        Assert.Equal(3, world.ClaimAt(Utc(6, 12, 0, 1)));
        Assert.Equal([1, 2, 3], world.Claimed);
    }

    [Fact]
    public void The_last_claim_lives_in_the_preference_store_and_a_damaged_entry_restarts_the_run_at_day_one()
    {
        using var world = new DailyRewardsWorld();
        world.ClaimAt(Utc(3, 1, 10));
        world.ClaimAt(Utc(3, 2, 10));
        // The new runtime has only the stored entry to go by, so the refusal on 2 March and day 3
        // on 3 March below prove that it was read back.
        world.Restart();
        Assert.Equal("2026-03-02", world.Runtime.Prefs.GetString(Kits.DailyRewards.LastDateKey));
        Assert.Equal(2, world.Runtime.Prefs.GetInt(Kits.DailyRewards.LastDayKey));
        Assert.Equal(0, world.ClaimAt(Utc(3, 2, 20)));
        Assert.Equal(3, world.ClaimAt(Utc(3, 3, 10)));

        world.Runtime.Prefs.SetString(Kits.DailyRewards.LastDateKey, "3rd of March");
        // Day 3 was already claimed on this date, so an intact entry would allow nothing now.
        // Getting day 1 shows that the unreadable date discards the whole entry.
        world.Now = Utc(3, 3, 11);
        Assert.Equal(1, world.Rewards.Status().ClaimableDay);
        world.Runtime.Prefs.SetString(Kits.DailyRewards.LastDateKey, "2026-03-03");
        // Here the date is valid and the day is not: 9 lies outside the seven days of a run, and
        // that alone is enough to restart it.
        world.Runtime.Prefs.SetInt(Kits.DailyRewards.LastDayKey, 9);
        Assert.Equal(1, world.Rewards.Status().ClaimableDay);
    }

    [Fact]
    public void A_claim_asked_for_on_another_thread_raises_the_event_once_on_the_main_thread_in_the_next_frame()
    {
        using var world = new DailyRewardsWorld();
        var mainThread = Environment.CurrentManagedThreadId;
        var raisedOn = new List<int>();
        world.Rewards.ClaimPrize += _ => raisedOn.Add(Environment.CurrentManagedThreadId);

        var worker = new Thread(() => world.Rewards.Claim());
        worker.Start();
        worker.Join();
        // The worker has finished by now, so an event raised from its thread would already be in
        // the list.
        Assert.Empty(world.Claimed);

        world.Runner.Step();
        Assert.Equal([1], world.Claimed);
        Assert.Equal([mainThread], raisedOn);
        // Further frames must not pay the same request again.
        world.Runner.RunFrames(3);
        Assert.Equal([1], world.Claimed);
    }

    [Fact]
    public void A_claim_nobody_pays_is_refused_and_stores_nothing_so_the_day_stays_to_be_claimed()
    {
        using var world = new DailyRewardsWorld();
        // Delegates compare by target and method, so this removes the handler the world added when
        // it opened the runtime, and the event has no subscriber left.
        world.Rewards.ClaimPrize -= world.Claimed.Add;
        Assert.False(world.Rewards.CanPay);

        Assert.Equal(0, world.ClaimAt(Utc(3, 1, 10)));
        Assert.False(world.Runtime.Prefs.HasKey(Kits.DailyRewards.LastDateKey));
        Assert.Equal(1, world.Rewards.Status().ClaimableDay);

        world.Rewards.ClaimPrize += world.Claimed.Add;
        Assert.Equal(1, world.ClaimAt(Utc(3, 1, 11)));
        Assert.Equal([1], world.Claimed);
    }
}
