using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// Drives a truck on raycast wheels: engine with a torque curve, an automatic gearbox (with a gear-change
/// command for the on-screen button), brakes and handbrake, steering that tightens less at speed, a spring per
/// wheel, and wheel models that ride the springs, steer and spin. Forces are worked out for all wheels from one
/// state in the physics pre-step, then applied together; tyre forces act part of the way up towards the centre
/// of mass so that turns do not roll the truck over. Reads its <see cref="VehicleInputs"/>.
/// </summary>
public sealed partial class VehicleController : Component
{
    private VehicleTuning tuning = new();
    private readonly List<VehicleWheel> wheels = new();
    private RigidBody? body;

    public VehicleTuning Tuning
    {
        get => tuning;
        set
        {
            tuning = value ?? new VehicleTuning();
            ApplyTuning();
        }
    }

    public IReadOnlyList<VehicleWheel> Wheels => wheels;

    public RigidBody? Body => body;

    /// <summary>The inputs read every step; made on first use if the object has none.</summary>
    public VehicleInputs Inputs => inputs ??= GetComponent<VehicleInputs>() ?? SceneObject.AddComponent<VehicleInputs>();
    private VehicleInputs? inputs;

    /// <summary>False holds the truck with its brakes whatever the inputs say.</summary>
    public bool CanControl { get; set; } = true;

    /// <summary>Forward speed in m/s (negative when rolling backwards).</summary>
    public float Speed { get; private set; }

    public float SpeedKmh => Speed * 3.6f;

    public float EngineRpm { get; private set; }

    /// <summary>True while the handbrake is pulled (and the truck under control).</summary>
    public bool HandbrakeOn { get; private set; }

    /// <summary>How hard the engine drives, 0..1, after the pedals are read (the brake pedal drives in reverse).</summary>
    public float DriveAmount { get; private set; }

    /// <summary>Current front-wheel angle in degrees (positive to the right).</summary>
    public float SteerAngle { get; private set; }

    public bool IsGrounded { get; private set; }

    public void AddWheel(VehicleWheel wheel) => wheels.Add(wheel);

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        body.CanSleep = false;
        body.AngularDrag = 0.3f;
        ApplyTuning();
        body.PreStep += PreStep;
    }

    protected override void OnDestroy()
    {
        if (body is not null) body.PreStep -= PreStep;
    }

    private void ApplyTuning()
    {
        if (body is null) return;
        body.Mass = tuning.Mass;
        body.CenterOfMass = tuning.CenterOfMass;
        if (gear > tuning.GearRatios.Count) gear = tuning.GearRatios.Count;
    }

    /// <summary>
    /// Stands the truck upright on its current heading, 2 units higher, at rest; springs, steering and
    /// gearbox start afresh.
    /// </summary>
    public void ResetVehicle()
    {
        var t = Transform;
        var flat = t.Forward with { Y = 0f };
        if (flat.LengthSquared() < 1e-4f) flat = -t.Up with { Y = 0f }; // standing on its nose or tail
        if (flat.LengthSquared() < 1e-8f) flat = Vector3.UnitZ;
        var yaw = MathF.Atan2(flat.X, flat.Z) * MathEx.Rad2Deg;
        var target = t.Position + new Vector3(0f, 2f, 0f);
        var rotation = MathEx.FromEuler(0f, yaw, 0f);
        if (body is not null) body.Teleport(target, rotation);
        else t.SetPositionAndRotation(target, rotation);
        foreach (var w in wheels) w.ResetState();
        SteerAngle = 0f;
        Speed = 0f;
        ResetGearbox();
    }

    protected override void OnStep()
    {
        if (body is null || body.IsKinematic) return;
        UpdateWheelModels();
    }

    /// <summary>Wheel models ride their springs, steer and spin. Left alone while the truck is carried (cut scenes spin them).</summary>
    private void UpdateWheelModels()
    {
        var t = Transform;
        var rot = t.Rotation;
        foreach (var w in wheels)
        {
            if (!w.Pivot.SceneObject.ActiveInHierarchy) continue;
            var drop = w.Role == WheelRole.Carry ? tuning.SuspensionRestLength - RestCompression : tuning.SuspensionRestLength - w.Compression;
            w.Pivot.Position = t.TransformPoint(w.Mount - new Vector3(0f, drop, 0f));
            w.Pivot.Rotation = w.Steers ? rot * MathEx.FromEuler(0f, SteerAngle, 0f) : rot;
            if (w.Tyre is not null) w.Tyre.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle * MathEx.Deg2Rad);
        }
    }

    /// <summary>How far the springs sink under the truck's own weight standing still.</summary>
    public float RestCompression
    {
        get
        {
            var n = 0;
            foreach (var w in wheels) if (w.Role != WheelRole.Carry) n++;
            return n == 0 ? 0f : RestCompressionFor(n / 2);
        }
    }

    /// <summary>The sag of each spring with the weight spread over <paramref name="axles"/> axles of two wheels.</summary>
    public float RestCompressionFor(int axles) => axles <= 0 ? 0f : tuning.Mass * 9.81f / (2 * axles * tuning.SpringStrength);
}
