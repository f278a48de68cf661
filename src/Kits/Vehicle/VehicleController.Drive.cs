using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits;

public sealed partial class VehicleController
{
    private readonly Func<Collider, bool> solidOnly;
    private readonly RayCandidates underWheels = new();

    public VehicleController() => solidOnly = AcceptGround;

    /// <summary>Wheels stand on anything solid that is not the truck itself.</summary>
    private bool AcceptGround(Collider c) => !c.IsTrigger && c.AttachedRigidBody != body;

    private void PreStep(float dt)
    {
        var rb = body!;
        var rot = rb.Rotation;
        var origin = rb.Position;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var com = rb.WorldCenterOfMass;
        var velocity = rb.Velocity;
        Speed = Vector3.Dot(velocity, forward);

        var input = Inputs;
        var throttle = CanControl ? Math.Clamp(input.Throttle, 0f, 1f) : 0f;
        var brakePedal = CanControl ? Math.Clamp(input.Brake, 0f, 1f) : 1f;
        var steer = CanControl ? Math.Clamp(input.Steer, -1f, 1f) : 0f;
        var handbrake = CanControl && input.Handbrake;
        HandbrakeOn = handbrake;
        var (drive, brake) = ReadPedals(throttle, brakePedal, dt);
        DriveAmount = drive;

        // Steering lock narrows with speed; a player's sensitivity keeps more of it.
        var sensitivity = PlayerSensitivity;
        SteerAngle = MathEx.MoveTowards(SteerAngle, steer * LockAngle(Speed, sensitivity), tuning.SteerSpeed * dt);

        // Springs first: the loads decide what the tyres can hold.
        var grounded = 0;
        var drivenGrounded = 0;
        var handbrakedGrounded = 0;
        var reach = tuning.SuspensionRestLength + tuning.WheelRadius;
        // Every wheel's ray lies in one small box: what stands in it is gathered once for all of them.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var w in wheels)
        {
            if (w.Role == WheelRole.Carry || !w.Pivot.SceneObject.ActiveInHierarchy) continue;
            var m = origin + Vector3.Transform(w.Mount, rot);
            var foot = m - up * reach;
            min = Vector3.Min(min, Vector3.Min(m, foot));
            max = Vector3.Max(max, Vector3.Max(m, foot));
        }
        var world = PhysicsWorld.Of(Runtime);
        var pad = new Vector3(0.05f);
        if (min.X <= max.X) world.Gather(min - pad, max + pad, underWheels, accept: solidOnly);
        foreach (var w in wheels)
        {
            if (w.Role == WheelRole.Carry)
            {
                // A trailer's wheels only roll along; the truck carries the trailer.
                w.Grounded = false;
                w.SpinAngle = MathEx.Wrap360(w.SpinAngle + Speed / tuning.WheelRadius * dt * MathEx.Rad2Deg);
                continue;
            }
            if (!w.Pivot.SceneObject.ActiveInHierarchy) { w.Grounded = false; continue; }
            var mount = origin + Vector3.Transform(w.Mount, rot);
            w.SpringPoint = mount;
            if (!world.Raycast(underWheels, mount, -up, reach, out var hit))
            {
                w.ResetState();
                continue;
            }
            var compression = reach - hit.Distance;
            var damping = (compression - w.PreviousCompression) / dt;
            if (!w.Grounded) damping = 0f; // landing: no damping kick from a stale history
            var load = MathF.Max(0f, tuning.SpringStrength * compression + tuning.SpringDamping * damping);
            w.Grounded = true;
            w.PreviousCompression = compression;
            w.Compression = compression;
            w.Load = load;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
            grounded++;
            if (w.Drives) drivenGrounded++;
            if (w.Handbraked) handbrakedGrounded++;
        }
        IsGrounded = grounded > 0;
        if (!input.ExternalControl)
        {
            AssistYaw(rb, up, dt, grounded, sensitivity);
            SteerOffWall(rb, up, dt, drive, steer, grounded);
        }

        // Engine force through the gears, faded out as the speed limit nears.
        var roadSpeed = Speed;
        UpdateEngine(roadSpeed, dt);
        var driveForce = 0f;
        if (drive > 0f && shiftTimer <= 0f && drivenGrounded > 0)
        {
            var torque = tuning.MaxEngineTorque * tuning.TorqueFactor(EngineRpm) * drive;
            driveForce = torque * CurrentRatio * tuning.FinalDrive * tuning.Drivetrain / tuning.WheelRadius;
            var limit = reverse ? tuning.MaxReverseSpeed : tuning.TopSpeed;
            var along = reverse ? -Speed : Speed;
            var margin = MathF.Max(0.5f, limit * 0.06f);
            driveForce *= Math.Clamp((limit - along) / margin, 0f, 1f);
            if (reverse) driveForce = -driveForce;
        }

        var share = grounded > 0 ? tuning.Mass / grounded : 0f;
        var holding = drive < 0.05f && MathF.Abs(Speed) < 0.4f;
        // Off the accelerator the engine holds the driven wheels back.
        var engineBrake = drive < 0.05f && drivenGrounded > 0 ? tuning.EngineBraking * tuning.Mass / drivenGrounded : 0f;
        foreach (var w in wheels)
        {
            if (!w.Grounded)
            {
                w.ForceLongitudinal = w.ForceLateral = w.ForceUp = Vector3.Zero;
                continue;
            }
            var n = w.ContactNormal;
            w.ForceUp = up * w.Load;
            var heading = w.Steers ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, SteerAngle * MathEx.Deg2Rad)) : forward;
            heading -= n * Vector3.Dot(heading, n);
            if (heading.LengthSquared() < 1e-8f) heading = forward;
            heading = Vector3.Normalize(heading);
            var side = Vector3.Normalize(Vector3.Cross(n, heading));
            var v = rb.GetPointVelocity(w.ContactPoint);
            var vLong = Vector3.Dot(v, heading);
            var vSide = Vector3.Dot(v, side);
            w.ForwardSpeed = vLong;
            w.SideSpeed = vSide;
            w.SpinAngle = MathEx.Wrap360(w.SpinAngle + vLong / tuning.WheelRadius * dt * MathEx.Rad2Deg);

