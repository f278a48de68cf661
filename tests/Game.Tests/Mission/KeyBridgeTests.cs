/*
 * Checks how keys press the on-screen driving buttons, and that this stays apart from what drives
 * the truck. Three tests use the small Display scene, which holds nothing but the controls, and
 * set keys frame by frame to look at the held state, the throttle and the tint. The last one runs
 * a shipped mission and compares the accelerator button with the inputs the vehicle receives from
 * keyboard and gamepad.
 */
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Mission;

/// <summary>The keyboard bridge of the on-screen driving buttons.</summary>
public sealed class KeyBridgeTests
{
    /// <summary>
    /// Owns a runtime with one scene of driving controls; disposing it disposes the runtime.
    /// Controls is filled by the scene's build callback, so it can be used once the constructor has
    /// returned.
    /// </summary>
    private sealed class Display : IDisposable
    {
        public readonly GameTestRuntime T = new();
        public MobileControls Controls = null!;

        public Display()
        {
            // The bridge shows a key's press on a button that shows: automatic mode hides them all once keys drive.
            VehicleKitSettings.Of(T.Runtime).OnScreenControls = OnScreenControlsMode.Always;
            T.Load("Driving", () => Controls = GameCameras.BuildDrivingControls(Ui.Canvas("Interface", 0)));
        }

        public InputState Input => T.Runtime.Input;

        /// <summary>Sets the keys given (true down, false up) and steps one frame.</summary>
        public void Frame(params (Key Key, bool Down)[] keys)
        {
            foreach (var (k, d) in keys) Input.SetKey(k, d);
            T.Runner.Step();
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Releasing_either_of_the_two_keys_of_a_button_lets_it_go_and_a_key_down_in_the_same_frame_wins()
    {
        using var d = new Display();
        var gas = d.Controls.gasButton!;

        d.Frame((Key.W, true));
        Assert.True(gas.IsHeld && gas.KeyHeld);
        Assert.Equal(1f, d.Controls.Throttle);
        // The second key goes down on a button W already holds, so that its release in the next
        // frame is what gets tested.
        d.Frame((Key.Up, true));
        d.Frame((Key.Up, false));
        Assert.False(gas.IsHeld, "W is still down, but the key-up of Up lets the button go");
        Assert.Equal(0f, d.Controls.Throttle);

        // W has been down since the first frame, so it is the fresh press of Up that takes hold of
        // the button again.
        d.Frame((Key.Up, true));
        Assert.True(gas.IsHeld);
        // W up and Up down in one frame: the key-down wins.
        d.Frame((Key.W, false), (Key.Up, false));
        // Both keys are up at this point. W alone takes the button, and the next frame then swaps
        // W for Up in a single step.
        d.Frame((Key.W, true));
        d.Frame((Key.W, false), (Key.Up, true));
        Assert.True(gas.IsHeld);
        d.Frame((Key.Up, false));
        Assert.False(gas.IsHeld);
    }

    /// <summary>
    /// Key.None as the second key marks a button with one key, and the test returns before pressing
    /// a second.
    /// </summary>
    [Theory]
    [InlineData(Key.S, Key.Down, "BrakeButton")]
    [InlineData(Key.A, Key.Left, "LeftButton")]
    [InlineData(Key.D, Key.Right, "RightButton")]
    [InlineData(Key.Space, Key.None, "GearButton")]
    public void Each_button_is_held_by_its_keys_and_shows_pressed(Key key, Key second, string name)
    {
        using var d = new Display();
        // The button is looked up by its name in the scene, so renaming one in the controls breaks
        // its case here.
        var button = d.Controls.SceneObject.Transform.FindDeep(name)!.SceneObject.GetComponent<Button>()!;
        var image = button.GetComponent<UIImage>()!;
        var ui = UISystem.Of(d.T.Runtime);
        d.Frame((key, true));
        ui.Refresh(); // as drawing does
        Assert.True(button.IsHeld);
        Assert.Equal(button.PressedColor, image.Tint);
        d.Frame((key, false));
        ui.Refresh();
        Assert.False(button.IsHeld);
        Assert.NotEqual(button.PressedColor, image.Tint);
        if (second == Key.None) return;
        d.Frame((second, true));
        Assert.True(button.IsHeld);
    }

    [Fact]
    public void A_key_tapped_inside_one_frame_holds_its_button_for_that_frame_only_and_a_rebound_key_takes_the_letters_place()
    {
        using var d = new Display();
        var gas = d.Controls.gasButton!;
        d.Input.TapKey(Key.W);
        // The tap's press and release both fall before this step, yet the button must still be
        // held for the one frame.
        d.T.Runner.Step();
        Assert.True(gas.IsHeld);
        d.T.Runner.Step();
        Assert.False(gas.IsHeld, "a tap left the accelerator held");

        Assert.True(KeyBindings.Of(d.T.Runtime).Bind(DrivingAction.Accelerate, Key.I));
        d.Frame((Key.W, true));
        Assert.False(gas.IsHeld);
        d.Frame((Key.I, true));
        Assert.True(gas.IsHeld);
    }

    [Fact]
    public void In_a_mission_the_keyboard_still_drives_through_the_kit_one_gear_change_a_press_and_the_gamepad_still_steers()
    {
        using var w = new GameTestRuntime();
        w.RegisterShippedGame();
        w.Runner.Step();
        var gm = w.LoadShippedLevel(0, frames: 2);
        gm.StartGame();
        w.Runner.RunFor(0.5);
        var inputs = gm.vehicleObj!.GetComponent<VehicleInputs>()!;
        var vehicle = gm.vehicleObj.GetComponent<VehicleController>()!;
        var input = w.Runtime.Input;
        var gas = w.Runtime.FindFirst<MobileControls>()!.gasButton!;

        input.SetKey(Key.W, true);
        input.SetKey(Key.Up, true);
        w.Runner.Step();
        input.SetKey(Key.Up, false);
        w.Runner.Step();
        // The button and the truck part ways here: the release of Up lets the button go, while the
        // vehicle's throttle still counts W.
        Assert.False(gas.IsHeld);
        Assert.Equal(1f, inputs.Throttle); // W is down: the truck drives as the keyboard says
        input.SetKey(Key.W, false);
        w.Runner.Step();
        Assert.Equal(0f, inputs.Throttle);

        var reverse = vehicle.InReverse;
        input.TapKey(Key.Space);
        w.Runner.Step();
        // The second step catches a repeated change: if the tap acted in both frames, the gearbox
        // would flip twice and end where it began.
        w.Runner.Step();
        Assert.NotEqual(reverse, vehicle.InReverse);

        // W and Up are both released by now, so the full throttle and left steering below must
        // come from the gamepad.
        input.GamepadConnected = true;
        input.SetAxis(GamepadAxis.LeftX, -1f);
        input.SetAxis(GamepadAxis.RightTrigger, 1f);
        w.Runner.Step();
        Assert.Equal((1f, -1f), (inputs.Throttle, inputs.Steer));
    }
}
