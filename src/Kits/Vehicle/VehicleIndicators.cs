using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// Automatic turn indicators: the side the truck turns to starts flashing as the wheels turn in at junction
/// speeds, and cancels itself once the wheels have been straight for a moment, as a stalk does when the wheel
/// comes back. Lamps and the relay's clicks follow <see cref="Side"/> and <see cref="Lit"/>. Runs on the game
/// clock, so a paused truck's lamps stand still.
/// </summary>
public sealed class VehicleIndicators : Component
{
    /// <summary>Wheel angle in degrees beyond which a turn is signalled.</summary>
    public float OnAngle = 12f;

    /// <summary>Wheel angle under which the wheels count as straight again.</summary>
    public float StraightAngle = 3f;

    /// <summary>Seconds straight before the indicator cancels.</summary>
    public float CancelSeconds = 0.6f;

    /// <summary>Faster than this (m/s) a bend is no turn: nothing comes on.</summary>
    public float MaxSpeed = 14f;

    /// <summary>One flash: on for half, off for half.</summary>
    public float Period = 0.7f;

    private VehicleController? controller;
    private float straightFor;
    private float phase;

    /// <summary>−1 left, +1 right, 0 off.</summary>
    public int Side { get; private set; }

    /// <summary>True while the lamp of <see cref="Side"/> is lit.</summary>
    public bool Lit => Side != 0 && phase < Period * 0.5f;

    protected override void OnStart() => controller = GetComponent<VehicleController>();

    protected override void OnStep()
    {
        if (!EngineObject.Live(controller) || !controller!.CanControl || controller.Body is { IsKinematic: true })
        {
            Side = 0;
            return;
        }
        var angle = controller.SteerAngle;
        var dt = Clock.DeltaTime;
        if (MathF.Abs(angle) >= OnAngle && MathF.Abs(controller.Speed) <= MaxSpeed && Side != MathF.Sign(angle))
        {
            Side = MathF.Sign(angle);
            phase = 0f;
        }
        if (Side == 0) return;
        straightFor = MathF.Abs(angle) <= StraightAngle ? straightFor + dt : 0f;
        if (straightFor >= CancelSeconds)
        {
            Side = 0;
            straightFor = 0f;
            return;
        }
        phase += dt;
        if (phase >= Period) phase -= Period;
    }
}
