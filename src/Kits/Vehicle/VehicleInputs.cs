using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// The driving inputs of one truck: what the controller reads every physics step. Each frame the player's
/// devices are combined into them (keyboard W/S/A/D or arrows, Shift for the handbrake, H for the horn and Space to change between
/// drive and reverse as the on-screen GEAR button does, the letter keys as rebound in <see cref="KeyBindings"/>, a gamepad's left
/// stick, triggers and buttons, and the on-screen controls). An autopilot sets <see cref="ExternalControl"/>
/// and writes the same values itself with <see cref="Set"/>.
/// </summary>
public sealed class VehicleInputs : Component
{
    /// <summary>Accelerator 0..1.</summary>
    public float Throttle { get; set; }

    /// <summary>Brake pedal 0..1 (held at a stop, it reverses).</summary>
    public float Brake { get; set; }

    /// <summary>Steering −1 (full left) .. 1 (full right).</summary>
    public float Steer { get; set; }

    public bool Handbrake { get; set; }

    /// <summary>Held while the horn sounds: its key (H) or the gamepad's left stick pressed in.</summary>
    public bool Horn { get; set; }

    /// <summary>True while something other than the player drives: the devices are then not read.</summary>
    public bool ExternalControl { get; set; }

    public bool ReadKeyboard { get; set; } = true;
    public bool ReadGamepad { get; set; } = true;
    public bool ReadOnScreenControls { get; set; } = true;

    /// <summary>The on-screen controls read; found among the active objects when not set.</summary>
    public MobileControls? OnScreen { get; set; }

    public void Set(float throttle, float brake, float steer, bool handbrake = false)
    {
        Throttle = Math.Clamp(throttle, 0f, 1f);
        Brake = Math.Clamp(brake, 0f, 1f);
        Steer = Math.Clamp(steer, -1f, 1f);
        Handbrake = handbrake;
    }

    protected override void OnStep()
    {
        if (ExternalControl) return;
        float throttle = 0f, brake = 0f, steer = 0f;
        var handbrake = false;
        var horn = false;
        var input = Runtime.Input;

        if (ReadKeyboard)
        {
            var keys = KeyBindings.Of(Runtime);
            if (keys.Held(DrivingAction.Accelerate)) throttle = 1f;
            if (keys.Held(DrivingAction.Brake)) brake = 1f;
            if (keys.Held(DrivingAction.SteerLeft)) steer -= 1f;
            if (keys.Held(DrivingAction.SteerRight)) steer += 1f;
            handbrake |= keys.Held(DrivingAction.Handbrake);
            horn |= keys.Held(DrivingAction.Horn);
            if (keys.Pressed(DrivingAction.ChangeGear)) GetComponent<VehicleController>()?.ChangeGear();
        }

        if (ReadGamepad)
        {
            throttle = MathF.Max(throttle, MathF.Max(0f, input.GetAxis(GamepadAxis.RightTrigger)));
            brake = MathF.Max(brake, MathF.Max(0f, input.GetAxis(GamepadAxis.LeftTrigger)));
            steer = Strongest(steer, DeadZone(input.GetAxis(GamepadAxis.LeftX)));
            handbrake |= input.GetButton(GamepadButton.East);
            horn |= input.GetButton(GamepadButton.LeftStick);
            if (input.GetButtonDown(GamepadButton.North)) GetComponent<VehicleController>()?.ChangeGear();
        }

        if (ReadOnScreenControls)
        {
            if (!EngineObject.Live(OnScreen)) OnScreen = SceneObject.FindFirst<MobileControls>();
            if (OnScreen is { IsActiveAndEnabled: true } screen)
            {
                throttle = MathF.Max(throttle, screen.Throttle);
                brake = MathF.Max(brake, screen.Brake);
                steer = Strongest(steer, screen.Steer);
                handbrake |= screen.Handbrake;
                if (screen.TakeGearPress()) GetComponent<VehicleController>()?.ChangeGear();
            }
        }

        Set(throttle, brake, steer, handbrake);
        Horn = horn;
    }

    private static float DeadZone(float v) => MathF.Abs(v) < 0.12f ? 0f : v;

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
