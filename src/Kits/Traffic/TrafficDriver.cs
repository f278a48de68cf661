using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// Drives one traffic car along the network: steers for a point ahead on its lane, keeps the lane's speed and
/// slows before bends, keeps a time gap to the car ahead, and stops for anything solid in its lane (the player's
/// truck, a barrier) and for people on or by it. It never leaves its lane, so it never crosses the centre line.
/// Far from the player the car runs without physics: moved along the lane at the speed the same rules give.
/// </summary>
public sealed partial class TrafficDriver : Component
{
    private const int RouteLength = 3;
    private readonly TrafficLane?[] route = new TrafficLane?[RouteLength];
    private readonly Func<Collider, bool> solidOthers;
    private TrafficCar? car;
    private ITrafficCarControls? controls;
    private RigidBody? body;

    public TrafficDriver() => solidOthers = AcceptObstacle;

    /// <summary>The spawner whose cars and people this driver watches; may be null for a car on its own.</summary>
    public TrafficSpawner? Spawner { get; set; }

    /// <summary>What the driver works the car with; the object's own controls when not set.</summary>
    public ITrafficCarControls? Controls
    {
        get => controls ??= GetComponent<ITrafficCarControls>();
        set => controls = value;
    }

    // ---- how it drives ----
    /// <summary>Share of each lane's limit this driver keeps to (drivers differ a little).</summary>
    public float SpeedFactor { get; set; } = 1f;
    public float TimeGap { get; set; } = 1.5f;
    public float StandstillGap { get; set; } = 4f;
    public float Acceleration { get; set; } = 2.5f;
    public float ComfortBraking { get; set; } = 3f;
    /// <summary>Length of the car, bumper to bumper.</summary>
    public float CarLength { get; set; } = 4.4f;
    public float CarWidth { get; set; } = 1.8f;

    // ---- state ----
    public TrafficLane? Lane => route[0];
    public TrafficLane? NextLane => route[1];

    /// <summary>Metres along <see cref="Lane"/>.</summary>
    public float Distance { get; private set; }

    /// <summary>Metres right of the lane's middle the car is (last physics frame).</summary>
    public float LateralOffset { get; private set; }

    /// <summary>Forward speed, m/s.</summary>
    public float Speed { get; private set; }

    /// <summary>True while the car runs without physics.</summary>
    public bool IsKinematic { get; private set; }

    /// <summary>The speed the driver would like now, with nothing ahead.</summary>
    public float FreeSpeed { get; private set; }

    /// <summary>Metres of free road ahead (to the next car, obstacle or stop point), or +∞.</summary>
    public float Gap { get; private set; } = float.PositiveInfinity;

    /// <summary>Seconds the car has stood still though nothing holds it; seconds it has lain on its side or roof.</summary>
    public float StuckFor { get; private set; }
    public float OverturnedFor { get; private set; }

    /// <summary>The thing the car's sensing saw in its lane this frame, if any (for diagnostics).</summary>
    public Collider? SeenAhead { get; private set; }

    public TrafficCar? Car => car ??= GetComponent<TrafficCar>();

    /// <summary>Seconds a car waits, stopped, for the player's vehicle in its lane before it counts as stuck, if it stands in the vehicle's way too.</summary>
    public float PlayerPatience { get; set; } = 2.5f;
    private float playerWait;

    /// <summary>Seconds a car stands in a queue, for whatever reason, before it counts as stuck.</summary>
    public float QueuePatience { get; set; } = 14f;
    private float stoppedFor;

    private RigidBody? Body => body ??= GetComponent<RigidBody>();

    /// <summary>Puts the car on <paramref name="lane"/> at <paramref name="distance"/>, moving at <paramref name="speed"/>.</summary>
    public void Place(TrafficLane lane, float distance, float speed, bool kinematic)
    {
        Array.Clear(route);
        route[0] = lane;
        Distance = Math.Clamp(distance, 0f, lane.Length);
        Speed = MathF.Max(0f, speed);
        StuckFor = 0f;
        OverturnedFor = 0f;
        LateralOffset = 0f;
        playerWait = 0f;
        stoppedFor = 0f;
        FillRoute();
        var (pos, rot) = PoseOnLane();
        var rb = Body;
        IsKinematic = kinematic;
        if (rb is not null)
        {
            rb.IsKinematic = kinematic;
            rb.Teleport(pos, rot);
            if (!kinematic) rb.Velocity = lane.DirectionAt(Distance) * Speed;
        }
        else Transform.SetPositionAndRotation(pos, rot);
        if (!kinematic) Car?.Vehicle?.Resume(Speed);
    }

