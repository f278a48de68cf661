using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// Builds a traffic car: a rigid body on the vehicle kit's raycast wheels with the small car's tuning, the
/// traffic system's car and driver, the <see cref="TrafficCarController"/> bridge they talk through, and
/// procedural looks by body kind (a body cut round its wheel arches, a cabin of glass under a painted roof raked
/// front and back, bumpers, grille, lamps, plates, wheels with rims and tyres, and headlights switched on at
/// night). Cars are given the definition's bodies and paints in turn. Root and collider are tagged "TrafficCar".
/// Car frame as a truck's: origin on the ground between the axles, +Z forward.
/// </summary>
public static class TrafficCarBuilder
{
    private static readonly Color Glass = Palette.CarGlass;
    private static readonly Color Dark = Palette.CarDark;
    private static readonly Color Lamp = Palette.HeadLamp;
    private static readonly Color RedLamp = Palette.TailLamp;

    /// <summary>Child holding the headlight spots, switched on for night levels.</summary>
    public const string HeadlightsName = "Headlights";

    /// <summary>Speed (m/s) under which a car pulling hard smokes: it smokes pulling away, not cruising.</summary>
    public const float PullingAwaySpeed = 5f;

    /// <summary>Child holding the model; its first child is named after the body's kind.</summary>
    public const string ModelName = "Body";

    /// <summary>Height of the body's underside (m), clear of kerbs.</summary>
    public const float Floor = 0.3f;

    /// <summary>Height of the solid box's underside (m): the body's lowest skirts may brush a kerb, the box does not.</summary>
    public const float ColliderFloor = 0.45f;

    /// <summary>How far (m) a tyre is drawn outside its wheel's mount.</summary>
    public const float TyreOutset = 0.09f;

