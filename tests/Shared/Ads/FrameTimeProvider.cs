using IronHaul.Engine;

namespace IronHaul.Tests.Ads;

/// <summary>
/// A wall clock that moves with the runtime's real clock: each stepped frame is 1/60 s of it, whatever the time
/// scale, so real-time countdowns run exactly as the frames go and no test waits for real seconds.
/// </summary>
public sealed class FrameTimeProvider(Runtime runtime) : TimeProvider
{
    private static readonly DateTimeOffset Start = new(2026, 1, 5, 10, 0, 0, TimeSpan.Zero);

    public override long TimestampFrequency => 1_000_000;

    public override long GetTimestamp() => (long)Math.Round(runtime.Clock.RealTime * TimestampFrequency);

    public override DateTimeOffset GetUtcNow() => Start.AddSeconds(runtime.Clock.RealTime);
}