    /// <summary>Takes the car off the road to <paramref name="at"/> (out of the world), standing still, until it is placed again.</summary>
    public void Park(Vector3 at)
    {
        Array.Clear(route);
        Speed = 0f;
        Gap = float.PositiveInfinity;
        SeenAhead = null;
        IsKinematic = true;
        var c = Controls;
        c?.SetSteering(0f);
        c?.SetAcceleration(0f);
        if (Body is { } rb)
        {
            rb.IsKinematic = true;
            rb.Teleport(at, Quaternion.Identity);
        }
        else Transform.Position = at;
    }

    /// <summary>Between running on physics and being moved along the lane.</summary>
    public void SetKinematic(bool kinematic)
    {
        if (kinematic == IsKinematic || Lane is null) return;
        if (kinematic)
        {
            IsKinematic = true;
            if (Body is { } rb) rb.IsKinematic = true;
            return;
        }
        // Back on its wheels exactly on the lane, at the speed it was moving.
        Place(Lane, Distance, Speed, kinematic: false);
    }

    protected override void OnStep()
    {
        if (Lane is null) return;
        var dt = Clock.DeltaTime;
        if (dt <= 0f) return;
        if (IsKinematic) StepKinematic(dt);
        else StepPhysics(dt);
    }

    private void StepKinematic(float dt)
    {
        var accel = DesiredAcceleration(sense: false);
        Speed = MathF.Max(0f, Speed + accel * dt);
        Advance(Speed * dt);
        var (pos, rot) = PoseOnLane();
        if (Body is { } rb) rb.Teleport(pos, rot);
        else Transform.SetPositionAndRotation(pos, rot);
        StuckFor = 0f;
        OverturnedFor = 0f;
    }

    private void StepPhysics(float dt)
    {
        var t = Transform;
        var pos = t.Position;
        var forward = t.Forward;
        var vehicle = Car?.Vehicle;
        Speed = vehicle?.Speed ?? Vector3.Dot(Body?.Velocity ?? Vector3.Zero, forward);
        Follow(pos);

        var accel = DesiredAcceleration(sense: true);
        var steer = SteerFor(pos, t, vehicle);
        var c = Controls;
        if (c is not null)
        {
            c.SetSteering(steer);
            c.SetAcceleration(Pedal(accel, vehicle));
        }

        OverturnedFor = t.Up.Y < 0.4f ? OverturnedFor + dt : 0f;
        var heldBack = Gap < StandstillGap + 4f || FreeSpeed < 1f;
        var offLane = MathF.Abs(LateralOffset) > 6f;
        // Queued behind the player's vehicle a car simply waits; facing it in a standoff (each in the other's way)
        // it gives up after a while. Being pushed backwards is being stuck.
        var spawner = Spawner;
        var player = spawner?.Player;
        var waitingOnPlayer = player is not null && SeenAhead?.AttachedRigidBody is { } seen && seen.Transform == player && MathF.Abs(Speed) < 0.5f;
        // A ray that misses the truck for a frame does not start the wait afresh.
        playerWait = waitingOnPlayer ? playerWait + dt : MathF.Max(0f, playerWait - 2f * dt);
        var standoff = playerWait > PlayerPatience && spawner is not null && spawner.InPlayersWay(pos);
        // Nor does a queue wait for ever: a jam round the player's vehicle clears car by car, out of sight.
        stoppedFor = MathF.Abs(Speed) < 0.5f ? stoppedFor + dt : MathF.Abs(Speed) > 2f ? 0f : stoppedFor;
        var stuck = (MathF.Abs(Speed) < 0.5f && !heldBack) || offLane || Speed < -0.3f || standoff || stoppedFor > QueuePatience;
        // A jolt that moves it a moment does not make it unstuck; driving on for a while does.
        StuckFor = stuck ? StuckFor + dt : MathF.Max(0f, StuckFor - 2f * dt);
    }

