using System.Numerics;
using IronHaul.Engine;
using IronHaul.Game;
using IronHaul.Kits;

namespace IronHaul.DevTools;

// Following a leg: the way is planned once per goal (again after a recovery), steered by pure pursuit from the
// rear axle and driven at the speed the path allows, less where something stands ahead.
public sealed partial class Autopilot
{
    private const float SteerLookMin = 5f;
    private const float SteerLookMax = 20f;

    private DrivePath? leg;
    private MissionGoal legGoal;
    private float progress;
    /// <summary>The least way left to the goal so far, over every plan of this goal: what counts as getting nearer.</summary>
    private float bestRemaining = float.PositiveInfinity;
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
        legGoal = MissionGoal.None;
        progress = 0f;
        bestRemaining = float.PositiveInfinity;
        replanWanted = false;
        nextPlanAt = 0;
        arrived = false;
        nudged = false;
        stuckTime = 0f;
        flippedTime = 0f;
        reverseUntil = double.NegativeInfinity;
        attachShownAt = double.NaN;
        ResetHazards();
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
        if (Phase == AutopilotPhase.Coupling)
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
        FollowGoal(MissionGoal.Trailer);
    }

    private void DriveToZone(MissionGoal kind)
    {
        if (Phase is AutopilotPhase.PickUp or AutopilotPhase.Parking)
        {
            // In the zone: stand still until the bar is full and the cut takes the truck.
            Hold();
            lastAdvance = Clock.Time;
            return;
        }
        FollowGoal(kind);
    }

    private void FollowGoal(MissionGoal kind)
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
            if (Clock.Time < nextPlanAt) { Hold(); return; }
            if (!Plan(kind)) return;
        }
        Follow(leg!);
    }

    // ---- planning ----

    private bool Plan(MissionGoal kind)
    {
        replanWanted = false;
        nextPlanAt = Clock.Time + 2.0;
        if (legs is null)
        {
            // The mission's own legs, planned while it loaded: the same grids the route guide uses.
            legs = mission!.Legs;
            planner = legs?.Planner;
            if (legs is null)
            {
                GiveUp("cannot read the level: " + (mission.LegsProblem ?? "no legs"));
                return false;
            }
        }
        var pos = MissionMarks.Flat(truck!.Transform.Position);
        var fwd = MissionMarks.Normal(MissionMarks.Flat(truck.Transform.Forward));
        var path = legs.Plan(kind, pos, fwd, out var why);
        if (path is null)
        {
            GiveUp(why ?? "no way found");
            return false;
        }
        if (legGoal == kind) Replans++;
        else bestRemaining = float.PositiveInfinity;
        leg = path;
        legGoal = kind;
        progress = 0f;
        passUntil = float.NegativeInfinity;
        passOfficer = null;
        arrived = false;
        nudged = false;
        stuckTime = 0f;
        return true;
    }

    // ---- following ----

    private void Follow(DrivePath path)
    {
        var t = truck!.Transform;
        var pos = new Vector2(t.Position.X, t.Position.Z);
        var fwd = MissionMarks.Normal(new Vector2(t.Forward.X, t.Forward.Z));
        var right = MissionMarks.Right(fwd);
        var v = vehicle?.Speed ?? 0f;

        progress = path.Project(pos, progress - 4f, progress + 30f, out var lateral);
        var remaining = path.Length - progress;
        if (remaining < bestRemaining - 3f)
        {
            bestRemaining = remaining;
            lastAdvance = Clock.Time;
        }
        if (MathF.Abs(lateral) > 14f) { replanWanted = true; return; }

        if (!arrived && (remaining < 0.8f || (remaining < 3f && MathF.Abs(v) < 0.3f)))
        {
            arrived = true;
            arrivedAt = Clock.Time;
        }
        if (arrived)
        {
            Hold();
            // Stopped on the mark without the bar showing: plan the last metres again from here, once.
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
        if (target < 0.1f && MathF.Abs(v) < 0.7f) { Hold(); return; }
        if (v > target + 0.4f)
        {
            var brake = Math.Clamp(0.1f + (v - target) * 0.5f, 0.12f, 1f);
            if (v < 0.7f) { Hold(); return; }
            inputs.Set(0f, brake, inputs.Steer);
            return;
        }
        var throttle = Math.Clamp(0.2f + (target - v) * 0.35f + v * 0.015f, 0f, 1f);
        if (v > target) throttle *= 0.3f;
        inputs.Set(throttle, 0f, inputs.Steer);
    }

    /// <summary>Feet off the pedals, wheel straight, handbrake on.</summary>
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
        Hold();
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

    // ---- what the truck's sensing counts as solid: not triggers, not the truck itself ----

    private bool SensorAccepts(Collider c)
    {
        if (c.IsTrigger) return false;
        if (body is not null && c.AttachedRigidBody == body) return false;
        return true;
    }
}