            var lateral = -vSide * share / dt * tuning.LateralStiffness;
            var longitudinal = w.Drives && drivenGrounded > 0 ? driveForce / drivenGrounded : 0f;
            var braking = brake * tuning.BrakeForce / grounded + tuning.RollingResistance * w.Load;
            if (w.Drives) braking += engineBrake;
            if (handbrake && w.Handbraked) braking += tuning.HandbrakeForce / MathF.Max(1, handbrakedGrounded);
            if (holding) braking = MathF.Max(braking, 0.5f * tuning.BrakeForce / grounded);
            // Brakes stop the wheel; they never push it backwards.
            var stopping = MathF.Abs(vLong) * share / dt;
            longitudinal -= MathF.Sign(vLong) * MathF.Min(braking, stopping);

            var limit = tuning.Grip * w.Load;
            var total = MathF.Sqrt(lateral * lateral + longitudinal * longitudinal);
            if (total > limit && total > 0f)
            {
                var k = limit / total;
                lateral *= k;
                longitudinal *= k;
            }
            w.ForceLongitudinal = heading * longitudinal;
            w.ForceLateral = side * lateral;
            w.ForcePoint = w.ContactPoint + up * (tuning.ForceHeight * Vector3.Dot(com - w.ContactPoint, up));
        }

        foreach (var w in wheels)
        {
            if (!w.Grounded) continue;
            rb.AddForceAtPosition(w.ForceUp, w.SpringPoint);
            rb.AddForceAtPosition(w.ForceLongitudinal + w.ForceLateral, w.ForcePoint);
        }
        var speed = velocity.Length();
        if (speed > 0.01f) rb.AddForce(-velocity * (speed * tuning.AirDrag));
    }

    /// <summary>Speed in m/s from which the yaw help starts, and where it acts in full.</summary>
    public const float YawAssistFrom = 4f;
    public const float YawAssistFull = 10f;

    /// <summary>The steering lock in degrees at a speed, narrowed towards top speed; more sensitive steering keeps more of it.</summary>
    public float LockAngle(float speed, float sensitivity = 1f)
    {
        var share = Math.Clamp(MathF.Abs(speed) / tuning.TopSpeed, 0f, 1f);
        var atTop = MathF.Min(tuning.MaxSteerAngle, tuning.SteerAngleAtTopSpeed * sensitivity);
        return tuning.MaxSteerAngle + (atTop - tuning.MaxSteerAngle) * share;
    }

    /// <summary>The player's steering sensitivity while the player's own devices drive; 1 for an autopilot or a traffic driver.</summary>
    private float PlayerSensitivity => Inputs.ExternalControl ? 1f : (kitSettings ??= VehicleKitSettings.Of(Runtime)).SteeringSensitivity;

    private VehicleKitSettings? kitSettings;

    /// <summary>
    /// Pulls the body's turn towards the turn its steered wheels describe at this speed, capped by what the tyres'
    /// grip could hold sideways. Tyres alone swing a long rig round slowly at speed: its trailer makes it hard to turn,
    /// and a player's hauler must answer the wheel. Slow manoeuvres are left to the tyres, and so is a driver that
    /// is not the player's devices (an autopilot or a traffic driver steers by the tyres' own turn, as tuned).
    /// </summary>
    private void AssistYaw(RigidBody rb, Vector3 up, float dt, int grounded, float sensitivity)
    {
        var strength = tuning.YawAssist * sensitivity;
        var v = MathF.Abs(Speed);
        if (strength <= 0f || grounded == 0 || v <= YawAssistFrom) return;
        var (wheelbase, tyres) = Wheelbase();
        if (wheelbase < 0.5f || tyres == 0) return;
        var weight = Math.Clamp((v - YawAssistFrom) / (YawAssistFull - YawAssistFrom), 0f, 1f) * MathF.Min(1f, grounded / (float)tyres);
        var wanted = Speed * MathF.Tan(SteerAngle * MathEx.Deg2Rad) / wheelbase;
        var cap = strength * tuning.Grip * 9.81f / v;
        wanted = Math.Clamp(wanted, -cap, cap);
        var spin = rb.AngularVelocity;
        var gap = wanted - Vector3.Dot(spin, up);
        var share = weight * (1f - MathF.Exp(-dt / tuning.YawResponse));
        rb.AngularVelocity = spin + up * (gap * share);
    }

    /// <summary>Seconds a truck pushing forward stands still before its nose is swung off what holds it.</summary>
    public const float StallTime = 0.25f;

    /// <summary>Degrees a second the nose of a stalled truck swings the way it is steered.</summary>
    public const float SteerOffRate = 28f;

    private float stalledFor;

    /// <summary>
    /// A truck whose nose is against a wall cannot roll forward, and its driven rear then only swings it square onto
    /// the wall: steering away would never free it. Pushing forward and steering, but standing still, the truck is
    /// turned about its rear axle the way it is steered, so its nose scrapes along the wall and comes off it (where
    /// the wall stands in the way of that turn, the contact holds the nose as before).
    /// </summary>
    private void SteerOffWall(RigidBody rb, Vector3 up, float dt, float drive, float steer, int grounded)
    {
        var stalled = !reverse && drive > 0.5f && MathF.Abs(steer) > 0.3f && grounded > 0 && rb.Velocity.Length() < 0.6f;
        stalledFor = stalled ? stalledFor + dt : 0f;
        if (stalledFor < StallTime) return;
        float back = 0f;
        var n = 0;
        foreach (var w in wheels)
            if (w.Role != WheelRole.Carry && !w.Steers) { back += w.Mount.Z; n++; }
        if (n == 0) return;
        var pivot = rb.Position + Vector3.Transform(new Vector3(0f, 0f, back / n), rb.Rotation);
        var spin = up * (MathF.Sign(steer) * SteerOffRate * MathEx.Deg2Rad);
        var arm = rb.WorldCenterOfMass - pivot;
        arm -= up * Vector3.Dot(arm, up);
        rb.AngularVelocity = spin;
        rb.Velocity = Vector3.Cross(spin, arm) + up * Vector3.Dot(rb.Velocity, up);
    }

    /// <summary>Distance from the steered axle to the other road wheels' middle, and the number of road wheels.</summary>
    private (float wheelbase, int tyres) Wheelbase()
    {
        float front = 0f, back = 0f;
        int nf = 0, nb = 0;
        foreach (var w in wheels)
        {
            if (w.Role == WheelRole.Carry) continue;
            if (w.Steers) { front += w.Mount.Z; nf++; }
            else { back += w.Mount.Z; nb++; }
        }
        return nf == 0 || nb == 0 ? (0f, 0) : (front / nf - back / nb, nf + nb);
    }
}
