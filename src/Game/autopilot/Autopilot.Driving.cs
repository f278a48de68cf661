using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

// Following a leg: the way is planned once per goal (again after a recovery), steered by pure pursuit from the
// rear axle and driven at the speed the path allows, less where something stands ahead.
public sealed partial class Autopilot
{
    private enum GoalKind { None, Trailer, PickPoint, Parking }

    private const float SteerLookMin = 5f;
    private const float SteerLookMax = 20f;

    private DrivePath? leg;
    private GoalKind legGoal;
    private float progress;
    private float bestProgress;
    private bool replanWanted;
    private double nextPlanAt;
    private bool arrived;
    private double arrivedAt;
    private bool nudged;
    private float lastSteer;
    private float stuckTime;
    private double reverseUntil = double.NegativeInfinity;
    private float reverseSteer;
    private float flippedTime;
    private double attachShownAt = double.NaN;
    private float wheelBase = 4f;
    private float rearAxle = -2f;

    private void ResetDriving()
    {
        leg = null;
        legGoal = GoalKind.None;
        progress = bestProgress = 0f;
        replanWanted = false;
        nextPlanAt = 0;
        arrived = false;
        nudged = false;
        stuckTime = 0f;
        flippedTime = 0f;
        reverseUntil = double.NegativeInfinity;
        attachShownAt = double.NaN;
        ReadAxles();
    }

    private void ReadAxles()
    {
        if (vehicle is null || vehicle.Wheels.Count == 0) return;
        float front = 0f, rear = 0f;
        int nf = 0, nr = 0;
        foreach (var w in vehicle.Wheels)
        {
            if (w.Steers) { front += w.Mount.Z; nf++; }
            else if (w.Role != WheelRole.Carry) { rear += w.Mount.Z; nr++; }
        }
        if (nf == 0 || nr == 0) return;
        rearAxle = rear / nr;
        wheelBase = MathF.Max(1.5f, front / nf - rearAxle);
    }

    // ---- the three goals ----

    private void DriveToTrailer(GameManager gm)
    {
        if (Shown(gm.attachTrailerButton))
        {
            // The coupling sign is lit: stop, then press it.
            if (double.IsNaN(attachShownAt)) attachShownAt = Clock.Time;
            var speed = vehicle?.Speed ?? 0f;
            Pedals(0f, speed);
            inputs?.Set(inputs.Throttle, inputs.Brake, 0f, inputs.Handbrake);
            lastAdvance = Clock.Time;
            if (MathF.Abs(speed) < 0.6f || Clock.Time - attachShownAt > 1.5)
            {
                var button = gm.attachTrailerButton!.GetComponent<Button>();
                if (button is not null) Press(button);
            }
            return;
        }
        attachShownAt = double.NaN;
        FollowGoal(GoalKind.Trailer);
    }

    private void DriveToZone(GoalKind kind)
    {
        if (mission is { } gm && Filling(gm))
        {
            // In the zone: stand still until the bar is full and the cut takes the truck.
            HoldStill();
            lastAdvance = Clock.Time;
            return;
        }
        FollowGoal(kind);
    }

    private void FollowGoal(GoalKind kind)
    {
        if (!EngineObject.Live(truck) || inputs is null) return;
        if (HandleUpset()) return;
        if (Clock.Time < reverseUntil)
        {
            // Backing off whatever held the truck, wheels turned the other way.
            inputs.Set(0f, 0.7f, reverseSteer);
            return;
        }
        if (legGoal != kind || leg is null || replanWanted)
        {
            if (Clock.Time < nextPlanAt) { HoldStill(); return; }
            if (!Plan(kind)) return;
        }
        Follow(leg!);
    }

    // ---- planning ----

