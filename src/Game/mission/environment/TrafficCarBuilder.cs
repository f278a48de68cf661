using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// Builds a traffic car: a rigid body on the vehicle kit's raycast wheels with the small car's tuning, the
/// traffic system's car and driver, the <see cref="TrafficCarController"/> bridge they talk through, and
/// procedural looks (body, cabin with glass, four wheels, lamps, and headlights switched on at night). Root and
/// collider are tagged "TrafficCar". Car frame as a truck's: origin on the ground between the axles, +Z forward.
/// </summary>
public static class TrafficCarBuilder
{
    private static readonly Color Glass = Palette.WindowGlass;
    private static readonly Color Dark = Palette.CarDark;
    private static readonly Color Lamp = Palette.HeadLamp;
    private static readonly Color RedLamp = Palette.TailLamp;

    /// <summary>Child holding the headlight spots, switched on for night levels.</summary>
    public const string HeadlightsName = "Headlights";

    /// <summary>Speed (m/s) under which a car pulling hard smokes: it smokes pulling away, not cruising.</summary>
    public const float PullingAwaySpeed = 5f;

    public static SceneObject Build(TrafficCarDefinition d, int paintIndex, bool night)
    {
        var tuning = d.Tuning;
        var r = tuning.WheelRadius;
        var half = d.Width / 2f;
        var axle = d.Length * 0.32f;
        var paint = d.Paints[((paintIndex % d.Paints.Count) + d.Paints.Count) % d.Paints.Count];

        var root = new SceneObject("TrafficCar") { Tag = StaticObjects.TrafficCarTag };
        root.AddComponent<RigidBody>();
        var vehicle = root.AddComponent<VehicleController>();
        vehicle.Tuning = tuning;
        root.AddComponent<VehicleInputs>().ExternalControl = true;
        root.AddComponent<TrafficCar>();
        root.AddComponent<TrafficCarController>();
        var driver = root.AddComponent<TrafficDriver>();
        driver.CarLength = d.Length;
        driver.CarWidth = d.Width;
        root.AddComponent<TrafficCarHit>();
        GroundShadow.AddTo(root);
        VehicleLamps.AddTo(root);
        var puffs = root.AddComponent<VehiclePuffs>();
        puffs.smokeBelowSpeed = PullingAwaySpeed;
        puffs.smokeSize = 0.6f;

        var bodyBottom = r + 0.15f;
        var bodyHeight = d.Height * 0.45f;
        var model = Parts.Group(root, "Body");
        Parts.Box(model, "Shell", new Vector3(d.Width, bodyHeight, d.Length), paint, new Vector3(0f, bodyBottom + bodyHeight / 2f, 0f));
        var cabinHeight = d.Height - bodyHeight - 0.15f - r * 0.5f;
        var cabinLength = d.Length * 0.5f;
        var cabinY = bodyBottom + bodyHeight + cabinHeight / 2f;
        Parts.Box(model, "Cabin", new Vector3(d.Width - 0.2f, cabinHeight, cabinLength), paint, new Vector3(0f, cabinY, -d.Length * 0.06f));
        Parts.Box(model, "Windows", new Vector3(d.Width - 0.16f, cabinHeight * 0.62f, cabinLength + 0.04f), Glass, new Vector3(0f, cabinY + 0.02f, -d.Length * 0.06f));
        Parts.Box(model, "Bumpers", new Vector3(d.Width + 0.04f, 0.18f, d.Length + 0.08f), Dark, new Vector3(0f, bodyBottom + 0.1f, 0f));
        var front = d.Length / 2f;
        foreach (var x in new[] { -1f, 1f })
        {
            Parts.Box(model, x < 0 ? "LampL" : "LampR", new Vector3(0.34f, 0.14f, 0.06f), Lamp, new Vector3(x * (half - 0.3f), bodyBottom + bodyHeight * 0.65f, front + 0.03f), glow: night);
            Parts.Box(model, x < 0 ? "TailL" : "TailR", new Vector3(0.34f, 0.14f, 0.06f), RedLamp, new Vector3(x * (half - 0.3f), bodyBottom + bodyHeight * 0.65f, -front - 0.03f), glow: night);
        }

        Parts.Group(model, "Exhaust", new Vector3(half - 0.35f, bodyBottom - 0.05f, -front - 0.1f));

        Parts.Collider(root, "Collider", new Vector3(d.Width, bodyHeight + cabinHeight, d.Length), new Vector3(0f, bodyBottom + (bodyHeight + cabinHeight) / 2f, 0f),
            StaticObjects.TrafficCarTag);

        var mountY = r + tuning.SuspensionRestLength - vehicle.RestCompressionFor(2);
        AddWheel(root, vehicle, "Wheel FL", new Vector3(-half + 0.25f, mountY, axle), WheelRole.Steer, r);
        AddWheel(root, vehicle, "Wheel FR", new Vector3(half - 0.25f, mountY, axle), WheelRole.Steer, r);
        AddWheel(root, vehicle, "Wheel RL", new Vector3(-half + 0.25f, mountY, -axle), WheelRole.Drive | WheelRole.Handbrake, r);
        AddWheel(root, vehicle, "Wheel RR", new Vector3(half - 0.25f, mountY, -axle), WheelRole.Drive | WheelRole.Handbrake, r);

        var headlights = Parts.Group(root, HeadlightsName);
        foreach (var x in new[] { -1f, 1f })
        {
            var lamp = Parts.Group(headlights, x < 0 ? "Headlight L" : "Headlight R", new Vector3(x * (half - 0.3f), bodyBottom + bodyHeight * 0.65f, front + 0.1f));
            lamp.Transform.LocalRotation = MathEx.FromEuler(8f, 0f, 0f);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = Lamp;
            light.Intensity = 1.3f;
            light.Range = 32f;
            light.SpotAngle = 60f;
        }
        headlights.SetActive(night);
        root.SetActive(false);
        return root;
    }

    private static void AddWheel(SceneObject root, VehicleController controller, string name, Vector3 mount, WheelRole role, float radius)
    {
        var pivot = Parts.Group(root, name, mount - new Vector3(0, controller.Tuning.SuspensionRestLength, 0));
        var tyre = TrailerModel.WheelParts(pivot, radius, 0.28f);
        controller.AddWheel(new VehicleWheel(name, mount, role, pivot.Transform, tyre.Transform));
    }
}
