using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// The on-screen driving controls of the interface: pedal buttons, steer buttons, a steering wheel and a
/// joystick, of which the shared <see cref="VehicleKitSettings.InputMode"/> picks the steering. Tilting steers
/// in tilt mode; on a desktop the pointer's place across the window stands in for the tilt.
/// The widgets are set up with the interface; any may be missing.
/// </summary>
public sealed class MobileControls : Component
{
    public Button? gasButton;
    public Button? brakeButton;
    public Button? leftButton;
    public Button? rightButton;
    public Button? handbrakeButton;
    public Button? gearButton;
    public DragArea? steeringWheel;
    public DragArea? joystick;

    /// <summary>Shown in buttons mode (the steer buttons), steering-wheel mode and joystick mode.</summary>
    public SceneObject? buttonsGroup;
    public SceneObject? steeringWheelGroup;
    public SceneObject? joystickGroup;

    /// <summary>Design pixels of drag for full lock of the wheel, and the joystick's reach.</summary>
    public float wheelDragForFullLock = 140f;
    public float joystickRadius = 90f;

    /// <summary>Degrees the wheel picture turns at full lock; it springs back at <see cref="wheelReturnSpeed"/> per second when let go.</summary>
    public float wheelMaxAngle = 180f;
    public float wheelReturnSpeed = 540f;

    /// <summary>Tilt reading −1..1 from a device that has one; null uses the gamepad's left stick or the pointer's place across the window.</summary>
    public Func<float>? tiltSource;

    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public float Steer { get; private set; }
    public bool Handbrake { get; private set; }

    /// <summary>Degrees the steering wheel stands turned (for its picture).</summary>
    public float WheelAngle { get; private set; }

    private bool gearPressed;
    private MobileInputMode shownMode = (MobileInputMode)(-1);
    private float wheelAngleAtGrab;

    protected override void OnCreate()
    {
        gearButton?.OnClick.AddListener(() => gearPressed = true);
        steeringWheel?.OnBeginDrag.AddListener(_ => wheelAngleAtGrab = WheelAngle);
    }

    /// <summary>True once per press of the gear button.</summary>
    public bool TakeGearPress()
    {
        var p = gearPressed;
        gearPressed = false;
        return p;
    }

    protected override void OnStep()
    {
        var mode = VehicleKitSettings.Of(Runtime).InputMode;
        if (mode != shownMode) ShowMode(mode);

        Throttle = Held(gasButton) ? 1f : 0f;
        Brake = Held(brakeButton) ? 1f : 0f;
        Handbrake = Held(handbrakeButton);
        var dt = Runtime.Clock.DeltaTime;

        switch (mode)
        {
            case MobileInputMode.Buttons:
                Steer = (Held(rightButton) ? 1f : 0f) - (Held(leftButton) ? 1f : 0f);
                break;
            case MobileInputMode.Tilt:
                Steer = DeadZone(tiltSource?.Invoke() ?? PointerTilt());
                break;
            case MobileInputMode.SteeringWheel:
                if (steeringWheel is { IsDragging: true } w)
                {
                    var dx = w.PointerPosition.X - w.StartPosition.X;
                    WheelAngle = Math.Clamp(wheelAngleAtGrab + dx / wheelDragForFullLock * wheelMaxAngle, -wheelMaxAngle, wheelMaxAngle);
                }
                else WheelAngle = MathEx.MoveTowards(WheelAngle, 0f, wheelReturnSpeed * MathF.Max(dt, Runtime.Clock.RealDeltaTime));
                Steer = WheelAngle / wheelMaxAngle;
                if (steeringWheel is not null) steeringWheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, WheelAngle * MathEx.Deg2Rad);
                break;
            case MobileInputMode.Joystick:
                if (joystick is { IsDragging: true } j)
                {
                    var d = (j.PointerPosition - j.StartPosition) / MathF.Max(1f, joystickRadius);
                    Steer = DeadZone(Math.Clamp(d.X, -1f, 1f));
                    // Screen y grows downwards: pushing up is the accelerator.
                    Throttle = MathF.Max(Throttle, Math.Clamp(-d.Y, 0f, 1f));
                    Brake = MathF.Max(Brake, Math.Clamp(d.Y, 0f, 1f));
                }
                else Steer = 0f;
                break;
        }
    }

    /// <summary>On a desktop: the gamepad's left stick when one is plugged in, else the pointer's place across the window.</summary>
    private float PointerTilt()
    {
        if (Runtime.Input.GamepadConnected) return Runtime.Input.GetAxis(GamepadAxis.LeftX);
        var width = Runtime.Screen.Width;
        if (width <= 0) return 0f;
        return Math.Clamp(Runtime.Input.PointerPosition.X / width * 2f - 1f, -1f, 1f);
    }

    private void ShowMode(MobileInputMode mode)
    {
        shownMode = mode;
        buttonsGroup?.SetActive(mode == MobileInputMode.Buttons);
        steeringWheelGroup?.SetActive(mode == MobileInputMode.SteeringWheel);
        joystickGroup?.SetActive(mode == MobileInputMode.Joystick);
    }

    private static bool Held(Button? b) => b is not null && b.IsActiveAndEnabled && b.IsHeld;

    private static float DeadZone(float v) => MathF.Abs(v) < 0.06f ? 0f : v;
}
