/*
 * Drives missions frame by frame through simulated key presses, checking that keys used on the
 * briefing neither focus the driving display nor reach the vehicle's gear change. Each press is
 * queued on the runtime's input and takes effect when the runner steps, so each assertion comes
 * after at least one step.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Mission;

public sealed class MissionKeyboardTests
{
    [Fact]
    public void Enter_starts_the_mission_from_the_briefing_and_the_arrow_keys_while_driving_focus_nothing()
    {
        using var w = new MissionWorld();
        var gm = w.StartMission(0);
        w.Runner.RunFrames(2);
        Assert.True(gm.objectivePanel!.ActiveSelf);
        var ui = UISystem.Of(w.Runtime);

        w.Runtime.Input.TapKey(Key.Down);
        w.Runner.Step();
        Assert.Equal("StartButton", ui.NavigationFocus?.SceneObject.Name);
        w.Runtime.Input.TapKey(Key.Enter);
        w.Runner.Step();
        Assert.False(gm.objectivePanel.ActiveSelf);

        // One more frame passes after the panel closes before the focus is read; the Left key
        // below then checks that navigation cannot bring it back.
        w.Runner.Step();
        Assert.Null(ui.NavigationFocus); // the driving display's buttons are out of reach of the keys
        w.Runtime.Input.TapKey(Key.Left);
        w.Runner.Step();
        Assert.Null(ui.NavigationFocus);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Space_pressed_on_the_briefing_skips_its_text_and_leaves_the_gear_of_the_mission_that_starts(bool whileTyping)
    {
        using var w = new TestMission();
        var gm = w.LaunchShippedMission(0);
        var car = gm.vehicleObj!.GetComponent<Kits.VehicleController>()!;
        var gear = car.Gear;
        // The false case finishes the text first, so Space arrives with nothing left to skip and
        // must still leave the gear alone.
        if (!whileTyping) gm.ShowWholeObjective();
        Assert.Equal(whileTyping, gm.IsTypingObjective);

        w.Runtime.Input.TapKey(Key.Space);
        w.Runner.Step();
        Assert.False(gm.IsTypingObjective);
        gm.StartGame();
        // Three driven frames give a key press left over from the briefing the chance to change
        // gear before the comparison.
        w.Runner.RunFrames(3);
        Assert.Equal(gear, car.Gear);

        // Once driving, the same key changes gear as ever.
        w.Runtime.Input.TapKey(Key.Space);
        w.Runner.RunFrames(2);
        Assert.NotEqual(gear, car.Gear);
    }
}
