using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// On the pause panel: the card stands in the middle, where the driving camera keeps the truck, so while the menu
/// shows the camera turns until the truck stands right of the card; it turns back when the menu goes.
/// </summary>
public sealed class PauseBackdrop : Component
{
    public Camera? lens;

    /// <summary>Where across the picture the truck is put (0 left edge, 1 right edge).</summary>
    public float truckAcross = 0.83f;

    private bool turned;
    private Quaternion before;

    protected override void OnEnable() => turned = false;

    // After the driving camera's pass: the frame the pause comes in it may still place the camera.
    protected override void OnCameraPass()
    {
        if (turned) return;
        turned = true;
        if (lens is null || SlowMoCamera.MissionTruck() is not { } truck) return;
        var camera = lens.Transform;
        var view = Vector3.Transform(truck.Position + Vector3.UnitY * 1.5f, lens.ViewMatrix);
        if (view.Z <= 1f) return; // behind or inside the camera (the cab view): nothing to bring out
        var tanHalf = MathF.Tan(lens.FieldOfView * 0.5f * MathEx.Deg2Rad) * lens.Aspect;
        var now = MathF.Atan2(view.X, view.Z);
        var wanted = MathF.Atan((truckAcross * 2f - 1f) * tanHalf);
        before = camera.Rotation;
        // Turning the camera left moves the truck right in the picture: about the world's up, so the horizon stays
        // level, or about its own up when it looks straight down (the top view).
        var axis = MathF.Abs(camera.Forward.Y) > 0.9f ? camera.Up : Vector3.UnitY;
        camera.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, now - wanted) * camera.Rotation);
        restore = true;
    }

    protected override void OnDisable()
    {
        if (restore && lens is not null) lens.Transform.Rotation = before;
        restore = false;
    }

    private bool restore;
}
