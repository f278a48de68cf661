using IronHaul.Engine;

namespace IronHaul.Desktop;

/// <summary>
/// The wall clock of replayable runs (--headless, scripted input): it starts at the real time and then advances with
/// the runtime's fixed frame steps, so whatever waits for a time of day or a delay (a notification ten seconds
/// ahead) happens at the same frame in the window as in a headless try. Its timestamps advance with the frames too:
/// delays measured with them (an ad's load time, a banner's refresh) must not end sooner on a slow window than in
/// the headless try, or whatever they draw from the runtime's random numbers shifts the traffic that follows.
/// </summary>
internal sealed class FrameWallClock(Runtime runtime, DateTimeOffset start) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => start.AddSeconds(runtime.Clock.RealTime);

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(runtime.Clock.RealTime * TimeSpan.TicksPerSecond);
}
