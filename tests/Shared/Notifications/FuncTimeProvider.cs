namespace IronHaul.Tests.DBus;

/// <summary>A wall clock that reads whatever the test says the time is.</summary>
internal sealed class FuncTimeProvider(Func<DateTime> utcNow) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(utcNow(), DateTimeKind.Utc));
}
