using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Where "recover to road" puts a truck: on the right-hand lane of the way it should drive, at the point nearest
/// where it is, facing along the way, and never overlapping a zone (trailer coupling, pick-up, parking, toll
/// plazas, water) or a police officer. When the nearest point is taken it looks a few metres back, then ahead,
/// alternately, up to <see cref="SearchReach"/>; given where the goal lies along the way, only places no further
/// from it than the truck was (or within <see cref="GoalSlack"/> of it) are taken.
/// </summary>
public static class RoadRecovery
{
    public const float SearchStep = 4f;
    public const float SearchReach = 240f;
    /// <summary>Room kept between the truck and anything it must not stand in.</summary>
    public const float Clearance = 1.5f;
    /// <summary>Metres of the way either side of the goal where any free place will do (the goal's own zone is kept out).</summary>
    public const float GoalSlack = 30f;
    /// <summary>Room kept around a police officer (he walks).</summary>
    public const float OfficerRoom = 5f;

    /// <summary>A rectangle on the ground: centre, half extents across (X) and along (Y), and heading in degrees.</summary>
    public readonly record struct Area(Vector2 Centre, Vector2 Half, float Heading);

    /// <summary>The truck's ground outline in its own frame (trailer included when it is on): centre offset along X/Z and half extents.</summary>
    public static Area Footprint(SceneObject truck)
    {
        var t = truck.Transform;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var box in truck.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            var half = box.Size / 2f;
            for (var i = 0; i < 8; i++)
            {
                var corner = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                var local = t.InverseTransformPoint(box.Transform.TransformPoint(corner));
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        if (min.X > max.X) return new Area(Vector2.Zero, new Vector2(1.5f, 4f), 0f);
        return new Area(new Vector2((min.X + max.X) / 2f, (min.Z + max.Z) / 2f), new Vector2((max.X - min.X) / 2f, (max.Z - min.Z) / 2f), 0f);
    }

    /// <summary>The ground areas a recovered truck must keep out of, from the live scene (switched-off zones too:
    /// the parking bay is off until coupling and must not be where a truck is left).</summary>
    public static List<Area> KeepOutAreas(Runtime runtime)
    {
        var areas = new List<Area>();
        foreach (var box in runtime.FindAll<BoxCollider>(includeInactive: true))
        {
            if (!box.IsTrigger || box.IsDestroyed || !IsZone(box.SceneObject)) continue;
            var t = box.Transform;
            var size = box.Size * t.LossyScale;
            var centre = t.TransformPoint(box.Center);
            var f = t.Forward;
            areas.Add(new Area(new Vector2(centre.X, centre.Z), new Vector2(MathF.Abs(size.X), MathF.Abs(size.Z)) / 2f,
                MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg));
        }
        foreach (var officer in runtime.FindAll<PoliceManWalker>())
        {
            var p = officer.Transform.Position;
            areas.Add(new Area(new Vector2(p.X, p.Z), new Vector2(OfficerRoom), 0f));
        }
        return areas;
    }

    private static bool IsZone(SceneObject o) =>
        o.Tag == StaticObjects.WaterTag || o.Tag == StaticObjects.ParkingPointTag || o.Tag == StaticObjects.PickPointTag
        || o.Tag == StaticObjects.TrailerConnectorTag || o.GetComponent<ToolPlazaCounter>() is not null;

    /// <summary>
    /// The lane pose nearest <paramref name="from"/> on <paramref name="line"/> where <paramref name="footprint"/>
    /// overlaps none of <paramref name="keepOut"/>; false when there is none within reach.
    /// </summary>
    public static bool TryPlace(IReadOnlyList<Vector3> line, Vector3 from, Area footprint, IReadOnlyList<Area> keepOut, out RoadPoint place,
        float? goalAlong = null)
    {
        place = default;
        if (line.Count < 2) return false;
        var length = WorldMap.Length(line);
        var nearest = LevelRoute.Project(line, from);
        // A recovery must never cost the way already made: nothing further from the goal than the truck was.
        var allowed = goalAlong is { } g ? MathF.Max(MathF.Abs(nearest - g), GoalSlack) : float.MaxValue;
        for (var k = 0; k * SearchStep <= SearchReach; k++)
        {
            // 0, back 1, ahead 1, back 2, ahead 2 ...
            var offset = (k + 1) / 2 * SearchStep * (k % 2 == 1 ? -1f : 1f);
            var along = nearest + offset;
            if (along < 0f || along > length) continue;
            if (goalAlong is { } goal && MathF.Abs(along - goal) > allowed) continue;
            var lane = WorldMap.PointAlong(line, along, WorldMap.RightLane);
            if (!Overlaps(Outline(lane, footprint), keepOut)) { place = lane; return true; }
        }
        return false;
    }

    /// <summary>The footprint of a truck standing at <paramref name="at"/>, on the ground.</summary>
    public static Area Outline(RoadPoint at, Area footprint)
    {
        var r = at.Heading * MathEx.Deg2Rad;
        var forward = new Vector2(MathF.Sin(r), MathF.Cos(r));
        var right = new Vector2(forward.Y, -forward.X);
        var c = new Vector2(at.Position.X, at.Position.Z) + right * footprint.Centre.X + forward * footprint.Centre.Y;
        return new Area(c, footprint.Half + new Vector2(Clearance), at.Heading);
    }

    public static bool Overlaps(Area a, IReadOnlyList<Area> others)
    {
        foreach (var o in others)
            if (Overlap(a, o)) return true;
        return false;
    }

    /// <summary>Separating-axis test of two rectangles on the ground.</summary>
    public static bool Overlap(Area a, Area b)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        Axes(a, out axes[0], out axes[1]);
        Axes(b, out axes[2], out axes[3]);
        var d = b.Centre - a.Centre;
        foreach (var axis in axes)
        {
            var ra = Reach(a, axis);
            var rb = Reach(b, axis);
            if (MathF.Abs(Vector2.Dot(d, axis)) > ra + rb) return false;
        }
        return true;
    }

    private static void Axes(Area a, out Vector2 across, out Vector2 along)
    {
        var r = a.Heading * MathEx.Deg2Rad;
        along = new Vector2(MathF.Sin(r), MathF.Cos(r));
        across = new Vector2(along.Y, -along.X);
    }

    private static float Reach(Area a, Vector2 axis)
    {
        Axes(a, out var across, out var along);
        return a.Half.X * MathF.Abs(Vector2.Dot(across, axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(along, axis));
    }
}
