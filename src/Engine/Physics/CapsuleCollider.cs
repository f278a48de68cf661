using System.Numerics;
using Jitter2.Collision.Shapes;

namespace IronHaul.Engine;

/// <summary>A capsule standing along the local Y axis: <see cref="Height"/> is tip to tip, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; MarkShapeChanged(); } }
    }

    public float Height
    {
        get => height;
        set { if (height != value) { height = value; MarkShapeChanged(); } }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var r = MathF.Max(radius * MathF.Max(s.X, s.Z), 0.01f);
        var h = height * s.Y;
        return new CapsuleShape(r, MathF.Max(h - 2f * r, 0f));
    }
}
