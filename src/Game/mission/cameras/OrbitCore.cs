using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>What both orbit cameras share: their made-up target, the eased turn and the eased distance behind it.</summary>
internal static class OrbitCore
{
    /// <summary>The live target, or a new "Cam Target" <paramref name="averageDistance"/> ahead of the camera.</summary>
    public static Transform Target(Transform camera, Transform? target, float averageDistance)
    {
        if (target is not null && EngineObject.Live(target.SceneObject)) return target;
        var made = new SceneObject("Cam Target");
        made.Transform.Position = camera.Position + camera.Forward * averageDistance;
        return made.Transform;
    }

    /// <summary>Turns the camera part of the way towards <paramref name="yDeg"/> / <paramref name="xDeg"/>.</summary>
    public static Quaternion Ease(Transform camera, float yDeg, float xDeg, float factor)
    {
        var desired = MathEx.FromEuler(yDeg, xDeg, 0f);
        var rotation = Quaternion.Normalize(Quaternion.Lerp(camera.Rotation, desired, Math.Clamp(factor, 0f, 1f)));
        camera.Rotation = rotation;
        return rotation;
    }

    /// <summary>Clamps the wanted distance, eases the current one towards it and places the camera behind the target.</summary>
    public static void Follow(Transform camera, Transform target, Quaternion rotation, Vector3 targetOffset,
        ref float currentDistance, ref float desiredDistance, float minDistance, float maxDistance, float zoomDampening)
    {
        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance = MathEx.Lerp(currentDistance, desiredDistance, zoomDampening * OrbitInput.Step);
        camera.Position = target.Position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
    }

    /// <summary>Brings an angle below -360 or above 360 back by one turn, then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
