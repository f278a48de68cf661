using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// One wheel: where its suspension is mounted on the body, what it does, and the model that shows it.
/// The model's object (<see cref="Pivot"/>) is placed and steered by the controller; its child <see cref="Tyre"/>
/// spins. A wheel whose model is switched off takes no part; a <see cref="WheelRole.Carry"/> wheel (a coupled
/// trailer's) only rolls along for the eye.
/// </summary>
public sealed class VehicleWheel
{
    public VehicleWheel(string name, Vector3 mount, WheelRole role, Transform pivot, Transform? tyre)
    {
        Name = name;
        Mount = mount;
        Role = role;
        Pivot = pivot;
        Tyre = tyre;
    }

    public string Name { get; }

    /// <summary>Top of the suspension in the truck's local frame.</summary>
    public Vector3 Mount { get; }

    public WheelRole Role { get; }

    public Transform Pivot { get; }

    public Transform? Tyre { get; }

    public bool Steers => (Role & WheelRole.Steer) != WheelRole.Carry;
    public bool Drives => (Role & WheelRole.Drive) != WheelRole.Carry;
    public bool Handbraked => (Role & WheelRole.Handbrake) != WheelRole.Carry;

    // ---- state, written every physics step ----

    public bool Grounded { get; internal set; }

    /// <summary>Metres the spring is pressed in (0 = fully out).</summary>
    public float Compression { get; internal set; }

    /// <summary>Suspension force in newtons (the wheel's load).</summary>
    public float Load { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }

    /// <summary>Road speed of the tyre along its heading, m/s.</summary>
    public float ForwardSpeed { get; internal set; }

    /// <summary>Sideways slip speed of the tyre, m/s.</summary>
    public float SideSpeed { get; internal set; }

    /// <summary>Degrees the tyre has turned about its axle.</summary>
    public float SpinAngle { get; internal set; }

    internal float PreviousCompression;
    internal Vector3 ForceLongitudinal;
    internal Vector3 ForceLateral;
    internal Vector3 ForceUp;
    internal Vector3 ForcePoint;
    internal Vector3 SpringPoint;

    internal void ResetState()
    {
        Grounded = false;
        Compression = 0f;
        PreviousCompression = 0f;
        Load = 0f;
        ForwardSpeed = 0f;
        SideSpeed = 0f;
    }
}