    private bool Plan(GoalKind kind)
    {
        var gm = mission!;
        replanWanted = false;
        nextPlanAt = Clock.Time + 2.0;
        try
        {
            planner ??= new RoutePlanner(WorldMap.Default, TruckHalfWidth() + 1.6f, probe, TopSpeed());
            marks ??= MissionMarks.Read(gm, planner.Map);
        }
        catch (InvalidOperationException e)
        {
            GiveUp("cannot read the level: " + e.Message);
            return false;
        }
        var m = marks;
        var pos = MissionMarks.Flat(truck!.Transform.Position);
        var fwd = MissionMarks.Normal(MissionMarks.Flat(truck.Transform.Forward));
        LegGoal goal;
        City goalCity;
        var variant = 1;
        IReadOnlyList<(Vector2, Vector2, float)>? avoid = null;
        switch (kind)
        {
            case GoalKind.Trailer:
                {
                    var tf = m.TrailerForward;
                    var right = MissionMarks.Right(tf);
                    var front = 3.2f; // the cab's nose ahead of the truck's middle
                    var headOn = m.ConnectorCentre + tf * (m.ConnectorHalfSize.Y - 1.8f + front);
                    var trailerCity = planner.CityAt(m.TrailerPosition);
                    if (trailerCity is null) { GiveUp($"the trailer at {Fmt(m.TrailerPosition)} stands in no city"); return false; }
                    goalCity = trailerCity.City;
                    variant = 0;
                    // The trailer's body and the nose that reaches out over the truck's fifth wheel.
                    avoid = new[] { (m.TrailerPosition + tf * 1.1f, m.TrailerHalfSize + new Vector2(0f, 1.1f), Heading(tf)) };
                    // Head on towards the trailer's front, or across it, through the front half of the zone.
                    var across = m.ConnectorCentre + tf * (m.ConnectorHalfSize.Y - 1f);
                    goal = new LegGoal("coupling zone", headOn, new[] { -tf }, 24f, 4f);
                    if (!planner.GridFor(trailerCity, 0, avoid).SegmentFree(headOn + tf * 9.6f, headOn))
                        goal = new LegGoal("coupling zone", across, new[] { right, -right }, 24f, 4f);
                    break;
                }
            case GoalKind.PickPoint:
                {
                    if (m.PickCentre is not { } c) { GiveUp("the level has no pick-up zone"); return false; }
                    var f = m.PickForward;
                    var along = MissionMarks.Right(f);
                    // Along the yard wall through the outer part of the painted zone, where there is room to
                    // turn in and to drive on afterwards.
                    var outer = c - f * MathF.Max(0f, m.PickHalfSize.Y - 3.2f);
                    goal = new LegGoal("pick-up zone", outer, new[] { along, -along }, 20f, 6f, 24f);
                    var city = planner.CityAt(c);
                    if (city is null) { GiveUp($"the pick-up zone at {Fmt(c)} lies in no city"); return false; }
                    goalCity = city.City;
                    break;
                }
            default:
                {
                    if (m.ParkingCentre is not { } c) { GiveUp("the level has no parking point"); return false; }
                    var f = m.ParkingForward;
                    var r = MissionMarks.Right(f);
                    goal = new LegGoal("parking point", c, new[] { f, -f, r, -r }, 20f, 6f);
                    var city = planner.CityAt(c);
                    if (city is null) { GiveUp($"the parking point at {Fmt(c)} lies in no city"); return false; }
                    goalCity = city.City;
                    break;
                }
        }

        var here = planner.CityAt(pos, 60f)?.City ?? planner.CityBehind(pos, m.Stops, goalCity);
        var stops = StopsBetween(m.Stops, here, goalCity);
        var path = planner.PlanLeg(pos, fwd, stops, goal, out var why, variant, avoid);
        if (path is null)
        {
            GiveUp("no way found to the " + goal.Name + ": " + why);
            return false;
        }
        if (legGoal == kind) Replans++;
        leg = path;
        legGoal = kind;
        progress = bestProgress = 0f;
        arrived = false;
        nudged = false;
        stuckTime = 0f;
        return true;
    }

