using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits;

// What the driver keeps its speed by: the lane's limits ahead, the car ahead on its route, anything solid in its
// lane (rays from the front bumper that follow the lane) and people near the lane.
public sealed partial class TrafficDriver
{
    private const float SenseStep = 8f;
    private const float RayHeight = 0.7f;
    // 70 m of reach in 8 m steps, with room to spare for the shorter chords of bends.
    private const int MaxSensePoints = 40;
    private readonly Vector3[] sensePoints = new Vector3[3 * MaxSensePoints];
    private readonly int[] senseCounts = new int[3];
    private readonly Vector3[] laneAhead = new Vector3[MaxSensePoints];
    private readonly Vector3[] laneAheadDirection = new Vector3[MaxSensePoints];
    private int laneAheadKnown;
    private readonly RayCandidates nearSolids = new();

    /// <summary>
    /// The acceleration the driver wants (m/s²): the intelligent-driver rule towards the speed the lane allows,
    /// held back by the nearest thing ahead.
    /// </summary>
    private float DesiredAcceleration(bool sense)
    {
        var v = MathF.Max(0f, Speed);
        var free = FreeSpeedAhead(v);
        FreeSpeed = free;
        var gap = float.PositiveInfinity;
        var leaderSpeed = 0f;
        CarAhead(ref gap, ref leaderSpeed);
        SeenAhead = null;
        if (sense)
        {
            SolidAhead(v, ref gap, ref leaderSpeed);
            PeopleAhead(ref gap, ref leaderSpeed, ref free);
        }
        Gap = gap;

        var a = Acceleration;
        var ratio = free > 0.1f ? v / free : 10f;
        var accel = a * (1f - ratio * ratio * ratio * ratio);
        if (!float.IsPositiveInfinity(gap))
        {
            var wanted = StandstillGap + v * TimeGap + v * (v - leaderSpeed) / (2f * MathF.Sqrt(a * ComfortBraking));
            wanted = MathF.Max(StandstillGap, wanted);
            var g = MathF.Max(0.1f, gap);
            accel -= a * (wanted / g) * (wanted / g);
        }
        return Math.Clamp(accel, -9f, a);
    }

    /// <summary>The highest speed the limits of the lane ahead allow with comfortable braking.</summary>
    private float FreeSpeedAhead(float v)
    {
        var lane = Lane!;
        var allowed = lane.SpeedAt(Distance) * SpeedFactor;
        var reach = v * v / (2f * ComfortBraking) + 12f;
        var offset = 0f;
        for (var k = 0; k < RouteLength; k++)
        {
            var l = route[k];
            if (l is null) break;
            var first = k == 0 ? l.PieceAt(Distance) + 1 : 0;
            for (var i = first; i < l.PointCount; i++)
            {
                var d = offset + l.DistanceOf(i) - Distance;
                if (d > reach) return allowed;
                var limit = l.SpeedOf(i) * SpeedFactor;
                allowed = MathF.Min(allowed, MathF.Sqrt(limit * limit + 2f * ComfortBraking * MathF.Max(0f, d)));
            }
            offset += l.Length;
        }
        // The route ends (a lane that leads nowhere): stop at its end.
        var end = offset - Distance;
        return MathF.Min(allowed, MathF.Sqrt(2f * ComfortBraking * MathF.Max(0f, end - 2f)));
    }

    /// <summary>The nearest other traffic car on this driver's route, bumper to bumper.</summary>
    private void CarAhead(ref float gap, ref float leaderSpeed)
    {
        var spawner = Spawner;
        if (spawner is null) return;
        var cars = spawner.Cars;
        for (var c = 0; c < cars.Count; c++)
        {
            var other = cars[c];
            if (ReferenceEquals(other, this) || other.Lane is null) continue;
            var offset = 0f;
            for (var k = 0; k < RouteLength; k++)
            {
                var l = route[k];
                if (l is null) break;
                if (ReferenceEquals(other.Lane, l))
                {
                    var d = offset + other.Distance - Distance;
                    if (d > 0f)
                    {
                        var g = d - (CarLength + other.CarLength) / 2f;
                        if (g < gap) { gap = g; leaderSpeed = MathF.Max(0f, other.Speed); }
                    }
                    break;
                }
                offset += l.Length;
            }
        }
    }

