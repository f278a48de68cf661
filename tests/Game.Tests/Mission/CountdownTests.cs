/*
 * Pins the mission clock to the simulated game time: how long a limit lasts, how it is written,
 * what a pause holds still, and how the distance driven is sampled. Each timed test builds a world
 * with one made-up level, starts the mission and steps frames, so durations are compared within a
 * frame or so at 60 frames a second. The distance test reads its result from the player record.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Mission;

public sealed class CountdownTests
{
    [Fact]
    public void A_limit_of_125_shows_2_05_twice_then_falls_and_runs_out_126_seconds_after_it_was_first_shown()
    {
        using var world = new MissionWorld([MissionWorld.Level("Limit125", 125)]);
        var gm = world.StartMission(0);
        var timer = gm.timerText!;
        // The label can be empty or read "0 : 00" before the limit is first written, and neither
        // may start the measurement.
        world.Runner.RunUntil(() => timer.Text.Length > 0 && timer.Text != "0 : 00", 10, () => $"timer '{timer.Text}'");
        var firstShown = world.Runtime.Clock.Time;

        var seen = new List<(double at, string text)>();
        string last = timer.Text;
        seen.Add((0, last));
        world.Runner.RunUntil(() =>
        {
            // The assignment inside the tuple records the new text and moves the comparison on, so
            // a text that stays for many frames gives one entry.
            if (timer.Text != last) seen.Add((world.Runtime.Clock.Time - firstShown, last = timer.Text));
            return gm.IsGameOver;
        }, 60 * 130, () => $"timer '{timer.Text}', time left {gm.TimeLeft}");
        var endedAfter = world.Runtime.Clock.Time - firstShown;

        Assert.Equal("2 : 05", seen[0].text);
        Assert.Equal("2 : 04", seen[1].text);
        // The first text stays for two seconds and each later one for one second. So 2 : 04 comes
        // at 2 s, 0 : 01 at 125 s and the end at 126 s. The upper bounds allow one and a half
        // frames.
        Assert.InRange(seen[1].at, 2.0 - 1e-6, 2.0 + 1.5 / 60);
        Assert.Equal("2 : 00", seen.Single(s => s.text == "2 : 00").text);
        // Entry i shows 125 - i seconds: entry 5 is 120, or 2 : 00, and entry 6 is 119.
        Assert.Equal("1 : 59", seen[6].text);
        Assert.Equal("0 : 01", seen[^1].text);
        // The mission ends at the tick that would show zero, so the last text seen is 0 : 01.
        Assert.DoesNotContain(seen, s => s.text == "0 : 00");
        Assert.InRange(endedAfter, 126.0 - 1e-6, 126.0 + 1.5 / 60);
        Assert.Equal(GameManager.TimeUpText, gm.failReasonText!.Text);
        Assert.True(Log.Contains(LogLevel.Info, "Mission failed on level 0: Time's Up"));

        // The failure panel follows a second later and the truck is switched off.
        world.Runner.RunFor(1.05);
        Assert.True(gm.missionFailPanel!.ActiveSelf);
        Assert.False(gm.gameplayPanel!.ActiveSelf);
        Assert.False(gm.vehicleObj!.ActiveSelf);
        Assert.Equal(["Start:LevelNo0", "Fail:LevelNo0"], world.AnalyticsEventIds());
    }

    [Fact]
    public void A_limit_of_0_fails_one_second_and_a_frame_after_the_scene_is_created()
    {
        using var world = new MissionWorld([MissionWorld.Level("Limit0", 0)]);
        var gm = world.StartMission(0);
        var created = world.Runtime.Clock.Time;

        var frames = world.Runner.RunUntil(() => gm.IsGameOver, 200);

        // A limit of 0 still waits for the first one-second tick before it fails, which takes
        // about 60 frames.
        Assert.InRange(world.Runtime.Clock.Time - created, 1.0, 1.0 + 2.5 / 60);
        Assert.InRange(frames, 60, 62);
        Assert.Equal("0 : 00", gm.timerText!.Text);
        Assert.Equal(GameManager.TimeUpText, gm.failReasonText!.Text);
    }

    /// <summary>
    /// Minutes are neither padded nor carried into hours: 6000 / 60 gives "100 : 00", while 9
    /// seconds are padded to "09".
    /// </summary>
    [Theory]
    [InlineData(0, "0 : 00")]
    [InlineData(9, "0 : 09")]
    [InlineData(60, "1 : 00")]
    [InlineData(125, "2 : 05")]
    [InlineData(3599, "59 : 59")]
    [InlineData(6000, "100 : 00")]
    public void The_timer_reads_minutes_separator_and_two_digit_seconds(int seconds, string shown) =>
        Assert.Equal(shown, GameManager.FormatTime(seconds));

    [Fact]
    public void Pausing_freezes_the_countdown_and_the_distance_and_resume_gives_the_truck_its_velocity_back()
    {
        using var world = new MissionWorld([MissionWorld.Level("Pause", 300)]);
        var gm = world.StartMission(0);
        gm.StartGame();
        var body = gm.vehicleObj!.GetComponent<RigidBody>()!;
        world.Runner.RunFor(3);
        var velocity = new System.Numerics.Vector3(0f, 0f, 4f);
        // The comparison after the resume is exact, so both the step before the pause and the
        // pause itself must keep this velocity.
        body.Velocity = velocity;
        world.Runner.Step();

        gm.Pause();
        var timeLeft = gm.TimeLeft;
        var shown = gm.timerText!.Text;
        var position = gm.vehicleObj.Transform.Position;
        // These 1800 frames would be thirty seconds of driving, enough for thirty ticks and
        // several distance intervals if either still ran while paused.
        world.Runner.RunFrames(60 * 30);

        Assert.Equal(0f, world.Runtime.Clock.TimeScale);
        Assert.True(gm.pausePanel!.ActiveSelf);
        Assert.False(gm.gameplayPanel!.ActiveSelf);
        Assert.False(gm.vehicleObj.ActiveSelf);
        Assert.Equal(timeLeft, gm.TimeLeft);
        Assert.Equal(shown, gm.timerText.Text);
        Assert.Equal(0f, world.Record.GetDistanceTravelled());
        Assert.Equal(position, gm.vehicleObj.Transform.Position);

        gm.Resume();
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        Assert.True(gm.vehicleObj.ActiveSelf);
        Assert.False(gm.pausePanel.ActiveSelf);
        Assert.Equal(velocity, body.Velocity);
        world.Runner.Step();
        Assert.True(Vector(gm.vehicleObj.Transform.Position - position).Z > 0f, "the truck moves on after resume");
    }

    private static System.Numerics.Vector3 Vector(System.Numerics.Vector3 v) => v;

    [Fact]
    public void Distance_is_the_net_displacement_of_each_ten_second_interval()
    {
        using var world = new MissionWorld([MissionWorld.Level("Distance", 300)]);
        var gm = world.StartMission(0);
        var truck = gm.vehicleObj!;
        var body = truck.GetComponent<RigidBody>()!;
        // A kinematic body is not moved by forces, so the positions set below are the only
        // displacement.
        body.IsKinematic = true;
        var start = truck.Transform.Position;

        // A whole interval standing still adds nothing.
        world.Runner.RunFor(10.05);
        // The run of 10.05 s ends just past the first interval, so the moves below fall wholly
        // into the second one.
        Assert.Equal(0f, world.Record.GetDistanceTravelled());

        // Out 40 m and back 10 m within the second interval adds the net 30 m.
        truck.Transform.Position = start + new System.Numerics.Vector3(40f, 0f, 0f);
        world.Runner.RunFor(3);
        truck.Transform.Position = start + new System.Numerics.Vector3(30f, 0f, 0f);
        world.Runner.RunFor(7);
        // Adding up the path would give 40 + 10 = 50; comparing the interval's end points gives
        // 30. The runs of 3 s and 7 s carry the clock just past the second interval's end.
        Assert.Equal(30f, world.Record.GetDistanceTravelled(), 3);
    }
}
