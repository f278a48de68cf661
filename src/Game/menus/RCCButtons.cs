using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The keyboard bridge of the on-screen driving buttons: each button is held while its key is, so a keyboard player
/// sees the pedal or arrow they are pressing. A button answers two keys, its bound key and its fixed arrow (W or Up
/// for the accelerator, as rebound in <see cref="KeyBindings"/>): a key going down holds it, either key coming up
/// lets it go, and when both happen in one frame the key-down wins. The kit's own input still reads the keyboard
/// and the gamepad, so the truck drives as before; the gear key lights the GEAR button while the kit changes gear.
/// </summary>
public sealed class RCCButtons : Component
{
    public Button? raceButton;
    public Button? brakeButton;
    public Button? leftButton;
    public Button? rightButton;
    public Button? gearButton;

    // A key tapped inside one frame (down and up together) holds its button for that frame only.
    private readonly bool[] releaseNext = new bool[5];

    protected override void OnStep()
    {
        var keys = KeyBindings.Of(Runtime);
        Bridge(0, raceButton, keys, DrivingAction.Accelerate);
        Bridge(1, brakeButton, keys, DrivingAction.Brake);
        Bridge(2, leftButton, keys, DrivingAction.SteerLeft);
        Bridge(3, rightButton, keys, DrivingAction.SteerRight);
        Bridge(4, gearButton, keys, DrivingAction.ChangeGear);
    }

    // Hidden with a key down (the pause menu), nothing stays held for when it comes back.
    protected override void OnDisable()
    {
        Array.Clear(releaseNext);
        foreach (var b in new[] { raceButton, brakeButton, leftButton, rightButton, gearButton })
            if (b is not null && EngineObject.Live(b)) b.KeyHeld = false;
    }

    private void Bridge(int slot, Button? button, KeyBindings keys, DrivingAction action)
    {
        if (button is null || !EngineObject.Live(button)) return;
        var input = Runtime.Input;
        var bound = keys.KeyFor(action);
        var second = KeyBindings.FixedFor(action);
        var down = input.GetKeyDown(bound) || (second != Key.None && input.GetKeyDown(second));
        var up = input.GetKeyUp(bound) || (second != Key.None && input.GetKeyUp(second));
        if (down)
        {
            button.KeyHeld = true;
            releaseNext[slot] = !(input.GetKey(bound) || (second != Key.None && input.GetKey(second)));
        }
        else if (up || releaseNext[slot])
        {
            button.KeyHeld = false;
            releaseNext[slot] = false;
        }
    }
}
