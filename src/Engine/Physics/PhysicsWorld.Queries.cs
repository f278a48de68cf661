using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace IronHaul.Engine;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private RigidBody? rayIgnore;
    private Func<Collider, bool>? rayAccept;

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !shapeOwners.TryGetValue(s.ShapeId, out var c)) return false;
        if (rayIgnore is not null && c.Owner == rayIgnore) return false;
        return rayAccept is null || rayAccept(c);
    }

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. Colliders of
    /// <paramref name="ignore"/> and those <paramref name="accept"/> turns down are passed through; triggers only
    /// count with <paramref name="includeTriggers"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        RigidBody? ignore = null, Func<Collider, bool>? accept = null, bool includeTriggers = false)
    {
        hit = default;
        if (disposed || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        ApplyStructure();
        var dir = Vector3.Normalize(direction);
        rayIgnore = ignore;
        rayAccept = accept;
        var found = false;
        var best = maxDistance;
        try
        {
            JVector o = origin;
            JVector d = dir;
            if (world.DynamicTree.RayCast(o, d, maxDistance, rayPre, null, out var proxy, out var normal, out var lambda)
                && proxy is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out var c))
            {
                best = lambda;
                hit = new RaycastHit(c, origin + dir * lambda, normal, lambda);
                found = true;
            }
            if (includeTriggers)
            {
                for (var i = 0; i < triggers.Count; i++)
                {
                    var t = triggers[i];
                    if (ignore is not null && t.Owner == ignore) continue;
                    if (accept is not null && !accept(t)) continue;
                    var shape = t.TriggerShape!;
                    JQuaternion rot = t.Transform.Rotation;
                    JVector pos = t.Transform.Position;
                    if (!NarrowPhase.RayCast(shape, rot, pos, o, d, out var l, out var n) || l > best) continue;
                    best = l;
                    hit = new RaycastHit(t, origin + dir * l, n, l);
                    found = true;
                }
            }
        }
        finally
        {
            rayIgnore = null;
            rayAccept = null;
        }
        return found;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the world bounds of every solid collider of the static world (carried by no
    /// rigid body) as it stands now: where a downward look at the fixed scenery can hit anything.
    /// </summary>
    public void StaticSolidBounds(List<(Collider Collider, Vector3 Min, Vector3 Max)> into)
    {
        if (disposed) return;
        ApplyStructure();
        for (var i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            if (c.Shape is not { } shape || c.StaticBody is not { } body) continue;
            var orientation = body.Orientation;
            var position = body.Position;
            shape.CalculateBoundingBox(orientation, position, out var box);
            into.Add((c, box.Min, box.Max));
        }
    }
}
