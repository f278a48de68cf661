using System.Globalization;
using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// The daily prizes of one runtime: the state of the seven days on the player's local calendar (the runtime's
/// wall clock and time zone), and the claim. A claim raises <see cref="ClaimPrize"/> with the day (1..7) on the
/// main thread; a claim asked for on another thread is handed to the main thread first. The last claim lives in the
/// preference store under <see cref="LastDateKey"/> and <see cref="LastDayKey"/>.
/// </summary>
public sealed class DailyRewards
{
    public const string LastDateKey = "DailyRewardLastDate";
    public const string LastDayKey = "DailyRewardLastDay";
    private const string DateFormat = "yyyy-MM-dd";

    private readonly Runtime runtime;
    private readonly int mainThread;
    private bool damagedLogged;

    private DailyRewards(Runtime runtime)
    {
        this.runtime = runtime;
        mainThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>The daily prizes of <paramref name="runtime"/>, made on first use (on the main thread).</summary>
    public static DailyRewards Of(Runtime runtime)
    {
        var d = runtime.GetService<DailyRewards>();
        if (d is not null) return d;
        d = new DailyRewards(runtime);
        runtime.SetService(d);
        return d;
    }

    /// <summary>Raised on the main thread with the day just claimed (1..7). The game pays the prize.</summary>
    public event Action<int>? ClaimPrize;

    /// <summary>Someone listens to <see cref="ClaimPrize"/>: only then can a claim be paid, so only then is it taken.</summary>
    public bool CanPay => ClaimPrize is not null;

    public DailyRewardStatus Status()
    {
        var now = DailyRewardCalendar.AsUtc(runtime.UtcNow);
        var zone = runtime.LocalTimeZone;
        var today = DailyRewardCalendar.LocalDate(now, zone);
        var (lastDate, lastDay) = ReadLast();
        var claimable = DailyRewardCalendar.ClaimableDay(lastDate, lastDay, today);
        var untilMidnight = Positive(DailyRewardCalendar.StartOfDayUtc(today.AddDays(1), zone) - now);
        var untilNext = TimeSpan.Zero;
        if (claimable == 0)
        {
            // Normally tomorrow; after the clock was set back, the day after the last claim.
            var opens = lastDate is { } l && l > today ? l.AddDays(1) : today.AddDays(1);
            untilNext = Positive(DailyRewardCalendar.StartOfDayUtc(opens, zone) - now);
        }
        return new DailyRewardStatus(DailyRewardCalendar.Days(lastDate, lastDay, today), claimable, today, untilMidnight, untilNext);
    }

    /// <summary>Claims today's day if there is one: stores it and raises <see cref="ClaimPrize"/>. Returns the day
    /// claimed, or 0 when today was claimed already (or the clock stands before the last claim) or nobody would pay
    /// it (then nothing is stored and the day stays claimable). From another thread the claim is queued for the main
    /// thread and 0 is returned.</summary>
    public int Claim()
    {
        if (Environment.CurrentManagedThreadId != mainThread)
        {
            runtime.MainThread.Enqueue(() => Claim());
            return 0;
        }
        var status = Status();
        if (!status.CanClaim)
        {
            Log.Info($"Daily prize refused: nothing to claim on {Format(status.Today)}");
            return 0;
        }
        var day = status.ClaimableDay;
        if (!CanPay)
        {
            // A day used up with nothing to pay it would be lost to the player.
            Log.Info($"Daily prize refused: nothing here pays day {day}; it stays to be claimed");
            return 0;
        }
        runtime.Prefs.SetString(LastDateKey, Format(status.Today));
        runtime.Prefs.SetInt(LastDayKey, day);
        Log.Info($"Daily prize day {day} claimed on {Format(status.Today)}");
        ClaimPrize?.Invoke(day);
        return day;
    }

    private (DateOnly? Date, int Day) ReadLast()
    {
        var prefs = runtime.Prefs;
        if (!prefs.HasKey(LastDateKey)) return (null, 0);
        var text = prefs.GetString(LastDateKey);
        var day = prefs.GetInt(LastDayKey);
        if (DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) && day is >= 1 and <= DailyRewardCalendar.DaysInRun)
            return (date, day);
        if (!damagedLogged)
        {
            damagedLogged = true;
            Log.Error($"Daily prizes: stored last claim \"{text}\" day {day} is not readable; the run starts at day 1");
        }
        return (null, 0);
    }

    private static string Format(DateOnly d) => d.ToString(DateFormat, CultureInfo.InvariantCulture);

    private static TimeSpan Positive(TimeSpan t) => t < TimeSpan.Zero ? TimeSpan.Zero : t;
}
