/*
 * Checks a component that carries its scene object along a path at a set speed. Walker makes one
 * and sets its properties after it has been added but before any frame; the first step then puts
 * it on the path, and most tests run frames from there and compare the distance covered with speed
 * times game seconds. The cases cover the ends of the path, pausing, switching the object off and
 * on, and the pace on a curve. The runner advances 60 frames to the second.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits.Tests.Splines;

public sealed class SplineMoveTests : IDisposable
{
    private readonly Runtime runtime = new(headless: true);
    private readonly HeadlessRunner runner;

    public SplineMoveTests() => runner = new HeadlessRunner(runtime);

    public void Dispose() => runtime.Release();

    /// <summary>A 20 m straight walk north, then 10 m east.</summary>
    private static readonly PathDefinition Street = new([new(0, 0, 0), new(0, 0, 20), new(10, 0, 20)], curved: false);

    /// <summary>
    /// The object is placed at (50, 0, 50), well off the paths used here, so a test can tell
    /// whether the mover has taken it to its start. TurnSpeed is 0 so that checks of the facing do
    /// not meet a turn in progress; the test of gradual turning sets its own.
    /// </summary>
    private SplineMove Walker(SplineLoopType loop, float speed = 2f, PathDefinition? path = null, bool startOn = true)
    {
        var obj = new SceneObject("Walker");
        obj.Transform.Position = new Vector3(50, 0, 50);
        var mover = obj.AddComponent<SplineMove>();
        mover.Path = path ?? Street;
        mover.Speed = speed;
        mover.LoopType = loop;
        mover.TurnSpeed = 0f;
        mover.StartOnEnable = startOn;
        return mover;
    }

    private static string Where(SplineMove m) => $"at {m.Transform.Position}, {m.Distance:0.00} m along, direction {m.Direction}";

    [Fact]
    public void A_mover_starts_at_the_first_point_by_itself_and_walks_at_its_speed_in_game_seconds_facing_ahead()
    {
        var mover = Walker(SplineLoopType.Once, speed: 2f);
        runner.Step();
        // The first step brings the object from (50, 0, 50) to the start of the path, before the
        // walk is timed.
        Assert.Equal(Vector3.Zero, mover.Transform.Position);

        runner.RunFor(3);
        Assert.InRange(mover.Distance, 5.9f, 6.1f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 6), mover.Transform.Position) < 0.1f, Where(mover));
        Assert.True(Vector3.Dot(mover.Transform.Forward, Vector3.UnitZ) > 0.999f, $"faces {mover.Transform.Forward}");

        // Half speed of the game clock, half the pace; a stopped clock, no pace at all.
        runtime.Clock.TimeScale = 0.5f;
        // 120 frames are two real seconds and, at half speed, one game second: 2 m on top of the 6
        // already walked.
        runner.RunFrames(120);
        Assert.InRange(mover.Distance, 7.9f, 8.1f);
        runtime.Clock.TimeScale = 0f;
        runner.RunFrames(120);
        Assert.InRange(mover.Distance, 7.9f, 8.1f);
    }

    [Fact]
    public void A_mover_that_does_not_start_by_itself_waits_for_its_start()
    {
        var mover = Walker(SplineLoopType.Once, startOn: false);
        runner.RunFor(2);
        // Until StartMove is called the object is not even brought to the start of the path.
        Assert.Equal(new Vector3(50, 0, 50), mover.Transform.Position);
        Assert.False(mover.IsMoving);
        mover.StartMove();
        runner.RunFor(1);
        Assert.InRange(mover.Distance, 1.9f, 2.1f);
    }

    [Theory]
    [InlineData(SplineLoopType.Once, 30f, 0f, 1f)]       // stopped at the far end
    [InlineData(SplineLoopType.Loop, 10f, 0f, 1f)]       // 40 m on a 30 m open path: back from the start, 10 m along
    [InlineData(SplineLoopType.PingPong, 20f, 0f, -1f)]  // 30 m out, 10 m back: at the corner, walking home
    public void At_the_end_of_its_path_a_mover_stops_goes_round_or_turns_back(SplineLoopType loop, float expectedDistance, float _, float expectedDirection)
    {
        var mover = Walker(loop, speed: 4f);
        var completed = 0;
        mover.Completed += () => completed++;
        runner.Step();
        runner.RunFor(10);
        // At 4 m/s a frame covers about 0.067 m, so the tolerance leaves room for two frames.
        Assert.True(MathF.Abs(mover.Distance - expectedDistance) < 0.15f, Where(mover));
        Assert.Equal(expectedDirection, mover.Direction);
        // Completed is raised when a mover stops for good. Going round or turning back at the end
        // does not count, though both movers have passed the end by now.
        Assert.Equal(loop == SplineLoopType.Once ? 1 : 0, completed);
        Assert.Equal(loop == SplineLoopType.Once, mover.IsFinished);
        if (loop == SplineLoopType.PingPong)
            Assert.True(Vector3.Dot(mover.Transform.Forward, -Vector3.UnitZ) > 0.99f, $"walking home faces {mover.Transform.Forward}");
    }

    [Fact]
    public void A_ping_pong_walker_turns_round_gradually_at_the_end_rather_than_snapping()
    {
        // At 2 m/s the 4 m take two seconds, after which the mover has to turn.
        var mover = Walker(SplineLoopType.PingPong, speed: 2f, path: new PathDefinition([new(0, 0, 0), new(0, 0, 4)]));
        mover.TurnSpeed = 360f;
        runner.Step();
        runner.RunUntil(() => mover.Direction < 0, 600, () => Where(mover));
        runner.Step();
        // Just after the turn he is still swinging round: neither facing out nor home yet.
        var f = mover.Transform.Forward;
        // 360 degrees a second is 6 degrees a frame, so after a frame or two the dot product is
        // still about 0.98 or more, but short of fully facing out.
        Assert.InRange(Vector3.Dot(f, Vector3.UnitZ), 0f, 0.999f);
        // Half a turn takes 0.5 s at this speed, so 0.6 s is enough to finish it.
        runner.RunFor(0.6);
        Assert.True(Vector3.Dot(mover.Transform.Forward, -Vector3.UnitZ) > 0.999f, $"faces {mover.Transform.Forward}");
    }

    [Fact]
    public void A_pause_of_zero_holds_until_resumed_and_a_timed_pause_counts_game_seconds()
    {
        var mover = Walker(SplineLoopType.Once, speed: 1f);
        runner.Step();
        runner.RunFor(2);
        var at = mover.Distance;

        mover.Pause(0f);
        runner.RunFor(5);
        Assert.True(mover.IsPaused);
        // Compared exactly: a paused mover may not creep at all.
        Assert.Equal(at, mover.Distance);
        mover.Resume();
        Assert.False(mover.IsPaused);
        runner.RunFor(1);
        Assert.InRange(mover.Distance, at + 0.9f, at + 1.1f);

        at = mover.Distance;
        mover.Pause(2f);
        runtime.Clock.TimeScale = 0f;
        runner.RunFrames(300); // five real seconds of a stopped game
        runtime.Clock.TimeScale = 1f;
        Assert.True(mover.IsPaused, "a timed pause ran out while the game clock stood");
        // The stopped frames used up none of the two seconds, so after 1.9 the pause still holds,
        // and the further 0.2 carries it past the end.
        runner.RunFor(1.9);
        Assert.True(mover.IsPaused);
        Assert.Equal(at, mover.Distance);
        runner.RunFor(0.2);
        Assert.False(mover.IsPaused);
        // It walks on by itself when the time is up, without a call to Resume.
        Assert.True(mover.Distance > at, Where(mover));
    }

    [Fact]
    public void A_pause_asked_for_before_the_first_step_still_holds_the_mover_at_its_start()
    {
        var mover = Walker(SplineLoopType.Once);
        mover.Pause(0f);
        runner.RunFor(2);
        // The pause stops the walk but not the placing: the object has left (50, 0, 50) for the
        // first point and stays there.
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.Equal(0f, mover.Distance);
    }

    [Fact]
    public void Switched_off_a_mover_stands_and_switched_on_again_it_walks_on_from_where_it_was()
    {
        var mover = Walker(SplineLoopType.Once, speed: 2f);
        runner.Step();
        runner.RunFor(2);
        mover.SceneObject.SetActive(false);
        runner.RunFor(3);
        // Two seconds at 2 m/s make 4 m, and the three seconds switched off add nothing.
        Assert.InRange(mover.Distance, 3.9f, 4.1f);
        // StartOnEnable is true for this mover, yet enabling it again must continue the walk from
        // 4 m rather than begin it anew.
        mover.SceneObject.SetActive(true);
        runner.RunFor(1);
        Assert.InRange(mover.Distance, 5.9f, 6.1f);
    }

    [Fact]
    public void A_mover_follows_a_curve_round_a_corner_keeping_its_pace()
    {
        var bend = new PathDefinition([new(0, 0, 0), new(0, 0, 10), new(10, 0, 10)]);
        var mover = Walker(SplineLoopType.Once, speed: 3f, path: bend);
        runner.Step();
        var last = mover.Transform.Position;
        // 600 frames are 10 s, or 30 m at this pace. The limit ends the loop if the mover never
        // arrives, and the IsFinished check after it then fails.
        for (var i = 0; i < 600 && !mover.IsFinished; i++)
        {
            runner.Step();
            var step = Vector3.Distance(last, mover.Transform.Position);
            // An even pace means 3 / 60 = 0.05 m a frame, give or take 3 per cent, in the bend as
            // on the straight. The frame that arrives is left out, as the end of the path may cut
            // it short.
            if (!mover.IsFinished) Assert.InRange(step, 3f / 60f * 0.97f, 3f / 60f * 1.03f);
            last = mover.Transform.Position;
        }
        Assert.True(mover.IsFinished);
        // The mover must stop on the last point itself, not up to a frame's walk before or beyond
        // it.
        Assert.True(Vector3.Distance(new Vector3(10, 0, 10), mover.Transform.Position) < 1e-3f, Where(mover));
        Assert.True(Vector3.Dot(mover.Transform.Forward, Vector3.UnitX) > 0.99f, $"faces {mover.Transform.Forward}");
    }
}
