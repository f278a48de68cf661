using System.Numerics;

namespace IronHaul.Kits;

/// <summary>
/// How a truck drives: mass, engine, gearbox, brakes, steering, suspension and tyres. Values are SI units
/// (kg, N, N·m, m, m/s, rpm); angles in degrees. The defaults are a medium truck that drives calmly.
/// </summary>
public sealed record VehicleTuning
{
    public float Mass { get; init; } = 3000f;

    /// <summary>Centre of mass in the truck's local frame; low and a little forward keeps it on its wheels.</summary>
    public Vector3 CenterOfMass { get; init; } = new(0f, 0.8f, 0.2f);

    /// <summary>Engine torque at full throttle: peak torque times the factor of the curve at the engine's rpm.</summary>
    public float MaxEngineTorque { get; init; } = 700f;

    /// <summary>Points (rpm, factor 0..1) of the torque curve, in rising rpm; straight lines between them.</summary>
    public IReadOnlyList<Vector2> TorqueCurve { get; init; } =
        new[] { new Vector2(800, 0.7f), new Vector2(1300, 1f), new Vector2(1900, 0.95f), new Vector2(2400, 0.75f), new Vector2(2700, 0f) };

    public float IdleRpm { get; init; } = 800f;
    public float MaxRpm { get; init; } = 2700f;
    public float ShiftUpRpm { get; init; } = 2250f;
    public float ShiftDownRpm { get; init; } = 1150f;

    /// <summary>Seconds without drive while a gear changes.</summary>
    public float ShiftTime { get; init; } = 0.35f;

    /// <summary>Seconds the brake pedal is held at a stop before reverse is selected (a stop must not back away).</summary>
    public float ReverseDelay { get; init; } = 0.3f;

    /// <summary>Seconds the accelerator is held at a stop in reverse before drive is selected again.</summary>
    public float ForwardDelay { get; init; } = 0.05f;

    /// <summary>Seconds without drive while the gearbox changes between drive and reverse.</summary>
    public float DirectionShiftTime { get; init; } = 0.12f;

    /// <summary>
    /// Deceleration in m/s² the engine holds against the driven wheels while the accelerator is let go (on top of
    /// rolling resistance and air drag), so a truck off the throttle slows down instead of coasting on.
    /// </summary>
    public float EngineBraking { get; init; } = 1.1f;

    /// <summary>Forward gear ratios, first gear first.</summary>
    public IReadOnlyList<float> GearRatios { get; init; } = new[] { 2.8f, 1.9f, 1.4f, 1.05f, 0.8f };

    public float ReverseRatio { get; init; } = 3.0f;
    public float FinalDrive { get; init; } = 3.2f;

    /// <summary>Share of engine torque that reaches the road.</summary>
    public float Drivetrain { get; init; } = 0.9f;

    /// <summary>Metres per second the truck never goes beyond under power.</summary>
    public float TopSpeed { get; init; } = 25f;

    public float MaxReverseSpeed { get; init; } = 6f;

    /// <summary>Total brake force of all wheels, and the handbrake's on the rear wheels.</summary>
    public float BrakeForce { get; init; } = 20000f;
    public float HandbrakeForce { get; init; } = 20000f;

    /// <summary>Steering lock at walking pace, and what is left of it at top speed.</summary>
    public float MaxSteerAngle { get; init; } = 34f;
    public float SteerAngleAtTopSpeed { get; init; } = 9f;

    /// <summary>Degrees per second the front wheels turn towards the asked angle.</summary>
    public float SteerSpeed { get; init; } = 110f;

    /// <summary>
    /// Arcade help for the player's turn at speed: the body's yaw is pulled towards what the steered wheels ask for (the
    /// wheelbase's turn at the current speed), no faster than this share of the tyres' grip allows (1 = the sideways
    /// pull the tyres could hold). A long rig would otherwise swing round far slower than its wheels point. 0 is off.
    /// </summary>
    public float YawAssist { get; init; } = 1f;