    /// <summary>The part of the route from one city to another; the shortest way when the route does not hold both in order.</summary>
    private static List<City> StopsBetween(IReadOnlyList<City> route, City from, City to)
    {
        var result = new List<City>();
        if (from == to) { result.Add(from); return result; }
        var i = IndexOf(route, from, 0);
        var j = i < 0 ? -1 : IndexOf(route, to, i + 1);
        if (i >= 0 && j > i)
        {
            for (var k = i; k <= j; k++) result.Add(route[k]);
            return result;
        }
        result.Add(from);
        result.Add(to);
        return result;
    }

    private static int IndexOf(IReadOnlyList<City> list, City c, int from)
    {
        for (var i = from; i < list.Count; i++) if (list[i] == c) return i;
        return -1;
    }

    private float TruckHalfWidth()
    {
        var half = 1.25f;
        if (truck is null) return half;
        foreach (var box in truck.GetComponentsInChildren<BoxCollider>())
            if (!box.IsTrigger) half = MathF.Max(half, MathF.Abs(box.Size.X * box.Transform.LossyScale.X) * 0.5f);
        return MathF.Min(half, 1.6f);
    }

    private float TopSpeed() => vehicle is null ? RoutePlanner.RoadSpeed : vehicle.Tuning.TopSpeed * 0.88f;

    private static float Heading(Vector2 dir) => MathF.Atan2(dir.X, dir.Y) * MathEx.Rad2Deg;

    private static string Fmt(Vector2 p) => "(" + p.X.ToString("0", Inv) + ", " + p.Y.ToString("0", Inv) + ")";

    // ---- following ----

    private void Follow(DrivePath path)
    {
        var t = truck!.Transform;
        var pos = new Vector2(t.Position.X, t.Position.Z);
        var fwd = MissionMarks.Normal(new Vector2(t.Forward.X, t.Forward.Z));
        var right = MissionMarks.Right(fwd);
        var v = vehicle?.Speed ?? 0f;

        progress = path.Project(pos, progress - 4f, progress + 30f, out var lateral);
        if (progress > bestProgress + 3f)
        {
            bestProgress = progress;
            lastAdvance = Clock.Time;
        }
        if (MathF.Abs(lateral) > 14f) { replanWanted = true; return; }

        var remaining = path.Length - progress;
        if (!arrived && (remaining < 0.8f || (remaining < 3f && MathF.Abs(v) < 0.3f)))
        {
            arrived = true;
            arrivedAt = Clock.Time;
        }
        if (arrived)
        {
            HoldStill();
            // Stopped on the mark without the bar showing: edge on a little, once, then think again.
            if (!nudged && Clock.Time - arrivedAt > 2.5)
            {
                nudged = true;
                replanWanted = true;
            }
            return;
        }

        var target = path.SpeedAt(progress + MathF.Max(0f, v) * 0.6f);
        target = MathF.Min(target, path.SpeedAt(progress));
        if (remaining > 0.8f) target = MathF.Max(target, MathF.Min(1.2f, remaining));
        target = MathF.Min(target, HazardSpeed(path, pos, fwd, v, out var shift));

        // Pure pursuit from the rear axle to a point ahead on the way, shifted sideways round a hazard.
        var look = Math.Clamp(3.5f + 0.6f * MathF.Abs(v), SteerLookMin, SteerLookMax);
        var aim = path.PointAt(progress + look);
        if (shift != 0f) aim += MissionMarks.Right(path.DirectionAt(progress + look)) * shift;
        var rear = pos + fwd * rearAxle;
        var d = aim - rear;
        var x = Vector2.Dot(d, right);
        var z = Vector2.Dot(d, fwd);
        var dist = MathF.Max(1f, d.Length());
        var alpha = MathF.Atan2(x, z);
        float steer;
        var lockDeg = LockAngle(v);
        if (MathF.Abs(alpha) > MathF.PI * 0.5f) steer = MathF.Sign(x);
        else steer = MathF.Atan(2f * wheelBase * MathF.Sin(alpha) / dist) * MathEx.Rad2Deg / lockDeg;
        steer = Math.Clamp(steer, -1f, 1f);
        // Sharp turns ahead of the steering's reach: slow so the lock can follow.
        if (MathF.Abs(steer) > 0.85f) target = MathF.Min(target, 4f);
        lastSteer = steer;

        Pedals(target, v);
        inputs!.Set(inputs.Throttle, inputs.Brake, steer, inputs.Handbrake);
        WatchForStuck(target, v);
    }

