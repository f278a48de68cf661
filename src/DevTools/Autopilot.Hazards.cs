using System.Numerics;
using IronHaul.Engine;
using IronHaul.Game;

namespace IronHaul.DevTools;

// What a careful driver watches for: police officers near the lane (wait for one crossing, pass one standing
// wide and slow) and anything solid ahead on the way (out on the road pass it on the other side when that is
// clear; otherwise stop short of it and, after a while, edge up to it).
public sealed partial class Autopilot
{
    /// <summary>Officers this far either side of the way are watched (slowed for).</summary>
    private const float WatchWidth = 12f;
    /// <summary>...and this near its middle line they are in the truck's way.</summary>
    private const float DangerWidth = 3.8f;
    /// <summary>Where the truck stops for one in its way: its middle this far short of him (the nose 9 m off).</summary>
    private const float StopShort = 12f;
    private const float PassingGap = 4.6f;
    private const float MaxPassShift = 5.5f;
    private const float CautionSpeed = 7f;
    private const float PassingSpeed = 4f;
    private const float ObstacleDecel = 2.5f;

    private readonly List<Transform> officers = new();
    private readonly List<Vector2> officerLast = new();
    private readonly List<Vector2> officerVelocity = new();
    private readonly Stack<Transform> walk = new();
    private double officersScannedAt = double.NegativeInfinity;
    private float shiftNow;
    private double blockedSince = double.NaN;
    private double waitingSince = double.NaN;
    private Transform? passOfficer;
    private Transform? gaveUpOn;
    private double gaveUpAt = double.NegativeInfinity;
    /// <summary>Seconds after giving up going round an officer before the truck tries his other side.</summary>
    private const double PassAgainAfter = 5.0;
    private float passOfficerSide;

    private void ResetHazards()
    {
        officers.Clear();
        officerLast.Clear();
        officerVelocity.Clear();
        officersScannedAt = double.NegativeInfinity;
        passOfficer = null;
        gaveUpOn = null;
        shiftNow = 0f;
        passUntil = float.NegativeInfinity;
        blockedSince = double.NaN;
        waitingSince = double.NaN;
    }

    /// <summary>Officers are level content: look them up now and then, read where they stand every frame.</summary>
    private void ScanOfficers()
    {
        if (Clock.Time - officersScannedAt < 5.0) return;
        officersScannedAt = Clock.Time;
        officers.Clear();
        officerLast.Clear();
        officerVelocity.Clear();
        // Each scene's roots by index: the concatenated list of both would be made anew each time.
        ScanOfficers(Runtime.PersistentScene.Roots);
        ScanOfficers(Runtime.Scenes.ActiveScene.Roots);
    }

    private void ScanOfficers(IReadOnlyList<SceneObject> roots)
    {
        for (var r = 0; r < roots.Count; r++)
        {
            walk.Push(roots[r].Transform);
            while (walk.Count > 0)
            {
                var t = walk.Pop();
                if (!t.SceneObject.ActiveInHierarchy) continue;
                if (t.SceneObject.CompareTag(StaticObjects.PoliceTag))
                {
                    officers.Add(t);
                    officerLast.Add(new Vector2(t.Position.X, t.Position.Z));
                    officerVelocity.Add(Vector2.Zero);
                }
                for (var i = 0; i < t.ChildCount; i++) walk.Push(t.GetChild(i));
            }
        }
    }

