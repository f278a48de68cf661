using IronHaul.Engine;

namespace IronHaul.Kits;

// The player's hold on the camera: the view key and looking around.
public sealed partial class FollowCamera
{
    /// <summary>The gamepad button that cycles the views (View / Back / Select).</summary>
    public const GamepadButton ViewButton = GamepadButton.Select;

    private CameraView view;
    private bool dragging;
    private float lookYaw;
    private float lookPitch;
    private float lookYawVelocity;
    private float lookPitchVelocity;

    /// <summary>True while the camera reads the view key and the look-around drag (off while a script or cut drives it).</summary>
    public bool ReadsControls { get; set; } = true;

    /// <summary>Seconds a look-around takes to spring back once let go.</summary>
    public float LookReturnTime { get; set; } = 0.35f;

    /// <summary>Degrees the view is turned from straight ahead by the player's drag (0 when let go and settled).</summary>
    public float LookYaw => lookYaw;

    public float LookPitch => lookPitch;

    public bool IsLookingAround => dragging;

    public CameraView View
    {
        get => view;
        set
        {
            if ((uint)value >= (uint)CameraView.Count || value == view) return;
            view = value;
            // The chase views glide between each other; into or out of the cab or the map the camera cuts.
            positionVelocity = System.Numerics.Vector3.Zero;
            if (Target is { } t && value is not CameraView.FarChase) Place(t, snap: true, dt: 0f);
            ViewChanged?.Invoke(value);
        }
    }

    public event Action<CameraView>? ViewChanged;

    public void CycleView() => View = (CameraView)(((int)view + 1) % (int)CameraView.Count);

    private void ReleaseLook()
    {
        dragging = false;
        lookYaw = lookPitch = lookYawVelocity = lookPitchVelocity = 0f;
    }

    private void ReadControls(float dt)
    {
        if (!ReadsControls) return;
        var input = Runtime.Input;
        var ui = UISystem.Of(Runtime);
        if (!ui.IsTyping && (KeyBindings.Of(Runtime).Pressed(DrivingAction.Camera) || input.GetButtonDown(ViewButton))) CycleView();

        // The right button drags anywhere; the left one only where it presses no control (the pedals stay pedals).
        if (input.GetMouseButtonDown(1) || (input.GetMouseButtonDown(0) && !ui.IsPointerOverUI(input.PointerPosition))) dragging = true;
        if (dragging && !input.GetMouseButton(0) && !input.GetMouseButton(1)) dragging = false;

        var stickX = input.GetAxis(GamepadAxis.RightX);
        var stickY = input.GetAxis(GamepadAxis.RightY);
        if (dragging)
        {
            var delta = input.PointerDelta;
            lookYaw = Math.Clamp(lookYaw + delta.X * 0.3f, -170f, 170f);
            lookPitch = Math.Clamp(lookPitch + delta.Y * 0.15f, -15f, 35f);
            lookYawVelocity = lookPitchVelocity = 0f;
        }
        else if (MathF.Abs(stickX) > 0.15f || MathF.Abs(stickY) > 0.15f)
        {
            lookYaw = MathEx.SmoothDamp(lookYaw, stickX * 150f, ref lookYawVelocity, 0.12f, dt);
            lookPitch = MathEx.SmoothDamp(lookPitch, stickY * 30f, ref lookPitchVelocity, 0.12f, dt);
        }
        else
        {
            lookYaw = MathEx.SmoothDamp(lookYaw, 0f, ref lookYawVelocity, LookReturnTime, dt);
            lookPitch = MathEx.SmoothDamp(lookPitch, 0f, ref lookPitchVelocity, LookReturnTime, dt);
        }
    }
}
