using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// The traffic system's car on a vehicle kit body: a steering input and a motor torque, turned into the
/// vehicle's pedals every time they change. A negative torque brakes; at a standstill the car holds on its
/// handbrake instead of reversing.
/// </summary>
public sealed class TrafficCar : Component
{
    /// <summary>The tag of traffic cars and their colliders.</summary>
    public const string TagName = "TrafficCar";

    private VehicleController? vehicle;
    private float steering;
    private float motorTorque;

    public VehicleController? Vehicle => vehicle;

    /// <summary>−1 … 1.</summary>
    public float Steering
    {
        get => steering;
        set
        {
            steering = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
            Apply();
        }
    }

    /// <summary>N·m at the engine; negative brakes in proportion.</summary>
    public float MotorTorque
    {
        get => motorTorque;
        set
        {
            motorTorque = float.IsFinite(value) ? Math.Clamp(value, -EngineTorque, EngineTorque) : 0f;
            Apply();
        }
    }

    /// <summary>The engine's peak torque, the most <see cref="MotorTorque"/> can be.</summary>
    public float EngineTorque => vehicle?.Tuning.MaxEngineTorque ?? 0f;

    protected override void OnCreate()
    {
        vehicle = GetComponent<VehicleController>();
        if (vehicle is not null) vehicle.Inputs.ExternalControl = true;
    }

    private void Apply()
    {
        if (vehicle is null) return;
        var share = EngineTorque > 0f ? motorTorque / EngineTorque : 0f;
        var hold = share <= 0f && MathF.Abs(vehicle.Speed) < 0.6f;
        vehicle.Inputs.Set(MathF.Max(0f, share), hold ? 0f : MathF.Max(0f, -share), steering, hold);
    }
}
