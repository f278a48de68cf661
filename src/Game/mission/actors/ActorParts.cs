using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Small helpers for the roadside models' shape parts.</summary>
internal static class ActorParts
{
    /// <summary>A shape on a child of its own, placed and turned in the parent's space (an offset would turn with it).</summary>
    public static ShapeRenderer Turned(SceneObject parent, string name, Shape shape, Vector3 size, Color color, Vector3 localPosition, Vector3 eulerDegrees)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalRotation = MathEx.FromEuler(eulerDegrees);
        return ShapeRenderer.Add(part, shape, size, color);
    }

    /// <summary>A new object under <paramref name="parent"/> (or a root) standing at a world pose.</summary>
    public static SceneObject Placed(string name, SceneObject? parent, Vector3 position, Quaternion rotation)
    {
        var obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj;
    }

    public static Quaternion Heading(float yaw) => MathEx.FromEuler(0f, yaw, 0f);
}
