/*
 * Compares what the dashboard shows with the state of the truck behind it, on missions started
 * from the shipped content. The first test is one continuous drive: stand, accelerate, switch
 * units, reverse, pull the handbrake, couple. Its steps build on one another, since each starts
 * from the speed and keys the last one left. The second test starts a night level and looks at the
 * headlight lamp alone.
 */
using System.Globalization;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Mission;

/// <summary>The dashboard on the shipped content, driven with the keyboard as a player drives.</summary>
public sealed class DashboardTests
{
    /// <summary>
    /// MathF.Round takes halves to the even number, so 42.5 gives "42" and 43.5 gives "44"; the
    /// invariant culture keeps the digits independent of the machine's settings.
    /// </summary>
    private static string Whole(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void The_dashboard_shows_the_kits_speed_direction_engine_speed_and_handbrake_and_the_buttons_show_their_state()
    {
        using var t = new GameTestRuntime();
        var gm = t.DriveShippedMission(2);
        var d = gm.dashboard!;
        var truck = gm.vehicleObj!.GetComponent<VehicleController>()!;
        var input = t.Runtime.Input;
        Assert.Equal(("0", "km/h", "D", "D"), (d.SpeedShown, d.SpeedUnitShown, d.DirectionShown, d.GearButtonShown));
        Assert.Equal(Dashboard.LampOff, d.HeadlightLampColor);

        input.SetKey(Key.W, true);
        t.Runner.RunFor(4);
        // Makes sure the truck is really moving, so that the readouts below are not compared at a
        // standstill.
        Assert.True(truck.SpeedKmh > 20f, $"{truck.SpeedKmh} km/h");
        Assert.Equal(Whole(truck.SpeedKmh), d.SpeedShown);
        Assert.Equal("GEAR " + truck.Gear.ToString(CultureInfo.InvariantCulture), d.GearShown);
        // The engine speed is shown to the nearest 50: 1234 / 50 = 24.68 rounds to 25, which reads
        // "1250 rpm".
        Assert.Equal(((int)MathF.Round(truck.EngineRpm / 50f) * 50).ToString(CultureInfo.InvariantCulture) + " rpm", d.RpmShown);
        Assert.Equal(truck.EngineRpm / truck.Tuning.MaxRpm, d.RpmFill, 3);

        // The unit is changed in the middle of the drive, and one step must be enough for both the
        // unit and the figure to follow.
        t.Runtime.Prefs.SetInt(Dashboard.SpeedUnitsKey, 1);
        t.Runner.Step();
        Assert.Equal(("mph", Whole(truck.SpeedKmh / 1.609344f)), (d.SpeedUnitShown, d.SpeedShown));

        input.SetKey(Key.W, false);
        input.SetKey(Key.S, true);
        // S first has to brake the forward roll away, so the wait allows up to 1200 frames before
        // the truck moves backwards.
        t.Runner.RunUntil(() => truck.Speed < -1f, 60 * 20);
        Assert.Equal(("R", "R", Dashboard.ReverseColor), (d.DirectionShown, d.GearButtonShown, d.GearButtonColor));
        input.SetKey(Key.S, false);

        input.SetKey(Key.LeftShift, true);
        t.Runner.RunFrames(3);
        Assert.Equal((Dashboard.HandbrakeLampOn, Dashboard.HandbrakeHeldColor), (d.HandbrakeLampColor, d.HandbrakeButtonColor));
        input.SetKey(Key.LeftShift, false);
        t.Runner.RunFrames(3);
        Assert.Equal((Dashboard.LampOff, Dashboard.PedalColor), (d.HandbrakeLampColor, d.HandbrakeButtonColor));

        // Carried by the coupling cut, the gearbox reads neutral; the display is away meanwhile.
        gm.AttachTrailer();
        t.Runner.RunFor(1);
        Assert.Equal(DriveDirection.Neutral, truck.Direction);
        Assert.False(d.SceneObject.ActiveInHierarchy);
        Assert.Empty(t.Runtime.Exceptions);
    }

    [Fact]
    public void On_a_night_level_the_headlight_lamp_is_lit_from_the_start()
    {
        using var t = new GameTestRuntime();
        var gm = t.DriveShippedMission(7);
        Assert.True(gm.levelInfo!.isNight);
        Assert.Equal(Dashboard.HeadlightLampOn, gm.dashboard!.HeadlightLampColor);
    }
}