    /// <summary>Seconds the yaw help takes to close most of the gap between the body's turn and the wheels'.</summary>
    public float YawResponse { get; init; } = 0.18f;

    public float WheelRadius { get; init; } = 0.45f;
    public float SuspensionRestLength { get; init; } = 0.6f;
    public float SpringStrength { get; init; } = 49000f;
    public float SpringDamping { get; init; } = 4800f;

    /// <summary>Tyre friction coefficient against the road.</summary>
    public float Grip { get; init; } = 1.1f;

    /// <summary>Share (0..1) of a wheel's sideways slip cancelled per step.</summary>
    public float LateralStiffness { get; init; } = 0.6f;

    /// <summary>Tyre forces act this share of the way from the road up to the centre of mass, which keeps the truck flat in turns.</summary>
    public float ForceHeight { get; init; } = 0.7f;

    public float RollingResistance { get; init; } = 0.012f;

    /// <summary>Air drag: force = AirDrag × speed².</summary>
    public float AirDrag { get; init; } = 2.2f;

    /// <summary>Checks the values make a drivable truck; names the field at fault.</summary>
    public IEnumerable<string> Problems()
    {
        if (!(Mass > 0)) yield return "mass must be positive";
        if (!(MaxEngineTorque > 0)) yield return "maxEngineTorque must be positive";
        if (TorqueCurve.Count < 2) yield return "torqueCurve needs at least two points";
        for (var i = 1; i < TorqueCurve.Count; i++)
            if (TorqueCurve[i].X <= TorqueCurve[i - 1].X) yield return $"torqueCurve[{i}] must have a higher rpm than the point before";
        if (GearRatios.Count == 0) yield return "gearRatios needs at least one gear";
        for (var i = 0; i < GearRatios.Count; i++)
            if (!(GearRatios[i] > 0)) yield return $"gearRatios[{i}] must be positive";
        for (var i = 1; i < GearRatios.Count; i++)
            if (GearRatios[i] >= GearRatios[i - 1]) yield return $"gearRatios[{i}] must be lower than the gear before";
        if (!(ShiftDownRpm < ShiftUpRpm)) yield return "shiftDownRpm must be below shiftUpRpm";
        if (!(ShiftUpRpm <= MaxRpm)) yield return "shiftUpRpm must not exceed maxRpm";
        if (!(TopSpeed > 0)) yield return "topSpeed must be positive";
        if (!(WheelRadius > 0)) yield return "wheelRadius must be positive";
        if (!(SuspensionRestLength > 0)) yield return "suspensionRestLength must be positive";
        if (!(SpringStrength > 0)) yield return "springStrength must be positive";
        if (!(Grip > 0)) yield return "grip must be positive";
        if (LateralStiffness is < 0 or > 1) yield return "lateralStiffness must lie in 0..1";
        if (ForceHeight is < 0 or > 1) yield return "forceHeight must lie in 0..1";
        if (!(MaxSteerAngle > 0) || MaxSteerAngle > 60) yield return "maxSteerAngle must lie in 0..60";
        if (YawAssist is < 0 or > 2) yield return "yawAssist must lie in 0..2";
        if (!(YawResponse > 0)) yield return "yawResponse must be positive";
        if (SteerAngleAtTopSpeed < 0 || SteerAngleAtTopSpeed > MaxSteerAngle) yield return "steerAngleAtTopSpeed must lie in 0..maxSteerAngle";
    }

    /// <summary>Torque-curve factor at an engine speed.</summary>
    public float TorqueFactor(float rpm)
    {
        var c = TorqueCurve;
        if (c.Count == 0) return 0f;
        if (rpm <= c[0].X) return c[0].Y;
        for (var i = 1; i < c.Count; i++)
            if (rpm <= c[i].X)
            {
                var t = (rpm - c[i - 1].X) / (c[i].X - c[i - 1].X);
                return c[i - 1].Y + (c[i].Y - c[i - 1].Y) * t;
            }
        return c[^1].Y;
    }
}
