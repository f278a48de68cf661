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
    /// Gathers into <paramref name="into"/> every solid collider whose bounds reach into the box from
    /// <paramref name="min"/> to <paramref name="max"/>, passing over those of <paramref name="ignore"/> and those
    /// <paramref name="accept"/> turns down, as <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, RigidBody?, Func{Collider, bool}?, bool)"/>
    /// would. A ray that stays inside the box then finds the same hit among them, for a fraction of the cost,
    /// while nothing in the world moves.
    /// </summary>
    public void Gather(Vector3 min, Vector3 max, RayCandidates into, RigidBody? ignore = null, Func<Collider, bool>? accept = null)
    {
        into.Clear();
        if (disposed) return;
        ApplyStructure();
        var box = new JBoundingBox(min, max);
        world.DynamicTree.Query(into.Found, in box);
        var found = into.Found;
        for (var i = 0; i < found.Count; i++)
        {
            if (found[i] is not RigidBodyShape s || !shapeOwners.TryGetValue(s.ShapeId, out var c)) continue;
            if (ignore is not null && c.Owner == ignore) continue;
            if (accept is not null && !accept(c)) continue;
            var body = s.RigidBody;
            s.CalculateBoundingBox(body.Orientation, body.Position, out var bounds);
            if (JBoundingBox.Disjoint(bounds, box)) continue;
            into.Shapes.Add(s);
            into.Colliders.Add(c);
            into.Boxes.Add(bounds);
        }
        found.Clear();
    }

    /// <summary>The nearest of the gathered colliders along a ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(RayCandidates among, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (disposed || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        JVector o = origin;
        JVector d = dir;
        var best = maxDistance;
        var found = -1;
        JVector bestNormal = default;
        var shapes = among.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (!SegmentMeets(among.Boxes[i], origin, dir, best)) continue;
            if (!shapes[i].RayCast(o, d, out var normal, out var lambda) || !(lambda < best)) continue;
            best = lambda;
            bestNormal = normal;
            found = i;
        }
        if (found < 0) return false;
        hit = new RaycastHit(among.Colliders[found], origin + dir * best, bestNormal, best);
        return true;
    }

    /// <summary>Whether the ray from <paramref name="o"/> along unit <paramref name="d"/> meets the box within <paramref name="length"/>.</summary>
    private static bool SegmentMeets(in JBoundingBox box, Vector3 o, Vector3 d, float length)
    {
        var near = 0f;
        var far = length;
        return Slab(o.X, d.X, box.Min.X, box.Max.X, ref near, ref far)
            && Slab(o.Y, d.Y, box.Min.Y, box.Max.Y, ref near, ref far)
            && Slab(o.Z, d.Z, box.Min.Z, box.Max.Z, ref near, ref far);
    }

    private static bool Slab(float o, float d, float min, float max, ref float near, ref float far)
    {
        // A small margin either way: the exact test decides, this only passes over what is clearly apart.
        const float margin = 1e-3f;
        if (MathF.Abs(d) < 1e-9f) return o >= min - margin && o <= max + margin;
        var t0 = (min - margin - o) / d;
        var t1 = (max + margin - o) / d;
        if (t0 > t1) (t0, t1) = (t1, t0);
        near = MathF.Max(near, t0);
        far = MathF.Min(far, t1);
        return near <= far;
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
