/*
 * Checks that FrameWallClock takes its time from the runtime's frames, so a replayed run sees the
 * same times on a fast or a slow machine.
 */
using IronHaul.Engine;

namespace IronHaul.Desktop.Tests.Host;

public sealed class FrameWallClockTests
{
    [Fact]
    public void Time_of_day_and_timestamps_of_a_replayable_run_advance_with_its_frames_not_with_the_real_time_they_take()
    {
        var runtime = new Runtime(headless: true);
        try
        {
            var start = new DateTimeOffset(2026, 12, 24, 4, 0, 0, TimeSpan.Zero);
            var clock = new FrameWallClock(runtime, start);
            var runner = new HeadlessRunner(runtime);
            // Only differences between timestamps count, so one is taken before the first frame.
            var t0 = clock.GetTimestamp();
            runner.RunFrames(600);
            // Ten seconds of frames, however long the machine took to step them.
            Assert.Equal(10.0, clock.GetElapsedTime(t0).TotalSeconds, 3);
            // The tolerance absorbs rounding summed over 600 frame steps.
            Assert.Equal(start.AddSeconds(10), clock.GetUtcNow(), TimeSpan.FromMilliseconds(2));
        }
        finally
        {
            runtime.Release();
        }
    }
}
