using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A turntable: the target turns slowly by itself, or follows horizontal drags of the pointer (a fifth of a degree
/// per pixel), and the camera eases towards the target's rotation. The frame the button goes down only notes where
/// the pointer is, so a press never jerks the table.
/// </summary>
public sealed class CamRotate : Component
{
    public Transform? camObj;
    public Transform? target;

    /// <summary>Degrees per second of the idle turn.</summary>
    public float speed = 10f;

    private Vector2 prevPos;

    protected override void OnStep()
    {
        if (target is null || !EngineObject.Live(target.SceneObject)) return;
        var dt = Clock.DeltaTime;
        if (camObj is not null && EngineObject.Live(camObj.SceneObject))
            camObj.Rotation = Quaternion.Slerp(camObj.Rotation, target.Rotation, Math.Clamp(dt * 10f, 0f, 1f));

        var input = Runtime.Input;
        var pointer = input.Touches.Count > 0 ? input.Touches[0].Position : input.PointerPosition;
        var touchBegan = input.Touches.Count > 0 && input.Touches[0].Phase == TouchPhase.Began;
        if (input.GetMouseButtonDown(0) || touchBegan)
        {
            prevPos = pointer;
        }
        else if (OrbitInput.PrimaryHeld(input))
        {
            target.Rotate(Vector3.UnitY, (pointer.X - prevPos.X) / 5f);
            prevPos = pointer;
        }
        else
        {
            target.Rotate(Vector3.UnitY, speed * dt);
        }
    }
}