    /// <summary>
    /// The highest speed the hazards ahead allow, and a sideways shift (metres, right positive) of the aim.
    /// An officer who is, or will be by the time the truck gets there, in the truck's way makes it stop well
    /// short of the few metres at which he stops walking, until he has walked out of the way; one who stands in
    /// the lane and does not move on is passed on the roomier side. Anyone near the road slows the truck.
    /// </summary>
    private float HazardSpeed(DrivePath path, Vector2 pos, Vector2 fwd, float v, out float shift)
    {
        ScanOfficers();
        OfficerAhead = float.MaxValue;
        var cap = float.MaxValue;
        var wanted = 0f;
        var dtStep = (float)Clock.DeltaTime;
        var blocking = false;
        for (var i = 0; i < officers.Count; i++)
        {
            var o = officers[i];
            if (!EngineObject.Live(o.SceneObject) || !o.SceneObject.ActiveInHierarchy) continue;
            var p = new Vector2(o.Position.X, o.Position.Z);
            if (dtStep > 0f) officerVelocity[i] = Vector2.Lerp(officerVelocity[i], (p - officerLast[i]) / dtStep, 0.2f);
            officerLast[i] = p;
            if (Vector2.DistanceSquared(p, pos) > 100f * 100f) continue;
            var s = path.Project(p, progress - 2f, progress + 90f, out var lat);
            var ahead = s - progress;
            if (ahead < -4f || ahead > 88f || MathF.Abs(lat) > WatchWidth) continue;
            cap = MathF.Min(cap, MathF.Sqrt(CautionSpeed * CautionSpeed + 2f * ObstacleDecel * MathF.Max(0f, ahead - 10f)));

            var across = Vector2.Dot(officerVelocity[i], MissionMarks.Right(path.DirectionAt(s)));
            if (ahead < OfficerAhead) { OfficerAhead = ahead; OfficerLateral = lat; OfficerAcross = across; }
            if (ReferenceEquals(passOfficer, o))
            {
                // Going round him: hold the side until the truck is past, keeping the gap if he moves.
                if (ahead < -6f) { passOfficer = null; continue; }
                passOfficerSide = passOfficerSide < lat ? MathF.Min(passOfficerSide, lat - PassingGap) : MathF.Max(passOfficerSide, lat + PassingGap);
                if (MathF.Abs(passOfficerSide) <= MaxPassShift)
                {
                    wanted = passOfficerSide;
                    cap = MathF.Min(cap, PassingSpeed);
                    continue;
                }
                // He has walked over to where the truck was going round him: give up passing and wait, and do not
                // swing over to his other side at once (the truck would sweep across in front of him).
                passOfficer = null;
                gaveUpOn = o;
                gaveUpAt = Clock.Time;
                blocking = true;
                cap = MathF.Min(cap, MathF.Sqrt(2f * ObstacleDecel * MathF.Max(0f, ahead - StopShort)));
                continue;
            }
            var walking = MathF.Abs(across) > 0.25f;
            var eta = MathF.Max(0f, ahead - 3f) / MathF.Max(2f, v);
            var later = lat + across * MathF.Min(eta, 6f);
            var gap = MathF.Abs(lat - shiftNow);
            var gapLater = MathF.Abs(later - shiftNow);
            var crossesLine = (lat - shiftNow) * (later - shiftNow) < 0f;
            if (walking)
            {
                // Walking across: wait, well short of him, until he has walked clear of the lane.
                if (gap < DangerWidth || gapLater < DangerWidth || crossesLine)
                {
                    blocking = true;
                    cap = MathF.Min(cap, MathF.Sqrt(2f * ObstacleDecel * MathF.Max(0f, ahead - StopShort)));
                }
                continue;
            }
            if (MathF.Abs(lat) >= DangerWidth) continue;
            // Standing in or by the lane (or walking along it): go round him with room to spare, if there is room;
            // on the left, as one overtakes, unless he stands left of the lane's middle.
            if (ReferenceEquals(gaveUpOn, o) && Clock.Time - gaveUpAt < PassAgainAfter && ahead > StopShort * 0.5f)
            {
                blocking = true;
                cap = MathF.Min(cap, MathF.Sqrt(2f * ObstacleDecel * MathF.Max(0f, ahead - StopShort)));
                continue;
            }
            var side = lat >= -0.5f ? lat - PassingGap : lat + PassingGap;
            var aim = path.PointAt(s) + MissionMarks.Right(path.DirectionAt(s)) * side;
            // Going round him on the other side of the road waits for a gap in the oncoming traffic.
            if (MathF.Abs(side) <= MaxPassShift && PlaceFree(aim) && (side > 0f || !OncomingTraffic(pos, fwd)))
            {
                passOfficer = o;
                passOfficerSide = side;
                wanted = side;
                cap = MathF.Min(cap, PassingSpeed);
                continue;
            }
            // No room to pass: wait short of him; if he does not move on (the truck near him keeps him
            // standing), back off and let him walk.
            blocking = true;
            cap = MathF.Min(cap, MathF.Sqrt(2f * ObstacleDecel * MathF.Max(0f, ahead - StopShort)));
            if (!double.IsNaN(waitingSince) && Clock.Time - waitingSince > 6.0) BackOff();
        }
        if (blocking) { if (double.IsNaN(waitingSince)) waitingSince = Clock.Time; }
        else waitingSince = double.NaN;

        if (v > -0.5f && MathF.Abs(lastSteer) < 0.5f && OfficerAhead > 40f && passOfficer is null)
            cap = MathF.Min(cap, KeepRightOfOncoming(path, pos, fwd, ref wanted));
        cap = MathF.Min(cap, SenseAhead(path, pos, fwd, v, ref wanted));
        shiftNow = MathEx.MoveTowards(shiftNow, wanted, 2.5f * dtStep);
        shift = shiftNow;
        return cap;
    }

