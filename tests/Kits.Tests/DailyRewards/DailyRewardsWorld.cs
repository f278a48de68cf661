using IronHaul.Engine;

namespace IronHaul.Kits.Tests.DailyRewards;

/// <summary>A fresh runtime over its own data folder with a wall clock and time zone the test sets.</summary>
public sealed class DailyRewardsWorld : IDisposable
{
    public string DataFolder { get; } = Directory.CreateTempSubdirectory("ironhaul-daily-").FullName;
    public Runtime Runtime { get; private set; }
    public HeadlessRunner Runner { get; private set; }
    private readonly WallClock clock = new();

    /// <summary>A wall clock the test sets freely, backwards too (a player changing the system clock).</summary>
    private sealed class WallClock : TimeProvider
    {
        public DateTime Now = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
        public TimeZoneInfo Zone = TimeZoneInfo.Utc;
        public override DateTimeOffset GetUtcNow() => new(Now, TimeSpan.Zero);
        public override TimeZoneInfo LocalTimeZone => Zone;
    }

    public DateTime Now
    {
        get => clock.Now;
        set => clock.Now = value;
    }
    public List<int> Claimed { get; } = new();

    public DailyRewardsWorld(TimeZoneInfo? zone = null)
    {
        (Runtime, Runner) = Open(zone ?? TimeZoneInfo.Utc);
    }

    public Kits.DailyRewards Rewards => Kits.DailyRewards.Of(Runtime);

    /// <summary>Closes the runtime (saving the store) and opens a new one over the same folder, as a restart does.</summary>
    public void Restart()
    {
        var zone = Runtime.LocalTimeZone;
        Runtime.Release();
        (Runtime, Runner) = Open(zone);
    }

    private (Runtime, HeadlessRunner) Open(TimeZoneInfo zone)
    {
        clock.Zone = zone;
        var runtime = new Runtime(headless: true) { DataFolder = DataFolder, TimeProvider = clock };
        Kits.DailyRewards.Of(runtime).ClaimPrize += Claimed.Add;
        return (runtime, new HeadlessRunner(runtime));
    }

    public int ClaimAt(DateTime utc)
    {
        Now = utc;
        return Rewards.Claim();
    }

    public void Dispose()
    {
        Runtime.Release();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>UTC+1 with summer time (+2) from the last Sunday of March 02:00 to the last Sunday of October 03:00.</summary>
    public static TimeZoneInfo SummerTimeZone()
    {
        var start = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday);
        var end = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday);
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1), start, end);
        return TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1), "Test summer time", "Test standard", "Test summer", [rule]);
    }

    public static TimeZoneInfo Fixed(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"Test/UTC{hours:+0;-0}", TimeSpan.FromHours(hours), $"UTC{hours:+0;-0}", $"UTC{hours:+0;-0}");
}
