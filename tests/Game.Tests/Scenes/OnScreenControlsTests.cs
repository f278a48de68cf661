/*
 * Feeds simulated keys, gamepad axes, mouse presses and touches to a running mission and checks
 * whether the on-screen driving controls show. The first test stores a mode, applies it, plays one
 * Drive scenario and compares the group's active state with the table. The second sets the mode
 * directly on the vehicle kit and checks that a held pedal gives throttle and that hidden controls
 * go inactive. Input changes take effect only when frames are stepped, so each one is followed by
 * a step or a run.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Scenes;

/// <summary>When the mission's on-screen driving controls show, by the player's choice and the devices driving.</summary>
public sealed class OnScreenControlsTests
{
    /// <summary>
    /// Each value is a script of input played in the test body. The names with Then first drive by
    /// keyboard, which hides the controls in automatic mode, and then press or touch somewhere.
    /// </summary>
    public enum Drive { Nothing, Keyboard, Gamepad, KeyboardThenPressOnGas, KeyboardThenPressInTheMiddle, KeyboardThenTouchOnBrake, PressOnGas }

    [Theory]
    [InlineData(OnScreenControlsMode.Automatic, Drive.Nothing, true)]
    [InlineData(OnScreenControlsMode.Automatic, Drive.Keyboard, false)]
    [InlineData(OnScreenControlsMode.Automatic, Drive.Gamepad, false)]
    [InlineData(OnScreenControlsMode.Automatic, Drive.KeyboardThenPressOnGas, true)]
    [InlineData(OnScreenControlsMode.Automatic, Drive.KeyboardThenTouchOnBrake, true)]
    [InlineData(OnScreenControlsMode.Automatic, Drive.KeyboardThenPressInTheMiddle, false)]
    [InlineData(OnScreenControlsMode.Always, Drive.Keyboard, true)]
    [InlineData(OnScreenControlsMode.Never, Drive.Nothing, false)]
    [InlineData(OnScreenControlsMode.Never, Drive.PressOnGas, false)]
    public void The_controls_show_by_the_setting_and_in_automatic_hide_after_keys_or_gamepad_and_come_back_on_a_press_where_they_stand(
        OnScreenControlsMode mode, Drive drive, bool shown)
    {
        using var world = new MissionWorld();
        world.Runtime.Screen.Width = 1280;
        world.Runtime.Screen.Height = 720;
        var gm = world.StartMission(1);
        world.Runner.RunFrames(2);
        gm.StartGame();
        var input = world.Runtime.Input;
        // Goes through the stored preference and ApplyStored, so the test covers the saved setting
        // as well as its effect.
        world.Runtime.Prefs.SetInt(ViewSettings.OnScreenControlsKey, (int)mode);
        ViewSettings.ApplyStored(world.Runtime);
        world.Runner.RunFrames(2);
        var group = gm.gameplayPanel!.Transform.Find("DrivingControls")!.SceneObject;
        Vector2 CentreOf(string path) => group.Transform.Find(path)!.SceneObject.GetComponent<UIRect>()!.ScreenRect.Center;
        // The button centres are measured before any input is played, because the presses must
        // land where the controls stood after they have been hidden.
        var gas = CentreOf("GasButton");
        var brake = CentreOf("BrakeButton");

        if (drive is Drive.Keyboard or Drive.KeyboardThenPressOnGas or Drive.KeyboardThenPressInTheMiddle or Drive.KeyboardThenTouchOnBrake)
        {
            input.SetKey(Key.W, true);
            world.Runner.RunFrames(10);
            input.SetKey(Key.W, false);
            world.Runner.Step();
            // Without this check a scenario that expects the controls back would pass even if they
            // had never gone away.
            if (mode == OnScreenControlsMode.Automatic) Assert.False(group.ActiveSelf, "keyboard driving hides them");
        }
        if (drive == Drive.Gamepad)
        {
            input.SetAxis(GamepadAxis.RightTrigger, 0.8f);
            world.Runner.RunFrames(10);
            input.SetAxis(GamepadAxis.RightTrigger, 0f);
        }
        void Press(Vector2 at)
        {
            // The pointer is placed before the button goes down, so the press begins at that spot.
            // One frame sees it held, and the release is seen in the frames run afterwards.
            input.SetPointer(at);
            input.SetMouseButton(0, true);
            world.Runner.Step();
            input.SetMouseButton(0, false);
        }
        if (drive is Drive.KeyboardThenPressOnGas or Drive.PressOnGas) Press(gas);
        // The middle of the 1280 x 720 screen lies away from the pedals, so this press must not
        // bring the controls back.
        if (drive == Drive.KeyboardThenPressInTheMiddle) Press(new Vector2(640f, 360f));
        if (drive == Drive.KeyboardThenTouchOnBrake) input.SetTouch(1, brake, TouchPhase.Began);
        world.Runner.RunFrames(3);

        Assert.Equal(shown, group.ActiveSelf);
    }

    [Fact]
    public void A_held_on_screen_pedal_presses_while_the_controls_show_and_hidden_controls_are_not_read()
    {
        using var world = new MissionWorld();
        world.Runtime.Screen.Width = 1280;
        world.Runtime.Screen.Height = 720;
        var gm = world.StartMission(1);
        world.Runner.RunFrames(2);
        gm.StartGame();
        world.Runner.RunFrames(2);
        var kit = VehicleKitSettings.Of(world.Runtime);
        kit.OnScreenControls = OnScreenControlsMode.Always;
        // Inactive objects are included so that the lookup does not depend on whether the controls
        // are showing at this moment.
        var controls = gm.gameplayPanel!.GetComponentInChildren<MobileControls>(includeInactive: true)!;
        var gas = gm.gameplayPanel!.Transform.Find("DrivingControls/GasButton")!.SceneObject.GetComponent<UIRect>()!.ScreenRect.Center;
        world.Runtime.Input.SetPointer(gas);
        world.Runtime.Input.SetMouseButton(0, true);
        world.Runner.RunFrames(3);
        Assert.Equal(1f, controls.Throttle);

        // Hidden, they step no more, and the truck's inputs read only active controls.
        kit.OnScreenControls = OnScreenControlsMode.Never;
        // The mouse button is still held on the pedal here, so hiding must win over a press in
        // progress.
        world.Runner.RunFrames(2);
        Assert.False(controls.IsActiveAndEnabled);
    }
}
