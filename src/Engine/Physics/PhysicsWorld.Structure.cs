/*
 * Mirrors the scene's colliders and rigid bodies as Jitter bodies and shapes. Registering only
 * lists an object and sets a dirty flag; the next ApplyStructure creates missing bodies, hands
 * colliders to their owners and rebuilds changed bodies, in that order. A collider becomes a
 * trigger shape, a part of its owner's compound, or a static body of its own. Poses flow both
 * ways: FollowTransforms pushes moved transforms into Jitter, and WriteBackPoses returns the poses
 * of active dynamic bodies, with transform versions telling outside moves from its own writes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace IronHaul.Engine;

// Which collider belongs to which body, and keeping the Jitter bodies in step with the scene.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> staticColliders = new();
    private readonly List<Collider> triggers = new();
    /// <summary>
    /// Keyed by ShapeId and filled with solid shapes only, so a lookup that fails also means "not a
    /// solid collider". An entry must go whenever its shape is replaced, as a rebuilt shape is a
    /// new object.
    /// </summary>
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    private bool structureDirty;

    internal void MarkStructureDirty() => structureDirty = true;

    internal void Register(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        // Forces an Attach in the next pass. A collider that ends up static has a null owner
        // before and after, so comparing owners alone would skip it.
        c.ShapeChanged = true;
        colliders.Add(c);
        structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        colliders.Remove(c);
        c.World = null;
    }

    internal void Register(RigidBody b)
    {
        if (b.World == this) return;
        b.World = this;
        b.ShapesChanged = true;
        bodies.Add(b);
        structureDirty = true;
    }

    internal void Unregister(RigidBody b)
    {
        if (b.World != this) return;
        // Must come before the Jitter body is dropped below, while there are still velocities to
        // read.
        b.RememberVelocities();
        // Its colliders fall back to static geometry or a body further up, unless they leave too.
        for (var i = b.Colliders.Count - 1; i >= 0; i--)
        {
            // Runs backwards because Detach removes the collider from this very list.
            var c = b.Colliders[i];
            Detach(c);
            c.ShapeChanged = true;
        }
        // Triggers record their owner but are not in b.Colliders, so the loop above does not reach
        // them.
        for (var i = 0; i < triggers.Count; i++)
            if (triggers[i].Owner == b) triggers[i].ShapeChanged = true;
        if (b.Body is not null)
        {
            b.Body.BeginCollide -= beginCollide;
            b.Body.EndCollide -= endCollide;
            world.Remove(b.Body);
            b.Body = null;
        }
        b.PendingForce = Vector3.Zero;
        b.PendingTorque = Vector3.Zero;
        bodies.Remove(b);
        b.World = null;
        structureDirty = true;
    }

    /// <summary>Applies switched objects, added bodies and changed shapes. Cheap when nothing changed.</summary>
    internal void ApplyStructure()
    {
        if (!structureDirty || disposed) return;
        // Cleared before the work, so a mark set during the pass, as Detach does for a collider
        // leaving a body, survives and brings another pass at the next call.
        structureDirty = false;

        // Bodies come first because FindOwner accepts only those that already have a Jitter body.
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Body is null) CreateBody(b);
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var owner = FindOwner(c);
            if (owner != c.Owner || c.ShapeChanged || c.BuiltScale != c.Transform.LossyScale)
            {
                Detach(c);
                Attach(c, owner);
            }
        }

        // Comes last, so a body that gained or lost several colliders in this pass is rebuilt
        // once.
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.ShapesChanged) RebuildBody(b);
        }
    }

    /// <summary>The nearest rigid body in the world on the collider's object or above it.</summary>
    private RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.World == this && rb.Body is not null) return rb;
        }
        return null;
    }

    private void Attach(Collider c, RigidBody? owner)
    {
        c.Owner = owner;
        c.ShapeChanged = false;
        c.BuiltScale = c.Transform.LossyScale;
        var scale = c.BuiltScale;
        // A trigger gets no Jitter body, so it cannot push anything. Its shape is only tested
        // directly, at the transform's current pose.
        if (c.IsTrigger)
        {
            JVector offset = c.Center * scale;
            c.TriggerShape = new TransformedShape(c.CreatePrimitive(scale), offset);
            triggers.Add(c);
            return;
        }
        // Only queued here: RebuildBody makes the shape, since its offset depends on the centre of
        // mass of all the body's colliders. Until then c.Shape is null.
        if (owner is not null)
        {
            owner.Colliders.Add(c);
            owner.ShapesChanged = true;
            return;
        }
        var body = world.CreateRigidBody();
        // The body takes position and rotation but no scale, so the offset carries the scale: a
        // centre of (0, 1, 0) at scale 2 lies 2 units up.
        JVector centre = c.Center * scale;
        var shape = new TransformedShape(c.CreatePrimitive(scale), centre);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Friction = c.Friction;
        body.Tag = c;
        body.Position = c.Transform.Position;
        body.Orientation = c.Transform.Rotation;
        body.MotionType = MotionType.Static;
        c.StaticBody = body;
        c.Shape = shape;
        c.TransformVersion = c.Transform.Version;
        shapeOwners[shape.ShapeId] = c;
        staticColliders.Add(c);
    }

    /// <summary>
    /// Undoes any of the three forms Attach can give and leaves World alone, so the collider can be
    /// attached again straight away. Harmless on a collider that was never attached.
    /// </summary>
    private void Detach(Collider c)
    {
        ForgetPairs(c);
        if (c.TriggerShape is not null)
        {
            triggers.Remove(c);
            c.TriggerShape = null;
        }
        if (c.StaticBody is not null)
        {
            if (c.Shape is not null) shapeOwners.Remove(c.Shape.ShapeId);
            world.Remove(c.StaticBody);
            staticColliders.Remove(c);
            c.StaticBody = null;
            c.Shape = null;
        }
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            if (c.Shape is not null)
            {
                shapeOwners.Remove(c.Shape.ShapeId);
                if (owner.Body is not null && c.Shape.RigidBody == owner.Body) owner.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            }
            owner.ShapesChanged = true;
            structureDirty = true;
        }
        c.Shape = null;
        c.Owner = null;
    }

    private void CreateBody(RigidBody b)
    {
        var body = world.CreateRigidBody();
        body.Tag = b;
        body.BeginCollide += beginCollide;
        body.EndCollide += endCollide;
        b.Body = body;
        // Makes RebuildBody run even for a body without colliders, which is where mass, pose and
        // stored velocity are set.
        b.ShapesChanged = true;
        b.Colliders.Clear();
        body.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ApplySettings(b);
    }

    internal void ApplySettings(RigidBody b)
    {
        var body = b.Body;
        if (body is null) return;
        body.AffectedByGravity = b.UseGravity;
        var dt = FixedDeltaTime;
        // Turns a drag rate per second into the fraction lost in one step: drag 0.5 at a 0.02 s
        // step gives 1 - e^-0.01, about 0.01. The result fits only the current FixedDeltaTime, and
        // the clamp turns a negative drag into 0.
        body.Damping = (Math.Clamp(1f - MathF.Exp(-b.Drag * dt), 0f, 1f), Math.Clamp(1f - MathF.Exp(-b.AngularDrag * dt), 0f, 1f));
        body.DeactivationTime = b.CanSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        if (!b.CanSleep) body.SetActivationState(true);
    }

    /// <summary>Rebuilds a body's compound shape from its colliders, around its centre of mass.</summary>
    private void RebuildBody(RigidBody b)
    {
        b.ShapesChanged = false;
        var body = b.Body!;
        var pose = b.Transform;
        var rot = pose.Rotation;
        var inv = Quaternion.Inverse(rot);
        var origin = pose.Position;

        // The old ids have to be dropped before ClearShapes empties the list they are read from.
        foreach (var s in body.Shapes) shapeOwners.Remove(s.ShapeId);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        // Centre of mass: as set, else the volume-weighted centre of the shapes.
        var com = Vector3.Zero;
        if (b.CenterOfMass is { } set) com = set;
        else
        {
            var total = 0f;
            foreach (var c in b.Colliders)
            {
                var local = Vector3.Transform(c.Transform.TransformPoint(c.Center) - origin, inv);
                var v = Volume(c.CreatePrimitive(c.Transform.LossyScale));
                // Volumes 3 at x = 0 and 1 at x = 4 give (0 * 3 + 4 * 1) / 4 = 1. The offsets are
                // free of the object's rotation but keep its scale, so they are in world units.
                com += local * v;
                total += v;
            }
            com = total > 0f ? com / total : Vector3.Zero;
        }
        b.ComLocal = com;

        shapeScratch.Clear();
        var friction = 0.6f;
        foreach (var c in b.Colliders)
        {
            // Shapes are laid out around the centre of mass because Jitter turns a body about its
            // Position.
            var local = Vector3.Transform(c.Transform.TransformPoint(c.Center) - origin, inv) - com;
            var localRot = Quaternion.Normalize(inv * c.Transform.Rotation);
            JVector t = local;
            var m = JMatrix.CreateFromQuaternion(localRot);
            var shape = new TransformedShape(c.CreatePrimitive(c.Transform.LossyScale), t, m);
            c.Shape = shape;
            shapeOwners[shape.ShapeId] = c;
            shapeScratch.Add(shape);
            // A Jitter body has a single friction, so the last collider in the list decides it.
            friction = c.Friction;
        }
        if (shapeScratch.Count > 0) body.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        shapeScratch.Clear();
        // Needs the new shapes in place, as the inertia is worked out from them and scaled to this
        // mass; hence the Preserve modes above.
        body.SetMassInertia(b.Mass);
        body.Friction = friction;
        var velocity = b.StoredVelocity;
        var angular = b.StoredAngularVelocity;
        PlaceBody(b);
        // A body already moving keeps its velocity through a rebuild; the stored one is for a body
        // at rest, such as one just created.
        if (!b.IsKinematic && body.Velocity == JVector.Zero && (velocity != Vector3.Zero || angular != Vector3.Zero))
        {
            body.Velocity = velocity;
            body.AngularVelocity = angular;
        }
    }

    private static float Volume(RigidBodyShape s)
    {
        s.CalculateMassInertia(out _, out _, out var mass);
        // The floor keeps each weight above zero, so the total is zero only when there are no
        // colliders.
        return MathF.Max(mass, 1e-6f);
    }

    /// <summary>Puts the Jitter body where the object's transform says.</summary>
    private static void PlaceBody(RigidBody b)
    {
        var body = b.Body!;
        var rot = b.Transform.Rotation;
        // Each of Jitter's pose setters refits the body's shapes in the broad phase; the orientation written
        // straight into the body's data is taken up by the position's refit, so the body is placed once.
        body.Data.Orientation = rot;
        // Jitter's position is the centre of mass, not the object's origin: an unrotated object at
        // y = 2 with ComLocal y = 0.5 puts the body at 2.5. WriteBackPoses subtracts the same
        // offset.
        body.Position = b.Transform.Position + Vector3.Transform(b.ComLocal, rot);
        b.WrittenVersion = b.Transform.Version;
    }

    internal void SyncToTransform(RigidBody b)
    {
        if (b.Body is null) return;
        PlaceBody(b);
    }

    /// <summary>Kinematic bodies and static colliders go where their transforms are; moved dynamic bodies are teleported.</summary>
    private void FollowTransforms()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Body is null || b.Transform.Version == b.WrittenVersion) continue;
            PlaceBody(b);
            if (b.IsKinematic) b.Body.SetActivationState(true);
        }
        for (var i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            if (t.Version == c.TransformVersion) continue;
            c.TransformVersion = t.Version;
            // A new scale needs a new shape, so this is left to ApplyStructure, which also places
            // the new body. It runs after the loop because reattaching changes staticColliders.
            if (t.LossyScale != c.BuiltScale)
            {
                c.ShapeChanged = true;
                structureDirty = true;
                continue;
            }
            c.StaticBody!.Position = t.Position;
            c.StaticBody.Orientation = t.Rotation;
        }
        if (structureDirty) ApplyStructure();
    }

    /// <summary>Dynamic bodies that moved write their poses back to their objects.</summary>
    private void WriteBackPoses()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var body = b.Body;
            if (body is null || b.IsKinematic || !body.IsActive) continue;
            Quaternion rot = body.Orientation;
            rot = Quaternion.Normalize(rot);
            var pos = (Vector3)body.Position - Vector3.Transform(b.ComLocal, rot);
            b.Transform.SetPositionAndRotation(pos, rot);
            // Taken after the write, which would otherwise look like an outside move and make
            // FollowTransforms place the body again.
            b.WrittenVersion = b.Transform.Version;
        }
    }

    internal Collider? ColliderOf(RigidBodyShape shape) => shapeOwners.TryGetValue(shape.ShapeId, out var c) ? c : null;

    /// <summary>
    /// Null for a trigger without a rigid body, and for a collider not yet attached.
    /// </summary>
    internal static JBody? BodyOf(Collider c) => c.StaticBody ?? c.Owner?.Body;
}
