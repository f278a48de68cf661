using IronHaul.Engine;

namespace IronHaul.Desktop;

/// <summary>
/// The wall clock of replayable runs (--headless, scripted input): it starts at the real time and then advances with
/// the runtime's fixed frame steps, so whatever waits for a time of day or a delay (a notification ten seconds
/// ahead) happens at the same frame in the window as in a headless try.
/// </summary>
internal sealed class FrameWallClock(Runtime runtime, DateTimeOffset start) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => start.AddSeconds(runtime.Clock.RealTime);
}