    /// <summary>Moves the car's place on its route to where the car now is.</summary>
    private void Follow(Vector3 pos)
    {
        var lane = Lane!;
        Distance = lane.Project(pos, Distance - 10f, Distance + 20f, out var lateral);
        LateralOffset = lateral;
        while (Distance >= lane.Length - 0.05f && route[1] is { } next)
        {
            var s = next.Project(pos, 0f, MathF.Min(next.Length, 20f), out lateral);
            if (s <= 0.01f && Vector3.Dot(pos - lane.Points[^1], lane.DirectionAt(lane.Length)) < 0f) break;
            Shift();
            lane = next;
            Distance = s;
            LateralOffset = lateral;
        }
    }

    private void Advance(float metres)
    {
        Distance += metres;
        while (Distance > Lane!.Length && route[1] is not null)
        {
            Distance -= Lane.Length;
            Shift();
        }
        if (route[1] is null) Distance = MathF.Min(Distance, Lane.Length);
    }

    private void Shift()
    {
        for (var i = 0; i < RouteLength - 1; i++) route[i] = route[i + 1];
        route[RouteLength - 1] = null;
        FillRoute();
    }

    /// <summary>Chooses the lanes after the current one, at random where a junction offers a choice.</summary>
    private void FillRoute()
    {
        for (var i = 1; i < RouteLength; i++)
        {
            if (route[i] is not null) continue;
            var prev = route[i - 1];
            if (prev is null || prev.Next.Count == 0) return;
            route[i] = prev.Next.Count == 1 ? prev.Next[0] : prev.Next[Runtime.Random.Next(prev.Next.Count)];
        }
    }

    private (Vector3, Quaternion) PoseOnLane()
    {
        var p = Ahead(0f, out var dir);
        var yaw = MathF.Atan2(dir.X, dir.Z) * MathEx.Rad2Deg;
        return (p, MathEx.FromEuler(0f, yaw, 0f));
    }

    /// <summary>The point <paramref name="metres"/> ahead of the car's place along its route, and the direction there.</summary>
    public Vector3 Ahead(float metres, out Vector3 direction)
    {
        var s = Distance + metres;
        for (var i = 0; i < RouteLength; i++)
        {
            var lane = route[i];
            if (lane is null) break;
            if (s <= lane.Length || i == RouteLength - 1 || route[i + 1] is null)
            {
                var at = Math.Clamp(s, 0f, lane.Length);
                return lane.PointAt(at, out direction);
            }
            s -= lane.Length;
        }
        direction = Vector3.UnitZ;
        return Transform.Position;
    }

    /// <summary>Pure pursuit of a point ahead on the lane; the front wheels' angle as a share of today's lock.</summary>
    private float SteerFor(Vector3 pos, Transform t, VehicleController? vehicle)
    {
        var v = MathF.Abs(Speed);
        var look = Math.Clamp(5f + 0.45f * v, 6f, 14f);
        var target = Ahead(look, out _);
        var local = t.InverseTransformPoint(target);
        var reach = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        if (reach < 0.5f) return 0f;
        var alpha = MathF.Atan2(local.X, local.Z);
        var wheelBase = CarLength * 0.6f;
        var angle = MathF.Atan(2f * wheelBase * MathF.Sin(alpha) / reach) * MathEx.Rad2Deg;
        if (vehicle is null) return Math.Clamp(angle / 30f, -1f, 1f);
        var tuning = vehicle.Tuning;
        var share = Math.Clamp(v / tuning.TopSpeed, 0f, 1f);
        var lockAngle = tuning.MaxSteerAngle + (tuning.SteerAngleAtTopSpeed - tuning.MaxSteerAngle) * share;
        return Math.Clamp(angle / MathF.Max(1f, lockAngle), -1f, 1f);
    }

    /// <summary>Acceleration as pedal: a share of full throttle, or (negative) of full braking.</summary>
    private float Pedal(float accel, VehicleController? vehicle)
    {
        if (accel >= 0f) return Math.Clamp(accel / 3.5f, 0f, 1f);
        var full = vehicle is null ? 8f : vehicle.Tuning.BrakeForce / vehicle.Tuning.Mass;
        // At a crawl with nothing more to gain, hold the car still.
        if (Speed < 0.8f && accel < -0.2f) return -1f;
        return Math.Clamp(accel / full, -1f, 0f);
    }
}