    private float LockAngle(float v)
    {
        if (vehicle is null) return 34f;
        var tu = vehicle.Tuning;
        var share = Math.Clamp(MathF.Abs(v) / tu.TopSpeed, 0f, 1f);
        return MathF.Max(1f, tu.MaxSteerAngle + (tu.SteerAngleAtTopSpeed - tu.MaxSteerAngle) * share);
    }

    /// <summary>
    /// Accelerator and brake towards <paramref name="target"/>. Near a stop the brake pedal is let go (held at a
    /// stop it would select reverse) and the handbrake holds the truck.
    /// </summary>
    private void Pedals(float target, float v)
    {
        if (inputs is null) return;
        if (target < 0.1f && MathF.Abs(v) < 0.7f) { HoldStill(); return; }
        if (v > target + 0.4f)
        {
            var brake = Math.Clamp((v - target) * 0.3f, 0.12f, 1f);
            if (v < 0.7f) { HoldStill(); return; }
            inputs.Set(0f, brake, inputs.Steer);
            return;
        }
        var throttle = Math.Clamp(0.2f + (target - v) * 0.35f + v * 0.015f, 0f, 1f);
        if (v > target) throttle *= 0.3f;
        inputs.Set(throttle, 0f, inputs.Steer);
    }

    private void HoldStill() => inputs?.Set(0f, 0f, 0f, true);

    private void Hold()
    {
        if (inputs is null || !EngineObject.Live(inputs)) return;
        inputs.Set(0f, 0f, 0f, true);
    }

    /// <summary>Pressing on without moving: back off for a couple of seconds, then plan again from there.</summary>
    private void WatchForStuck(float target, float v)
    {
        var pushing = target > 1f && inputs!.Throttle > 0.25f;
        if (pushing && MathF.Abs(v) < 0.3f) stuckTime += (float)Clock.DeltaTime;
        else stuckTime = MathF.Max(0f, stuckTime - (float)Clock.DeltaTime);
        if (stuckTime < 3f) return;
        stuckTime = 0f;
        BackOff();
    }

    /// <summary>Reverse for a couple of seconds, wheels turned the other way, then plan again from there.</summary>
    private void BackOff(double seconds = 2.5)
    {
        if (Clock.Time < reverseUntil) return;
        Recoveries++;
        reverseUntil = Clock.Time + seconds;
        reverseSteer = -MathF.Sign(lastSteer == 0f ? 1f : lastSteer);
        replanWanted = true;
        nextPlanAt = reverseUntil;
        waitingSince = double.NaN;
    }

    /// <summary>On its side or roof: press the reset button the player has.</summary>
    private bool HandleUpset()
    {
        var up = truck!.Transform.Up.Y;
        if (up > 0.5f) { flippedTime = 0f; return false; }
        flippedTime += (float)Clock.DeltaTime;
        HoldStill();
        if (flippedTime > 1.5f)
        {
            flippedTime = -1.5f;
            Recoveries++;
            PressNamed(mission!.gameplayPanel, "ResetButton");
            replanWanted = true;
            nextPlanAt = Clock.Time + 2.0;
        }
        return true;
    }

    // ---- the physics probe the planner uses for things the map does not list ----

    private bool SolidAt(Vector2 p)
    {
        if (!Physics.Raycast(new Vector3(p.X, 40f, p.Y), -Vector3.UnitY, 45f, out var hit, sensorFilter!)) return false;
        return hit.Point.Y > 0.45f;
    }

    private bool SensorAccepts(Collider c)
    {
        if (c.IsTrigger) return false;
        if (body is not null && c.AttachedRigidBody == body) return false;
        return true;
    }
}
