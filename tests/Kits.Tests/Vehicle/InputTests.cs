/*
 * Checks how keyboard, gamepad, tilt and autopilot reach the truck's inputs, and how the touch
 * control mode is chosen and kept. Devices are faked through Runtime.Input, and a step must follow
 * before the truck's Inputs show the new values. The settings tests need no truck: they read
 * VehicleKitSettings, which is looked up per runtime.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits.Tests.Vehicle;

public sealed class InputTests : DrivingTest
{
    [Theory]
    [InlineData(new[] { Key.W, Key.D }, 1f, 0f, 1f, false)]
    [InlineData(new[] { Key.Up, Key.Left }, 1f, 0f, -1f, false)]
    [InlineData(new[] { Key.S, Key.A, Key.D }, 0f, 1f, 0f, false)]
    [InlineData(new[] { Key.Down, Key.LeftShift }, 0f, 1f, 0f, true)]
    [InlineData(new[] { Key.RightShift }, 0f, 0f, 0f, true)]
    [InlineData(new[] { Key.Space }, 0f, 0f, 0f, false)]
    public void The_keyboard_drives_with_WASD_or_the_arrows_and_Shift_for_the_handbrake(Key[] keys, float throttle, float brake, float steer, bool handbrake)
    {
        var truck = Truck(Vector3.Zero);
        foreach (var k in keys) Runtime.Input.SetKey(k, true);
        Runner.Step();
        var i = truck.Inputs;
        Assert.Equal((throttle, brake, steer, handbrake), (i.Throttle, i.Brake, i.Steer, i.Handbrake));
    }

    [Fact]
    public void Space_changes_between_drive_and_reverse_once_per_press_like_the_gear_button()
    {
        var truck = Truck(Vector3.Zero);
        Runner.Step();
        Assert.Equal(1, truck.Gear);
        Runtime.Input.SetKey(Key.Space, true);
        // The key stays down for five frames but may change gear only once; a change on every
        // frame would flip back and forth. It is released for a frame before the tap so that the
        // tap counts as a new press.
        Runner.RunFrames(5);
        Assert.Equal(-1, truck.Gear);
        Runtime.Input.SetKey(Key.Space, false);
        Runner.Step();
        Runtime.Input.TapKey(Key.Space);
        Runner.Step();
        Assert.Equal(1, truck.Gear);
    }

    [Fact]
    public void The_gamepad_steers_with_its_left_stick_past_a_dead_zone_and_drives_with_its_triggers()
    {
        var truck = Truck(Vector3.Zero);
        Runtime.Input.SetAxis(GamepadAxis.LeftX, 0.05f);
        Runtime.Input.SetAxis(GamepadAxis.RightTrigger, 0.7f);
        Runner.Step();
        // Exactly zero, because 0.05 lies inside the dead zone. The later -0.6 arrives as -0.6, so
        // values past the zone are not rescaled.
        Assert.Equal(0f, truck.Inputs.Steer);
        Assert.Equal(0.7f, truck.Inputs.Throttle, 3);
        Runtime.Input.SetAxis(GamepadAxis.LeftX, -0.6f);
        Runtime.Input.SetAxis(GamepadAxis.LeftTrigger, 1f);
        Runner.Step();
        Assert.Equal(-0.6f, truck.Inputs.Steer, 3);
        Assert.Equal(1f, truck.Inputs.Brake);
    }

    [Fact]
    public void An_autopilot_writes_the_inputs_and_the_players_devices_are_then_ignored()
    {
        var truck = Truck(Vector3.Zero);
        Runner.RunFor(1);
        truck.Inputs.ExternalControl = true;
        truck.Inputs.Set(1f, 0f, 0f);
        // S is the brake key, so if the keyboard were still read, Brake would become 1 and the
        // truck would not gain speed.
        Runtime.Input.SetKey(Key.S, true);
        Runner.RunFor(3);
        Assert.Equal(1f, truck.Inputs.Throttle);
        Assert.Equal(0f, truck.Inputs.Brake);
        Assert.True(truck.Speed > 5f, State(truck));
    }

    [Fact]
    public void In_tilt_mode_the_pointer_steers_without_a_gamepad_the_left_stick_with_one_and_a_tilt_sensor_wins()
    {
        var controls = new SceneObject("Controls").AddComponent<MobileControls>();
        var truck = Truck(Vector3.Zero);
        // With both direct readers off, steering can only come through the tilt mode.
        truck.Inputs.ReadKeyboard = false;
        truck.Inputs.ReadGamepad = false; // the stick below reaches the truck through the tilt alone
        var kit = VehicleKitSettings.Of(Runtime);
        kit.InputMode = MobileInputMode.Tilt;
        Runtime.Screen.Width = 1000;
        Runtime.Input.SetPointer(new Vector2(750, 300));
        Runner.RunFrames(2);
        // The pointer's place across the screen maps to -1 to 1: 750 of 1000 is three quarters,
        // and 2 * 0.75 - 1 = 0.5.
        Assert.Equal(0.5f, truck.Inputs.Steer, 3);
        Runtime.Input.GamepadConnected = true;
        Runtime.Input.SetAxis(GamepadAxis.LeftX, 0.3f);
        Runner.RunFrames(2);
        Assert.Equal(0.3f, truck.Inputs.Steer, 3);
        // The gamepad is still connected with its stick at 0.3, so -0.8 shows that the sensor
        // comes first.
        controls.tiltSource = () => -0.8f;
        Runner.RunFrames(2);
        Assert.Equal(-0.8f, truck.Inputs.Steer, 3);
        kit.InputMode = MobileInputMode.Buttons;
        Runner.RunFrames(2);
        // The tilt source still returns -0.8, so zero proves that it is no longer used in button
        // mode.
        Assert.Equal(0f, truck.Inputs.Steer);
    }

    [Theory]
    [InlineData(0, MobileInputMode.Buttons)]
    [InlineData(1, MobileInputMode.Tilt)]
    [InlineData(2, MobileInputMode.SteeringWheel)]
    [InlineData(3, MobileInputMode.Joystick)]
    [InlineData(7, MobileInputMode.Buttons)]
    [InlineData(-1, MobileInputMode.Buttons)]
    public void The_stored_controls_preference_picks_the_mode_and_anything_unknown_means_buttons(int stored, MobileInputMode mode)
    {
        var kit = VehicleKitSettings.Of(Runtime);
        // A fresh runtime already uses buttons, so starting from another mode shows that an
        // unknown number really sets Buttons and does not just leave the mode alone.
        kit.InputMode = MobileInputMode.Joystick;
        kit.SetInputMode(stored);
        Assert.Equal(mode, kit.InputMode);
    }

    [Fact]
    public void The_input_mode_belongs_to_its_runtime_and_a_fresh_runtime_starts_with_buttons()
    {
        VehicleKitSettings.Of(Runtime).InputMode = MobileInputMode.Tilt;
        var other = new Runtime(headless: true);
        try
        {
            // Both runtimes are alive at once, so a mode kept in a shared static would show up
            // here.
            Assert.Equal(MobileInputMode.Buttons, VehicleKitSettings.Of(other).InputMode);
            Assert.Equal(MobileInputMode.Tilt, VehicleKitSettings.Of(Runtime).InputMode);
        }
        finally
        {
            // Dispose releases only the base class's runtime, so this one has to be released here,
            // even when an assertion fails.
            other.Release();
        }
    }
}
