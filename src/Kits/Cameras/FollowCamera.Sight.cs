using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits;

// Keeping the truck in sight: pulling in before walls, rising over the trailer to see the cab.
public sealed partial class FollowCamera
{
    /// <summary>How far the camera stays in front of what blocks its view, so its near plane does not cut into it.</summary>
    public float SightMargin { get; set; } = 0.5f;

    private static readonly Func<Collider, bool> BlocksSight = static c => !c.IsTrigger && c.AttachedRigidBody is null;

    /// <summary>
    /// Thin upright posts the camera keeps out of though nothing collides with them (street light poles): the
    /// base point, the radius and the height of each.
    /// </summary>
    public IReadOnlyList<CameraPost> Posts { get; set; } = [];

    /// <summary>
    /// The point on the line from <paramref name="focus"/> to <paramref name="position"/> the camera may take: the
    /// position itself when nothing of the scenery (buildings, poles, bridges, the ground) stands between, else just
    /// short of the first thing in the way. The truck's own body and loose props are looked through.
    /// </summary>
    public Vector3 PullIntoSight(Transform truck, Vector3 focus, Vector3 position)
    {
        var ray = position - focus;
        var length = ray.Length();
        if (length < 1e-3f) return position;
        var body = truck.SceneObject.GetComponent<RigidBody>();
        var reach = length + SightMargin;
        if (PhysicsWorld.Of(Runtime).Raycast(focus, ray, reach, out var hit, body, BlocksSight)) reach = hit.Distance;
        reach = MathF.Min(reach, NearestPost(focus, ray / length, reach));
        if (reach >= length + SightMargin) return position;
        return focus + ray / length * MathF.Max(0.2f, reach - SightMargin);
    }

    /// <summary>Distance along the ray to the first post it meets within <paramref name="reach"/> (or <paramref name="reach"/>).</summary>
    private float NearestPost(Vector3 from, Vector3 dir, float reach)
    {
        var flat = new Vector2(dir.X, dir.Z);
        var a = flat.LengthSquared();
        if (a < 1e-8f) return reach;
        var start = new Vector2(from.X, from.Z);
        var best = reach;
        var posts = Posts;
        for (var i = 0; i < posts.Count; i++)
        {
            var post = posts[i];
            var d = start - new Vector2(post.Base.X, post.Base.Z);
            var r = post.Radius;
            // Far posts are passed over without the square root.
            if (d.LengthSquared() > (best + r) * (best + r)) continue;
            var b = Vector2.Dot(d, flat);
            var c = d.LengthSquared() - r * r;
            var disc = b * b - a * c;
            if (disc < 0f) continue;
            var t = (-b - MathF.Sqrt(disc)) / a;
            if (t < 0f || t >= best) continue;
            var y = from.Y + dir.Y * t;
            if (y < post.Base.Y || y > post.Base.Y + post.Height) continue;
            best = t;
        }
        return best;
    }

    /// <summary>Raises a chase position until the line from it to the cab top clears every box the truck carries.</summary>
    private Vector3 RiseOverLoad(Transform truck, Vector3 position)
    {
        var config = Config;
        if (config is null || config.KeepClearOf.Count == 0) return position;
        var cab = truck.TransformPoint(config.CabTop);
        for (var i = 0; i < 30 && CrossesLoad(config, position, cab); i++) position.Y += 0.5f;
        return position;
    }

    /// <summary>A position inside a carried box goes up over its top.</summary>
    private Vector3 KeepOutOfLoad(Transform truck, Vector3 position)
    {
        var config = Config;
        if (config is null) return position;
        foreach (var box in config.KeepClearOf)
        {
            if (!IsSolid(box)) continue;
            var local = box.Transform.InverseTransformPoint(position) - box.Center;
            var half = box.Size / 2f + new Vector3(SightMargin);
            if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Y) > half.Y || MathF.Abs(local.Z) > half.Z) continue;
            var top = box.Transform.TransformPoint(box.Center + new Vector3(0f, box.Size.Y / 2f, 0f));
            position.Y = top.Y + SightMargin;
        }
        return position;
    }

    private bool CrossesLoad(VehicleCameraConfig config, Vector3 from, Vector3 to)
    {
        foreach (var box in config.KeepClearOf)
            if (IsSolid(box) && SegmentCrossesBox(box, from, to, SightMargin)) return true;
        return false;
    }

    private static bool IsSolid(BoxCollider? box) => EngineObject.Live(box?.SceneObject) && box!.IsActiveAndEnabled;

    /// <summary>Slab test of a segment against the box grown by <paramref name="margin"/>, in the box's own frame.</summary>
    public static bool SegmentCrossesBox(BoxCollider box, Vector3 from, Vector3 to, float margin)
    {
        var a = box.Transform.InverseTransformPoint(from) - box.Center;
        var b = box.Transform.InverseTransformPoint(to) - box.Center;
        var half = box.Size / 2f + new Vector3(margin);
        var d = b - a;
        float enter = 0f, leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = a[axis];
            var step = d[axis];
            var h = half[axis];
            if (MathF.Abs(step) < 1e-6f)
            {
                if (start < -h || start > h) return false;
                continue;
            }
            var t0 = (-h - start) / step;
            var t1 = (h - start) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
