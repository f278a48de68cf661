using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace IronHaul.Engine;

/// <summary>
/// Puts its object under physics. Colliders on the object and on its children (down to the next rigid body)
/// make up its shape. A dynamic body writes its pose to the transform after the physics steps; a kinematic body
/// follows its transform (moved, or carried by a parent) and pushes dynamic bodies out of its way.
/// Forces are best applied from <see cref="PreStep"/>, which runs before every fixed step.
/// </summary>
public sealed partial class RigidBody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3? centerOfMass;
    private bool canSleep = true;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>Raised before every fixed step with its length in seconds; vehicle forces belong here.</summary>
    public event Action<float>? PreStep;

    internal PhysicsWorld? World;
    internal JBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal bool ShapesChanged = true;
    internal int WrittenVersion = -1;
    internal Vector3 ComLocal;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;

    public float Mass
    {
        get => mass;
        set
        {
            var m = float.IsFinite(value) && value > 0f ? value : 0.001f;
            if (mass == m) return;
            mass = m;
            ShapesChanged = true;
            World?.MarkStructureDirty();
        }
    }

    /// <summary>A kinematic body is moved by its transform, not by forces; switching keeps it where it is, at rest.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
            if (Body is null) return;
            World!.SyncToTransform(this);
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            World.ApplySettings(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    /// <summary>Linear velocity lost per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); if (Body is not null) World!.ApplySettings(this); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); if (Body is not null) World!.ApplySettings(this); }
    }

    /// <summary>Centre of mass in the object's local frame (unscaled metres); null puts it at the centre of the shapes.</summary>
    public Vector3? CenterOfMass
    {
        get => centerOfMass;
        set
        {
            centerOfMass = value;
            ShapesChanged = true;
            World?.MarkStructureDirty();
        }
    }

    /// <summary>False keeps the body awake at rest (a parked truck must keep reporting its zones' contacts).</summary>
    public bool CanSleep
    {
        get => canSleep;
        set { canSleep = value; if (Body is not null) World!.ApplySettings(this); }
    }

    /// <summary>World-space linear velocity in metres per second; kept while the object is switched off.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? velocity : (Vector3)Body.Velocity;
        set
        {
            velocity = isKinematic ? Vector3.Zero : value;
            if (Body is not null && !isKinematic) Body.Velocity = velocity;
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            angularVelocity = isKinematic ? Vector3.Zero : value;
            if (Body is not null && !isKinematic) Body.AngularVelocity = angularVelocity;
        }
    }

    /// <summary>Where the physics has the object's origin now (ahead of the transform between the steps of one frame).</summary>
    public Vector3 Position => Body is null ? Transform.Position : (Vector3)Body.Position - Vector3.Transform(ComLocal, Rotation);

    /// <summary>The object's rotation as the physics has it now.</summary>
    public Quaternion Rotation => Body is null ? Transform.Rotation : Quaternion.Normalize(Body.Orientation);

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.TransformPoint(ComLocal) : (Vector3)Body.Position;

    /// <summary>Velocity of a point fixed to the body, in world space.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>A force in newtons through the centre of mass, acting during the next fixed step.</summary>
    public void AddForce(Vector3 force)
    {
        if (isKinematic || !IsFinite(force)) return;
        PendingForce += force;
    }

    /// <summary>A force in newtons at a world point: pushes and turns the body during the next fixed step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (isKinematic || !IsFinite(force) || !IsFinite(worldPoint)) return;
        PendingForce += force;
        PendingTorque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
    }

    /// <summary>A torque in newton-metres (world axes) acting during the next fixed step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (isKinematic || !IsFinite(torque)) return;
        PendingTorque += torque;
    }

    /// <summary>An impulse in newton-seconds through the centre of mass; changes the velocity at once.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (isKinematic || !IsFinite(impulse)) return;
        if (Body is null) { velocity += impulse / mass; return; }
        JVector j = impulse;
        Body.ApplyImpulse(j, true);
    }

    /// <summary>An impulse at a world point; changes linear and angular velocity at once.</summary>
    public void ApplyImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (isKinematic || !IsFinite(impulse) || !IsFinite(worldPoint)) return;
        if (Body is null) { velocity += impulse / mass; return; }
        JVector j = impulse;
        JVector p = worldPoint;
        Body.ApplyImpulse(j, p, true);
    }

    /// <summary>
    /// Moves the body and its object at once. With <paramref name="stop"/> the velocities are cleared and the
    /// body is woken, so it does not carry a fall or a slide into its new place.
    /// </summary>
    public void Teleport(Vector3 position, Quaternion rotation, bool stop = true)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (stop)
        {
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
            PendingForce = Vector3.Zero;
            PendingTorque = Vector3.Zero;
        }
        if (Body is null) return;
        World!.SyncToTransform(this);
        if (stop)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        Body.SetActivationState(true);
    }

    internal void RaisePreStep(float dt) => PreStep?.Invoke(dt);

    internal bool HasPreStep => PreStep is not null;

    /// <summary>Velocities to carry across a switch-off: read them before the body leaves the world.</summary>
    internal void RememberVelocities()
    {
        if (Body is null) return;
        velocity = isKinematic ? Vector3.Zero : Body.Velocity;
        angularVelocity = isKinematic ? Vector3.Zero : Body.AngularVelocity;
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy() => World?.Unregister(this);
}
