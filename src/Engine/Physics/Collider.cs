using System.Numerics;
using Jitter2.Collision.Shapes;

namespace IronHaul.Engine;

/// <summary>
/// Base of every collider. While its object is active the physics world holds it: as part of the nearest
/// <see cref="RigidBody"/> on its object or above it, or as static world geometry when there is none.
/// A trigger pushes nothing and reports overlaps with solid colliders where at least one side has a rigid body.
/// Switching the object off takes the collider out of the world without a trigger report (a zone visit it ends is
/// reported, see <see cref="ZoneVisit"/>); switching it on brings it back.
/// </summary>
public abstract partial class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;
    private float friction = 0.6f;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; MarkShapeChanged(); } }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; MarkShapeChanged(); } }
    }

    public float Friction
    {
        get => friction;
        set { if (friction != value) { friction = value; MarkShapeChanged(); } }
    }

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    // ---- bookkeeping of the physics world ----

    internal PhysicsWorld? World;
    internal RigidBody? Owner;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal RigidBodyShape? Shape;
    internal RigidBodyShape? TriggerShape;
    internal bool ShapeChanged = true;
    internal int TransformVersion = -1;
    internal Vector3 BuiltScale;

    /// <summary>The primitive at the origin, in world units for the given scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    internal void MarkShapeChanged()
    {
        ShapeChanged = true;
        World?.MarkStructureDirty();
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy() => World?.Unregister(this);
}