    public static SceneObject Build(TrafficCarDefinition d, int index, bool night)
    {
        var tuning = d.Tuning;
        var r = tuning.WheelRadius;
        var body = d.BodyFor(index);
        var paint = d.PaintFor(index);
        var half = body.Width / 2f;
        var front = body.Length / 2f;
        var axle = body.Length * (body.Kind == TrafficCarKind.Lorry ? 0.33f : 0.32f);

        var root = new SceneObject("TrafficCar") { Tag = StaticObjects.TrafficCarTag };
        root.AddComponent<RigidBody>();
        var vehicle = root.AddComponent<VehicleController>();
        vehicle.Tuning = tuning;
        root.AddComponent<VehicleInputs>().ExternalControl = true;
        root.AddComponent<TrafficCar>();
        root.AddComponent<TrafficCarController>();
        var driver = root.AddComponent<TrafficDriver>();
        driver.CarLength = body.Length;
        driver.CarWidth = body.Width;
        root.AddComponent<TrafficCarHit>();
        GroundShadow.AddTo(root);
        VehicleLamps.AddTo(root);
        var puffs = root.AddComponent<VehiclePuffs>();
        puffs.smokeBelowSpeed = PullingAwaySpeed;
        puffs.smokeSize = 0.6f;

        var model = Parts.Group(root, ModelName);
        var shape = Parts.Group(model, body.Kind.ToString());
        var lampY = body.Kind switch
        {
            TrafficCarKind.Lorry => BuildLorry(shape, body, paint, axle, r),
            TrafficCarKind.Van => BuildVan(shape, body, paint, axle, r),
            _ => BuildCar(shape, body, paint, axle, r),
        };
        var tailY = body.Kind is TrafficCarKind.Van or TrafficCarKind.Lorry ? 0.75f : lampY;
        Parts.Box(shape, "FrontBumper", new Vector3(body.Width + 0.02f, 0.16f, 0.16f), Dark, new Vector3(0f, 0.4f, front + 0.02f));
        Parts.Box(shape, "RearBumper", new Vector3(body.Width + 0.02f, 0.16f, 0.16f), Dark, new Vector3(0f, 0.4f, -front - 0.02f));
        Parts.Box(shape, "Grille", new Vector3(body.Width * 0.45f, 0.14f, 0.04f), Dark, new Vector3(0f, lampY, front + 0.01f));
        Parts.Box(shape, "FrontPlate", new Vector3(0.36f, 0.09f, 0.02f), Palette.NumberPlate, new Vector3(0f, 0.4f, front + 0.11f));
        Parts.Box(shape, "RearPlate", new Vector3(0.36f, 0.09f, 0.02f), Palette.NumberPlate, new Vector3(0f, 0.4f, -front - 0.11f));
        foreach (var x in new[] { -1f, 1f })
        {
            Parts.Box(shape, x < 0 ? "LampL" : "LampR", new Vector3(0.3f, 0.12f, 0.05f), Lamp, new Vector3(x * (half - 0.27f), lampY, front + 0.015f), glow: night);
            Parts.Box(shape, x < 0 ? "TailL" : "TailR", new Vector3(0.26f, 0.16f, 0.05f), RedLamp, new Vector3(x * (half - 0.2f), tailY, -front - 0.015f), glow: night);
        }

        Parts.Group(model, "Exhaust", new Vector3(half - 0.35f, Floor, -front - 0.1f));

        Parts.Collider(root, "Collider", new Vector3(body.Width, body.Height - ColliderFloor, body.Length), new Vector3(0f, (ColliderFloor + body.Height) / 2f, 0f),
            StaticObjects.TrafficCarTag);

        var mountY = r + tuning.SuspensionRestLength - vehicle.RestCompressionFor(2);
        var track = half - 0.25f;
        AddWheel(root, vehicle, "Wheel FL", new Vector3(-track, mountY, axle), WheelRole.Steer, r);
        AddWheel(root, vehicle, "Wheel FR", new Vector3(track, mountY, axle), WheelRole.Steer, r);
        AddWheel(root, vehicle, "Wheel RL", new Vector3(-track, mountY, -axle), WheelRole.Drive | WheelRole.Handbrake, r);
        AddWheel(root, vehicle, "Wheel RR", new Vector3(track, mountY, -axle), WheelRole.Drive | WheelRole.Handbrake, r);

        var headlights = Parts.Group(root, HeadlightsName);
        foreach (var x in new[] { -1f, 1f })
        {
            var lamp = Parts.Group(headlights, x < 0 ? "Headlight L" : "Headlight R", new Vector3(x * (half - 0.27f), lampY, front + 0.1f));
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

    /// <summary>A saloon or a hatchback; returns the height of its lamps.</summary>
    private static float BuildCar(SceneObject model, TrafficCarBody b, Color paint, float axle, float r)
    {
        var belt = b.Kind == TrafficCarKind.Hatchback ? 0.88f : 0.86f;
        LowerBody(model, b, paint, axle, r, belt);
        var (rear, rearRake) = b.Kind == TrafficCarKind.Hatchback ? (-b.Length / 2f + 0.25f, 0.2f) : (-b.Length * 0.28f, 0.45f);
        Cabin(model, b, paint, rear, b.Length * (b.Kind == TrafficCarKind.Hatchback ? 0.14f : 0.12f), belt, 0.55f, rearRake);
        return belt - 0.14f;
    }

    private static float BuildVan(SceneObject model, TrafficCarBody b, Color paint, float axle, float r)
    {
        const float belt = 1.0f;
        LowerBody(model, b, paint, axle, r, belt);
        var cabFront = b.Length / 2f - 1.25f;
        var cabRear = cabFront - 1.0f;
        Cabin(model, b, paint, cabRear, cabFront, belt, 0.65f, 0f);
        var load = cabRear + b.Length / 2f;
        Parts.Box(model, "LoadBox", new Vector3(b.Width, b.Height - belt, load), paint, new Vector3(0f, (belt + b.Height) / 2f, -b.Length / 2f + load / 2f));
        Parts.Box(model, "DoorSeam", new Vector3(0.04f, b.Height - Floor - 0.2f, 0.02f), Dark, new Vector3(0f, (Floor + b.Height) / 2f, -b.Length / 2f - 0.01f));
        return belt - 0.16f;
    }

    private static float BuildLorry(SceneObject model, TrafficCarBody b, Color paint, float axle, float r)
    {
        var front = b.Length / 2f;
        var archTop = 2f * r + 0.08f;
        const float cabLength = 1.55f, sill = 1.35f, glassTop = 2.0f, roofTop = 2.15f;
        Parts.Box(model, "Chassis", new Vector3(b.Width - 0.9f, 0.2f, b.Length - 0.3f), Dark, new Vector3(0f, 0.55f, 0f));
        Parts.Box(model, "Cab", new Vector3(b.Width, sill - archTop, cabLength), paint, new Vector3(0f, (archTop + sill) / 2f, front - cabLength / 2f));
        var skirt = front - (axle + r + 0.1f);
        Parts.Box(model, "CabSkirt", new Vector3(b.Width, archTop - Floor, skirt), paint, new Vector3(0f, (Floor + archTop) / 2f, front - skirt / 2f));
        Parts.Box(model, "CabGlass", new Vector3(b.Width - 0.1f, glassTop - sill, cabLength - 0.04f), Glass, new Vector3(0f, (sill + glassTop) / 2f, front - cabLength / 2f - 0.01f));
        Parts.Box(model, "CabRoof", new Vector3(b.Width, roofTop - glassTop, cabLength), paint, new Vector3(0f, (glassTop + roofTop) / 2f, front - cabLength / 2f));
        Parts.Box(model, "Pillar", new Vector3(b.Width + 0.02f, glassTop - sill, 0.14f), paint, new Vector3(0f, (sill + glassTop) / 2f, front - cabLength * 0.55f));
        var box = b.Length - cabLength - 0.15f;
        Parts.Box(model, "LoadBox", new Vector3(b.Width, b.Height - archTop, box), Palette.LorryBox, new Vector3(0f, (archTop + b.Height) / 2f, -front + box / 2f));
        Parts.Box(model, "BoxStripe", new Vector3(b.Width + 0.02f, 0.22f, box - 0.2f), paint, new Vector3(0f, archTop + 0.35f, -front + box / 2f));
        Mirrors(model, b, front - 0.05f, sill + 0.2f);
        return 0.95f;
    }

    /// <summary>The body below the windows, cut round the wheel arches.</summary>
    private static void LowerBody(SceneObject model, TrafficCarBody b, Color paint, float axle, float r, float belt)
    {
        var archTop = 2f * r + 0.08f;
        var arch = r + 0.1f;
        var front = b.Length / 2f;
        Parts.Box(model, "Belt", new Vector3(b.Width, belt - archTop, b.Length), paint, new Vector3(0f, (archTop + belt) / 2f, 0f));
        var sill = 2f * (axle - arch);
        Parts.Box(model, "Sill", new Vector3(b.Width, archTop - Floor, sill), paint, new Vector3(0f, (Floor + archTop) / 2f, 0f));
        var end = front - axle - arch;
        Parts.Box(model, "Nose", new Vector3(b.Width, archTop - Floor, end), paint, new Vector3(0f, (Floor + archTop) / 2f, front - end / 2f));
        Parts.Box(model, "Tail", new Vector3(b.Width, archTop - Floor, end), paint, new Vector3(0f, (Floor + archTop) / 2f, -front + end / 2f));
    }

    /// <summary>Glass from <paramref name="rear"/> to <paramref name="front"/> under a painted roof, raked front and back by wedges half inside it.</summary>
    private static void Cabin(SceneObject model, TrafficCarBody b, Color paint, float rear, float front, float belt, float frontRake, float rearRake)
    {
        const float roof = 0.07f;
        var glassHeight = b.Height - roof - belt;
        var y = belt + glassHeight / 2f;
        var width = b.Width - 0.16f;
        Parts.Box(model, "Glasshouse", new Vector3(width, glassHeight, front - rear), Glass, new Vector3(0f, y, (front + rear) / 2f));
        // A wedge turned to stand across the car: its front slope is the windscreen, its back half hides in the glass.
        Parts.Add(model, "Windscreen", Shape.Wedge, new Vector3(2f * frontRake, glassHeight, width), Glass, new Vector3(0f, y, front), new Vector3(0f, 90f, 0f));
        if (rearRake > 0f)
            Parts.Add(model, "RearWindow", Shape.Wedge, new Vector3(2f * rearRake, glassHeight, width), Glass, new Vector3(0f, y, rear), new Vector3(0f, 90f, 0f));
        Parts.Box(model, "Roof", new Vector3(width + 0.02f, roof, front - rear), paint, new Vector3(0f, b.Height - roof / 2f, (front + rear) / 2f));
        Parts.Box(model, "Pillar", new Vector3(width + 0.03f, glassHeight, 0.12f), paint, new Vector3(0f, y, front - (front - rear) * 0.45f));
        Mirrors(model, b, front + frontRake * 0.6f, belt + 0.1f);
    }

    private static void Mirrors(SceneObject model, TrafficCarBody b, float z, float y)
    {
        foreach (var x in new[] { -1f, 1f })
            Parts.Box(model, x < 0 ? "MirrorL" : "MirrorR", new Vector3(0.16f, 0.11f, 0.06f), Dark, new Vector3(x * (b.Width / 2f + 0.06f), y, z));
    }

    private static void AddWheel(SceneObject root, VehicleController controller, string name, Vector3 mount, WheelRole role, float radius)
    {
        var pivot = Parts.Group(root, name, mount - new Vector3(0, controller.Tuning.SuspensionRestLength, 0));
        var tyre = TrailerModel.WheelParts(pivot, radius, 0.28f);
        // Drawn out to the body's flank, so the wheels show in their arches; the wheel rays stay where the car was tuned.
        tyre.Transform.LocalPosition = new Vector3(MathF.Sign(mount.X) * TyreOutset, 0f, 0f);
        controller.AddWheel(new VehicleWheel(name, mount, role, pivot.Transform, tyre.Transform));
    }
}
