/*
 * Checks how the game clock, the real clock and the frame count advance, and how the runner's
 * waiting methods give up. A runner frame lasts 1/60 s of real time, so 60 frames make one second.
 * Runtime.Frame is called directly where a case needs an odd frame length.
 */
namespace IronHaul.Engine.Tests.Core;

public sealed class ClockTests : EngineTest
{
    [Theory]
    [InlineData(0f, 0.0)]
    [InlineData(0.5f, 0.5)]
    [InlineData(2f, 2.0)]
    [InlineData(-1f, 0.0)]
    [InlineData(float.NaN, 0.0)]
    public void The_game_clock_follows_the_time_scale_while_the_real_clock_and_frame_count_do_not(float scale, double gameSecondsPerSecond)
    {
        // Negative and NaN scales count as zero. With 0.5, each of the 60 frames adds 1/120 s,
        // which gives 0.5 s of game time against 1 s of real time.
        Runtime.Clock.TimeScale = scale;
        Runner.RunFrames(60);

        Assert.Equal(gameSecondsPerSecond, Runtime.Clock.Time, 1e-5);
        Assert.Equal(1.0, Runtime.Clock.RealTime, 1e-5);
        Assert.Equal(60, Runtime.Clock.FrameCount);
        Assert.Equal((float)(gameSecondsPerSecond / 60), Runtime.Clock.DeltaTime, 1e-6f);
    }

    [Fact]
    public void A_long_stall_advances_the_clocks_by_at_most_the_maximum_step()
    {
        Runtime.Frame(5f);
        Assert.Equal(Runtime.Clock.MaximumDeltaTime, Runtime.Clock.DeltaTime);
        Assert.Equal(Runtime.Clock.MaximumDeltaTime, (float)Runtime.Clock.RealTime);
        Runtime.Frame(-1f);
        Assert.Equal(0f, Runtime.Clock.DeltaTime);
    }

    [Fact]
    public void Waiting_for_game_time_while_the_clock_stands_fails_naming_the_frame_and_the_time_scale()
    {
        Runtime.Clock.TimeScale = 0f;
        // RunFor waits for game seconds, which never pass at scale 0, so only the frame limit can
        // end the wait.
        var e = Assert.Throws<EngineRunException>(() => Runner.RunFor(1, frameLimit: 100));
        Assert.Contains("Frame 100", e.Message);
        Assert.Contains("time scale 0", e.Message);
    }

    [Fact]
    public void Run_until_stops_in_the_frame_its_condition_holds_and_a_miss_names_the_frame_and_the_state()
    {
        var p = Make<Quiet>("A");
        p.InvokeRepeating(nameof(Quiet.Tick), 0f, 0.25f);
        var frames = Runner.RunUntil(() => p.Calls == 3);
        // Calls fall at 0, 0.25 and 0.5 s, and the third is due in frame 30. The next would come
        // in frame 45, so the ten further frames below end at frame 40 with the count still at 3.
        Assert.Equal(30, frames);

        var e = Assert.Throws<EngineRunException>(() => Runner.RunUntil(() => p.Calls > 100, 10, () => $"calls {p.Calls}"));
        Assert.Contains("Frame 40", e.Message);
        Assert.Contains("calls 3", e.Message);
    }
}
