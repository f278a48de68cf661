using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The showroom's turntable: it turns slowly by itself and follows horizontal drags of the showroom's drag area;
/// a drag's turn carries on and fades when let go.
/// </summary>
public sealed class ShowroomTurntable : Component
{
    /// <summary>Degrees per second of the idle turn.</summary>
    public float speed = 12f;

    /// <summary>Degrees per design pixel of drag.</summary>
    public float dragDegreesPerPixel = 0.4f;

    public DragArea? dragArea;

    private float yaw;
    private float flick;
    private float lastX;

    public float Yaw => yaw;

    protected override void OnCreate()
    {
        yaw = MathEx.ToEuler(Transform.LocalRotation).Y;
        if (dragArea is null) return;
        dragArea.OnBeginDrag.AddListener(e => { lastX = e.Position.X; flick = 0f; });
        dragArea.OnDrag.AddListener(e =>
        {
            var d = (e.Position.X - lastX) * dragDegreesPerPixel;
            lastX = e.Position.X;
            yaw -= d;
            var dt = MathF.Max(Runtime.Clock.DeltaTime, 1e-3f);
            flick = -d / dt;
        });
    }

    protected override void OnStep()
    {
        var dt = Runtime.Clock.DeltaTime;
        if (dragArea is not { IsDragging: true })
        {
            yaw += (speed + flick) * dt;
            flick *= MathF.Exp(-3f * dt);
        }
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
    }
}