    /// <summary>Three rays, a car's width apart, from the front bumper along the lane ahead.</summary>
    private void SolidAhead(float v, ref float gap, ref float leaderSpeed)
    {
        var reach = Math.Clamp(v * v / (2f * ComfortBraking) + v * 1.5f + 12f, 15f, 70f);
        var half = CarLength / 2f;
        // The rays' bends are laid out first, so the colliders near them are gathered once for all of them.
        laneAheadKnown = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var k = 0; k < 3; k++)
        {
            var side = (k - 1) * (CarWidth / 2f - 0.1f);
            var a = BumperPoint(half, side);
            var n = 0;
            sensePoints[k * MaxSensePoints] = a;
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, a);
            var walked = 0f;
            var s = half;
            while (walked < reach && walked < gap && n + 1 < MaxSensePoints)
            {
                s += SenseStep;
                var b = SidePoint(n + 1, s, side);
                var len = (b - a).Length();
                if (len < 0.01f) break;
                sensePoints[k * MaxSensePoints + ++n] = b;
                min = Vector3.Min(min, b);
                max = Vector3.Max(max, b);
                walked += len;
                a = b;
            }
            senseCounts[k] = n;
        }
        var world = PhysicsWorld.Of(Runtime);
        var margin = new Vector3(0.05f);
        world.Gather(min - margin, max + margin, nearSolids, accept: solidOthers);
        if (nearSolids.Count == 0) return;

        for (var k = 0; k < 3; k++)
        {
            var walked = 0f;
            for (var j = 0; j < senseCounts[k] && walked < reach && walked < gap; j++)
            {
                var a = sensePoints[k * MaxSensePoints + j];
                var d = sensePoints[k * MaxSensePoints + j + 1] - a;
                var len = d.Length();
                if (world.Raycast(nearSolids, a, d / len, len, out var hit))
                {
                    var at = walked + hit.Distance;
                    if (at < gap)
                    {
                        gap = at;
                        SeenAhead = hit.Collider;
                        var rb = hit.RigidBody;
                        leaderSpeed = rb is null || rb.IsKinematic ? 0f : MathF.Max(0f, Vector3.Dot(rb.Velocity, d / len));
                    }
                    break;
                }
                walked += len;
            }
        }
    }

    /// <summary>
    /// A point <paramref name="side"/> metres right of the lane at <paramref name="metres"/> ahead: the
    /// <paramref name="step"/>-th of the sensing's steps, whose place on the lane the three rays share.
    /// </summary>
    private Vector3 SidePoint(int step, float metres, float side)
    {
        if (step >= laneAheadKnown)
        {
            laneAhead[step] = Ahead(metres, out laneAheadDirection[step]);
            laneAheadKnown = step + 1;
        }
        var p = laneAhead[step];
        var dir = laneAheadDirection[step];
        return p + new Vector3(dir.Z, 0f, -dir.X) * side + new Vector3(0f, RayHeight, 0f);
    }

    /// <summary>The first ray starts at the bumper where the car is now, not where the lane is.</summary>
    private Vector3 BumperPoint(float metres, float side)
    {
        var t = Transform;
        return t.Position + t.Forward * metres + t.Right * side + new Vector3(0f, RayHeight, 0f);
    }

    private bool AcceptObstacle(Collider c) => !c.IsTrigger && (c.AttachedRigidBody is null || c.AttachedRigidBody != Body);

    /// <summary>People by the lane slow the car; one on it, or about to step on it, stops the car short of him.</summary>
    private void PeopleAhead(ref float gap, ref float leaderSpeed, ref float free)
    {
        var spawner = Spawner;
        if (spawner is null) return;
        var people = spawner.People;
        var lane = Lane!;
        var here = Transform.Position;
        for (var i = 0; i < people.Count; i++)
        {
            var person = people[i];
            if (!EngineObject.Live(person.SceneObject) || !person.SceneObject.ActiveInHierarchy) continue;
            var p = person.Position;
            if (Vector3.DistanceSquared(p, here) > 70f * 70f) continue;
            var s = lane.Project(p, Distance, Distance + 60f, out var lat);
            var ahead = s - Distance;
            if (ahead <= 0.5f && lane.Length - Distance < 60f && route[1] is { } next)
            {
                s = next.Project(p, 0f, 60f, out lat);
                ahead = lane.Length - Distance + s;
            }
            if (ahead <= 0f || ahead > 60f) continue;
            var abs = MathF.Abs(lat);
            if (abs < 3.5f)
            {
                var g = ahead - CarLength / 2f - 5f;
                if (g < gap) { gap = MathF.Max(0.1f, g); leaderSpeed = 0f; }
            }
            else if (abs < 8f) free = MathF.Min(free, 6f);
        }
    }
}