    private bool PlaceFree(Vector2 p)
    {
        if (planner is null) return true;
        var city = planner.CityAt(p, 0f);
        if (city is null) return true;
        return planner.GridFor(city, MissionLegs.VariantFor(legGoal)).IsFree(p);
    }

    /// <summary>
    /// Rays along the way ahead, a truck's width apart, bending with it. Something solid in the lane that is
    /// not a person is passed on the other side of the road when that side is clear for a good way.
    /// </summary>
    private float SenseAhead(DrivePath path, Vector2 pos, Vector2 fwd, float v, ref float wanted)
    {
        SeenAhead = null;
        var speed = MathF.Max(0f, v);
        var reach = Math.Clamp(8f + speed * speed / (2f * ObstacleDecel) + speed * 0.6f, 12f, 60f);
        var nearest = Cast(path, pos, fwd, shiftNow, reach, out var police, out var car);
        // A car coming on or going the same way is followed; one standing in the way facing the truck (waiting for
        // it, or stuck) is a thing in the way like any other.
        if (car is not null && progress >= passUntil && !StandingHeadOn(car, fwd)) return Follow(car, fwd, nearest, speed);

        if (progress < passUntil)
        {
            // Still going round something: keep to the side chosen until well past it.
            if (wanted == 0f) wanted = passShift;
        }
        else if (nearest < 35f && !police && planner?.CityAt(pos, 0f) is null && !OncomingTraffic(pos, fwd))
        {
            foreach (var side in PassSides)
            {
                if (Cast(path, pos, fwd, side, nearest + 20f, out _, out _) < nearest + 20f) continue;
                if (!PlaceFree(path.PointAt(progress + nearest) + MissionMarks.Right(path.DirectionAt(progress + nearest)) * side)) continue;
                passShift = side;
                passUntil = progress + nearest + 30f;
                if (wanted == 0f) wanted = side;
                break;
            }
        }
        if (progress < passUntil && MathF.Abs(shiftNow - passShift) > 0.5f) return PassingSpeed + 1f;

        if (nearest == float.MaxValue)
        {
            blockedSince = double.NaN;
            return float.MaxValue;
        }
        var cap = MathF.Sqrt(2f * ObstacleDecel * MathF.Max(0f, nearest - 5f));
        if (cap < 0.6f)
        {
            if (double.IsNaN(blockedSince)) blockedSince = Clock.Time;
            // Something that does not move away (a closed barrier, a parked car): edge up to it. A person is never
            // edged up to: an officer stands still while the truck is near him, so back off and let him walk on.
            if (!police && Clock.Time - blockedSince > 4.0) cap = 1.5f;
            if (police && Clock.Time - blockedSince > 5.0) { blockedSince = double.NaN; BackOff(); }
        }
        else blockedSince = double.NaN;
        return cap;
    }

    /// <summary>
    /// Behind a traffic car: its speed, less what the gap lacks of a time gap; a car standing still is stopped
    /// short of, and edged up to after a while (it may be waiting for the truck).
    /// </summary>
    private float Follow(RigidBody car, Vector2 fwd, float nearest, float v)
    {
        var velocity = car.Velocity;
        var lead = MathF.Max(0f, velocity.X * fwd.X + velocity.Z * fwd.Y);
        var wanted = FollowGap + FollowTime * v;
        var cap = lead < 0.5f
            ? MathF.Sqrt(2f * ObstacleDecel * MathF.Max(0f, nearest - FollowGap))
            : MathF.Max(0f, lead + 0.5f * (nearest - wanted));
        if (cap < 0.6f)
        {
            if (double.IsNaN(blockedSince)) blockedSince = Clock.Time;
            if (Clock.Time - blockedSince > 4.0) cap = 1.5f;
        }
        else blockedSince = double.NaN;
        return cap;
    }

    /// <summary>Metres between the middle of the truck's way and an oncoming car's middle that the truck keeps.</summary>
    private const float OncomingClearance = 3.3f;
    private const float MaxKeepRight = 2.5f;

