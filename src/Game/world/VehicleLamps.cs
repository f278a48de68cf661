using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// Brake lights and flashing indicators of a vehicle, as small glowing parts of their own at the corners of the box
/// its shapes fill (the model's own lamps are left alone): the brake lights come on while the brake pedal is down
/// at speed, the indicators follow the kit's <see cref="VehicleIndicators"/>. On a trailer the lamps follow the
/// truck that pulls it. An unlit lamp is sized to nothing, so lighting one rewrites one shape and never the scene's list.
/// </summary>
public sealed class VehicleLamps : Component
{
    /// <summary>Brake pedal beyond which, and forward speed (m/s) above which, the brake lights show.</summary>
    public const float BrakeOn = 0.05f;
    public const float MinSpeed = 0.5f;

    private static readonly Vector3 BrakeSize = new(0.34f, 0.18f, 0.06f);
    private static readonly Vector3 IndicatorSize = new(0.2f, 0.16f, 0.06f);

    /// <summary>Rear lamps stay dark while this is shown (the truck's own trailer hides its tail).</summary>
    public SceneObject? coveredBy;

    /// <summary>Front indicators too (a trailer has only rear lamps).</summary>
    public bool front = true;

    private VehicleController? controller;
    private VehicleIndicators? indicators;
    private readonly List<ShapeRenderer> brakes = new();
    private readonly List<(ShapeRenderer Lamp, int Side, bool Rear)> blinkers = new();

    public bool BrakeLit { get; private set; }

    /// <summary>−1 left, +1 right, 0: none lit this frame.</summary>
    public int IndicatorLit { get; private set; }

    /// <summary>Adds lamps (and the kit's indicators, on a vehicle that drives) unless it has them.</summary>
    public static VehicleLamps AddTo(SceneObject vehicle)
    {
        if (vehicle.GetComponent<VehicleController>() is not null && vehicle.GetComponent<VehicleIndicators>() is null)
            vehicle.AddComponent<VehicleIndicators>();
        return vehicle.GetComponent<VehicleLamps>() ?? vehicle.AddComponent<VehicleLamps>();
    }

    protected override void OnStart()
    {
        controller = GetComponentInParent<VehicleController>();
        indicators = controller?.GetComponent<VehicleIndicators>();
        if (!GroundShadow.Measure(SceneObject, out var min, out var max)) return;
        var y = min.Y + MathF.Min(1f, 0.3f * (max.Y - min.Y));
        var holder = new SceneObject("Lamps", SceneObject);
        foreach (var side in new[] { -1, 1 })
        {
            var x = side < 0 ? min.X : max.X;
            brakes.Add(Lamp(holder, "Brake", new Vector3(x - side * 0.35f, y, min.Z - 0.05f), Palette.BrakeLamp));
            blinkers.Add((Lamp(holder, "IndicatorRear", new Vector3(x - side * 0.1f, y, min.Z - 0.05f), Palette.AmberLamp), side, true));
            if (front) blinkers.Add((Lamp(holder, "IndicatorFront", new Vector3(x - side * 0.1f, y, max.Z + 0.05f), Palette.AmberLamp), side, false));
        }
    }

    private static ShapeRenderer Lamp(SceneObject holder, string name, Vector3 at, Color colour)
    {
        var lamp = ShapeRenderer.Add(holder, Shape.Box, Vector3.Zero, colour, childName: name);
        lamp.Emissive = true;
        lamp.Transform.LocalPosition = at;
        return lamp;
    }

    protected override void OnCameraPass()
    {
        var driving = EngineObject.Live(controller);
        var covered = coveredBy is not null && coveredBy.ActiveInHierarchy;
        BrakeLit = driving && !covered && controller!.Inputs.Brake > BrakeOn && controller.Speed > MinSpeed;
        IndicatorLit = driving && EngineObject.Live(indicators) && indicators!.Lit ? indicators.Side : 0;
        foreach (var b in brakes) b.Size = BrakeLit ? BrakeSize : Vector3.Zero;
        foreach (var (lamp, side, rear) in blinkers) lamp.Size = side == IndicatorLit && !(rear && covered) ? IndicatorSize : Vector3.Zero;
    }
}
