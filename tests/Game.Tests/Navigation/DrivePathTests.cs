using System.Numerics;

namespace IronHaul.Game.Tests.Navigation;

public sealed class DrivePathTests
{
    private static DrivePath Path(float cap, params (float X, float Z)[] points) =>
        DrivePath.Build(points.Select(p => new PathPoint(new Vector2(p.X, p.Z), cap)).ToList(), lateralAccel: 3f, decel: 2.5f);

    [Fact]
    public void The_speed_falls_to_a_stop_at_the_end_no_faster_than_the_brakes_allow_and_never_above_the_cap()
    {
        var path = Path(20f, (0, 0), (0, 400));

        Assert.Equal(0f, path.SpeedAt(path.Length));
        Assert.Equal(0f, path.SpeedAt(path.Length + 10f));
        Assert.Equal(20f, path.SpeedAt(100f), 3);
        for (var d = 0f; d + DrivePath.Spacing <= path.Length; d += DrivePath.Spacing)
        {
            var now = path.SpeedAt(d);
            var next = path.SpeedAt(d + DrivePath.Spacing);
            Assert.True(now <= 20f + 1e-3f, $"{now} m/s at {d} m is above the cap");
            Assert.True(now * now <= next * next + 2f * 2.5f * DrivePath.Spacing + 1e-2f, $"{now} m/s at {d} m cannot brake to {next} m/s by {d + 2} m");
        }
    }

    [Theory]
    [InlineData(100f, 300f, 12f)] // a right-angle turn to the right
    [InlineData(-100f, 300f, 12f)] // ...and to the left
    [InlineData(10f, 200f, 7f)] // a hairpin
    public void Bends_are_taken_slower_than_the_straights_the_sharper_the_slower(float cx, float cz, float most)
    {
        // 300 m straight north, the bend, then away.
        var path = Path(20f, (0, 0), (0, 300), (cx, cz), (cx * 2, cz * 2 - 300));
        var bend = path.MinSpeedBetween(285f, 320f);
        Assert.True(bend < most, $"{bend} m/s in the bend");
        Assert.Equal(20f, path.SpeedAt(100f), 3);
    }

    [Fact]
    public void A_point_near_a_later_stretch_of_a_hairpin_is_found_on_the_stretch_being_driven()
    {
        // Up 60 m, across 12 m, back down: the return leg passes 12 m east of the way up.
        var path = Path(10f, (0, 0), (0, 60), (12, 60), (12, 0));
        var truck = new Vector2(8f, 20f); // nearer the way down than the way up

        var along = path.Project(truck, 15f, 40f, out var lateral);

        Assert.InRange(along, 18f, 22f);
        Assert.Equal(8f, lateral, 1); // east of a northward way is its right
        Assert.True(path.Project(truck, 0f, path.Length, out _) > 100f, "searched everywhere it should find the way down");
    }

    [Fact]
    public void Past_its_end_the_path_runs_on_straight_for_the_steering_to_look_at()
    {
        var path = Path(10f, (0, 0), (0, 50));
        var beyond = path.PointAt(path.Length + 20f);
        Assert.Equal(0f, beyond.X, 2);
        Assert.Equal(70f, beyond.Y, 1);
        Assert.Equal(Vector2.UnitY, path.EndDirection);
    }
}