    /// <summary>
    /// A traffic car coming the other way too near the truck's way (in the town streets the way can run down the
    /// middle of the road): the truck keeps right of it, slowly, where there is room; the car stays in its lane.
    /// Only while driving on along the way: never in a turn, by an officer or while going round one.
    /// </summary>
    private float KeepRightOfOncoming(DrivePath path, Vector2 pos, Vector2 fwd, ref float wanted)
    {
        var traffic = Kits.TrafficSpawner.Instance;
        if (traffic is null) return float.MaxValue;
        var cap = float.MaxValue;
        var cars = traffic.Cars;
        for (var i = 0; i < cars.Count; i++)
        {
            var t = cars[i].Transform;
            var p = new Vector2(t.Position.X, t.Position.Z);
            if (Vector2.DistanceSquared(p, pos) > 80f * 80f) continue;
            var f = t.Forward;
            if (f.X * fwd.X + f.Z * fwd.Y > -0.5f) continue;
            var s = path.Project(p, progress - 2f, progress + 80f, out var lat);
            var ahead = s - progress;
            if (ahead < -2f || ahead > 75f || lat > 0.5f || lat < -OncomingClearance) continue;
            var side = MathF.Min(MaxKeepRight, lat + OncomingClearance);
            var aim = path.PointAt(s) + MissionMarks.Right(path.DirectionAt(s)) * side;
            if (side > wanted && PlaceFree(aim)) wanted = side;
            cap = MathF.Min(cap, 8f);
        }
        return cap;
    }

    private static bool StandingHeadOn(RigidBody car, Vector2 fwd)
    {
        var facing = car.Transform.Forward;
        return facing.X * fwd.X + facing.Z * fwd.Y < -0.5f && car.Velocity.LengthSquared() < 1f;
    }

    private const float FollowGap = 6f;
    private const float FollowTime = 1.2f;

    /// <summary>True when a traffic car comes the other way within passing reach: no going round anything then.</summary>
    private bool OncomingTraffic(Vector2 pos, Vector2 fwd)
    {
        var traffic = Kits.TrafficSpawner.Instance;
        if (traffic is null) return false;
        var cars = traffic.Cars;
        for (var i = 0; i < cars.Count; i++)
        {
            var t = cars[i].Transform;
            var p = new Vector2(t.Position.X, t.Position.Z) - pos;
            var ahead = Vector2.Dot(p, fwd);
            if (ahead < -5f || ahead > 180f || MathF.Abs(Vector2.Dot(p, MissionMarks.Right(fwd))) > 12f) continue;
            // A car standing still is not coming: it is what the truck may be going round.
            if (cars[i].Speed < 1f) continue;
            var f = t.Forward;
            if (f.X * fwd.X + f.Z * fwd.Y < 0f) return true;
        }
        return false;
    }

    /// <summary>The nearest watched officer this frame: metres ahead along the way, metres right of it, and his speed across it (for diagnostics).</summary>
    public float OfficerAhead { get; private set; } = float.MaxValue;
    public float OfficerLateral { get; private set; }
    public float OfficerAcross { get; private set; }

    /// <summary>Metres the truck is steering to the side of its way (right positive) to pass something.</summary>
    public float Shift => shiftNow;

    /// <summary>The solid thing the truck's sensing saw ahead this frame, if any (for diagnostics).</summary>
    public SceneObject? SeenAhead { get; private set; }

    private static readonly float[] PassSides = { -3.6f, 3.6f };
    private float passShift;
    private float passUntil = float.NegativeInfinity;

    private const float SenseStep = 8f;

    /// <summary>
    /// Metres from the truck's front to the nearest solid hit of three rays, a truck's width apart and
    /// <paramref name="shift"/> to the side of the way, that follow the way piece by piece, 1 m above the road.
    /// </summary>
    private float Cast(DrivePath path, Vector2 pos, Vector2 fwd, float shift, float reach, out bool police, out RigidBody? car)
    {
        police = false;
        car = null;
        var nearest = float.MaxValue;
        for (var k = -1; k <= 1; k++)
        {
            var off = shift + k * 1.1f;
            // The first piece starts at the bumper, where the truck is now; the rest run along the way.
            var a = pos + fwd * 3.2f + MissionMarks.Right(fwd) * (k * 1.1f);
            var walked = 0f;
            var s = progress + 3.2f;
            while (walked < reach && walked < nearest)
            {
                s += SenseStep;
                var b = path.PointAt(s) + MissionMarks.Right(path.DirectionAt(s)) * off;
                var d = b - a;
                var len = d.Length();
                if (len > 0.01f)
                {
                    var dir = new Vector3(d.X / len, 0f, d.Y / len);
                    if (Physics.Raycast(new Vector3(a.X, 1.0f, a.Y), dir, len, out var hit, sensorFilter!))
                    {
                        var at = walked + hit.Distance;
                        if (at < nearest)
                        {
                            nearest = at;
                            var obj = hit.Collider.SceneObject;
                            SeenAhead = obj;
                            police = obj.CompareTag(StaticObjects.PoliceTag) || (obj.Transform.Parent?.SceneObject.CompareTag(StaticObjects.PoliceTag) ?? false);
                            car = obj.CompareTag(StaticObjects.TrafficCarTag) ? hit.RigidBody : null;
                        }
                        break;
                    }
                }
                walked += len;
                a = b;
            }
        }
        return nearest;
    }
}
