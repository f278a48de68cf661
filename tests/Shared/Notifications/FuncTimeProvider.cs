namespace IronHaul.Tests.DBus;

/// <summary>A wall clock that reads whatever the test says the time is (in UTC unless a zone is given).</summary>
internal sealed class FuncTimeProvider(Func<DateTime> utcNow, TimeZoneInfo? zone = null) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(utcNow(), DateTimeKind.Utc));

    public override TimeZoneInfo LocalTimeZone => zone ?? TimeZoneInfo.Utc;
}
