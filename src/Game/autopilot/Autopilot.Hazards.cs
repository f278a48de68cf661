using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

// What a careful driver watches for: police officers walking near the lane (pass wide and slow, or stop short)
// and anything solid straight ahead on the way (slow to stop short of it, edge up to it after a while).
public sealed partial class Autopilot
{
    private const float OfficerCorridor = 4.5f;
    private const float PassingGap = 4.4f;
    private const float PassingSpeed = 5f;
    private const float ObstacleDecel = 2.5f;

    private readonly List<Transform> officers = new();
    private readonly Stack<Transform> walk = new();
    private double officersScannedAt = double.NegativeInfinity;
    private float shiftNow;
    private double blockedSince = double.NaN;

    /// <summary>Officers are level content: look them up now and then, read where they stand every frame.</summary>
    private void ScanOfficers()
    {
        if (Clock.Time - officersScannedAt < 5.0) return;
        officersScannedAt = Clock.Time;
        officers.Clear();
        foreach (var root in Runtime.LoadedRoots)
        {
            walk.Push(root.Transform);
            while (walk.Count > 0)
            {
                var t = walk.Pop();
                if (!t.SceneObject.ActiveInHierarchy) continue;
                if (t.SceneObject.CompareTag(StaticObjects.PoliceTag)) officers.Add(t);
                for (var i = 0; i < t.ChildCount; i++) walk.Push(t.GetChild(i));
            }
        }
    }

    /// <summary>
    /// The highest speed the hazards ahead allow, and a sideways shift (metres, right positive) of the aim
    /// that takes the truck round an officer in the lane.
    /// </summary>
    private float HazardSpeed(DrivePath path, Vector2 pos, Vector2 fwd, float v, out float shift)
    {
        ScanOfficers();
        var cap = float.MaxValue;
        var wanted = 0f;
        var nearestAhead = float.MaxValue;
        for (var i = 0; i < officers.Count; i++)
        {
            var o = officers[i];
            if (!EngineObject.Live(o.SceneObject) || !o.SceneObject.ActiveInHierarchy) continue;
            var p = new Vector2(o.Position.X, o.Position.Z);
            if (Vector2.DistanceSquared(p, pos) > 90f * 90f) continue;
            var s = path.Project(p, progress - 2f, progress + 80f, out var lat);
            var ahead = s - progress;
            if (ahead < -3f || ahead > 78f || MathF.Abs(lat) > OfficerCorridor + 3f) continue;
            // Slow down near anyone at the roadside; pass wide of anyone in the corridor.
            var near = ahead - 6f;
            cap = MathF.Min(cap, MathF.Sqrt(PassingSpeed * PassingSpeed + 2f * ObstacleDecel * MathF.Max(0f, near)));
            if (MathF.Abs(lat) > OfficerCorridor || ahead >= nearestAhead) continue;
            nearestAhead = ahead;
            var side = lat >= 0f ? lat - PassingGap : lat + PassingGap;
            var aim = path.PointAt(s) + MissionMarks.Right(path.DirectionAt(s)) * side;
            if (PlaceFree(aim)) wanted = side;
            else
            {
                // No room to pass: wait well short of him until he has walked on.
                wanted = 0f;
                cap = MathF.Min(cap, MathF.Sqrt(2f * ObstacleDecel * MathF.Max(0f, ahead - 12f)));
            }
        }
        var dt = (float)Clock.DeltaTime;
        shiftNow = MathEx.MoveTowards(shiftNow, wanted, 2.5f * dt);
        shift = shiftNow;

        cap = MathF.Min(cap, SenseAhead(path, pos, fwd, v));
        return cap;
    }

    private bool PlaceFree(Vector2 p)
    {
        if (planner is null) return true;
        var city = planner.CityAt(p, 0f);
        if (city is null) return true;
        return planner.GridFor(city, legGoal == GoalKind.Trailer ? 0 : 1).IsFree(p);
    }

    /// <summary>Three rays from the front of the truck towards where it is steering.</summary>
    private float SenseAhead(DrivePath path, Vector2 pos, Vector2 fwd, float v)
    {
        var speed = MathF.Max(0f, v);
        var reach = Math.Clamp(8f + speed * speed / (2f * ObstacleDecel) + speed * 0.6f, 10f, 70f);
        var front = pos + fwd * 3.2f;
        var aim = path.PointAt(progress + 8f);
        var dir = aim - front;
        if (dir.LengthSquared() < 1f || Vector2.Dot(Vector2.Normalize(dir), fwd) < 0.3f) dir = fwd;
        dir = Vector2.Normalize(dir);
        var side = MissionMarks.Right(dir);
        var nearest = float.MaxValue;
        var police = false;
        for (var k = -1; k <= 1; k++)
        {
            var o = front + side * (k * 1.0f);
            if (!Physics.Raycast(new Vector3(o.X, 1.0f, o.Y), new Vector3(dir.X, 0f, dir.Y), reach, out var hit, sensorFilter!)) continue;
            if (hit.Distance < nearest)
            {
                nearest = hit.Distance;
                var obj = hit.Collider.SceneObject;
                police = obj.CompareTag(StaticObjects.PoliceTag) || (obj.Transform.Parent?.SceneObject.CompareTag(StaticObjects.PoliceTag) ?? false);
            }
        }
        if (nearest == float.MaxValue)
        {
            blockedSince = double.NaN;
            return float.MaxValue;
        }
        var cap = MathF.Sqrt(2f * ObstacleDecel * MathF.Max(0f, nearest - 5f));
        if (cap < 0.6f)
        {
            if (double.IsNaN(blockedSince)) blockedSince = Clock.Time;
            // Something that does not move away (a closed barrier, a parked car): edge up to it, unless it is a person.
            if (!police && Clock.Time - blockedSince > 4.0) cap = 1.5f;
        }
        else blockedSince = double.NaN;
        return cap;
    }
}
