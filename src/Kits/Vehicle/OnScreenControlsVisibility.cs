using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// Shows or hides the on-screen driving controls by the kit's <see cref="VehicleKitSettings.OnScreenControls"/>.
/// Automatic: driving by keyboard or gamepad (or an autopilot) hides them, a press or touch where they stand brings
/// them back. Translucent buttons over the view cost pixels every frame on a software rasterizer, and a keyboard
/// player never looks at them. Sits beside the controls (not on them), so it still steps while they are hidden.
/// </summary>
public sealed class OnScreenControlsVisibility : Component
{
    public MobileControls? controls;

    /// <summary>Design pixels round each control that still count as a press on it.</summary>
    public float margin = 24f;

    protected override void OnStep()
    {
        if (!EngineObject.Live(controls)) return;
        var kit = VehicleKitSettings.Of(Runtime);
        if (kit.OnScreenControls == OnScreenControlsMode.Automatic)
        {
            if (DrivenByKeysOrPad()) kit.OnScreenControlsInUse = false;
            else if (!kit.OnScreenControlsInUse && PressedInArea()) kit.OnScreenControlsInUse = true;
        }
        var show = kit.OnScreenControls switch
        {
            OnScreenControlsMode.Always => true,
            OnScreenControlsMode.Never => false,
            _ => kit.OnScreenControlsInUse,
        };
        var group = controls!.SceneObject;
        if (group.ActiveSelf != show) group.SetActive(show);
    }

    private bool DrivenByKeysOrPad()
    {
        var keys = KeyBindings.Of(Runtime);
        if (keys.Held(DrivingAction.Accelerate) || keys.Held(DrivingAction.Brake) || keys.Held(DrivingAction.SteerLeft) ||
            keys.Held(DrivingAction.SteerRight) || keys.Held(DrivingAction.Handbrake)) return true;
        var input = Runtime.Input;
        return input.GetAxis(GamepadAxis.RightTrigger) > 0.12f || input.GetAxis(GamepadAxis.LeftTrigger) > 0.12f ||
               MathF.Abs(input.GetAxis(GamepadAxis.LeftX)) > 0.12f;
    }

    private bool PressedInArea()
    {
        var input = Runtime.Input;
        if (input.GetMouseButtonDown(0) && InArea(input.PointerPosition)) return true;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began && InArea(touches[i].Position)) return true;
        return false;
    }

    private bool InArea(Vector2 p)
    {
        var c = controls!;
        return Near(c.gasButton, p) || Near(c.brakeButton, p) || Near(c.leftButton, p) || Near(c.rightButton, p) ||
               Near(c.handbrakeButton, p) || Near(c.gearButton, p) || Near(c.steeringWheel, p) || Near(c.joystick, p);
    }

    private bool Near(Component? widget, Vector2 p)
    {
        if (widget is null || widget.GetComponent<UIRect>() is not { } rect) return false;
        var r = rect.ScreenRect;
        var pad = margin * (rect.Canvas?.ScaleFactor ?? 1f);
        return p.X >= r.X - pad && p.X <= r.X + r.Width + pad && p.Y >= r.Y - pad && p.Y <= r.Y + r.Height + pad;
    }
}
