using System.Text.Json;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// A truck as its content file describes it (content/trucks/NAME.json): its look, how it drives, the two sets of
/// follow-camera values, and the trailer model it carries once coupled.
/// </summary>
public sealed record TruckDefinition(
    string Name,
    string File,
    string Trailer,
    TruckLook Look,
    VehicleTuning Tuning,
    FollowCameraSettings SoloCamera,
    FollowCameraSettings TrailerCamera,
    TruckShowroom Showroom)
{
    public static TruckDefinition Parse(string json, string file)
    {
        using var doc = ContentFile.Open(json, file);
        var r = new ContentJsonReader(doc.RootElement, file, "", "name", "trailer", "look", "tuning", "camera", "showroom");
        var look = r.Object("look", "cab", "paint", "trim", "chassis", "glass", "width", "cabLength", "cabHeight", "noseLength", "sleeper", "frontAxle", "rearAxle", "rearAxles");
        var cab = look.Enum<CabStyle>("cab");
        var truckLook = new TruckLook(
            cab, look.Colour("paint"), look.Colour("trim"), look.Colour("chassis"), look.Colour("glass"),
            look.Number("width", 2.0f, 3.0f), look.Number("cabLength", 1.2f, 4f), look.Number("cabHeight", 1.6f, 3.6f),
            look.Number("noseLength", cab == CabStyle.LongNose ? 1.8f : 0f, 0f, 3.5f), look.Flag("sleeper", false),
            look.Number("frontAxle", 0.5f, 4f), look.Number("rearAxle", 0.5f, 4f), (int)look.Number("rearAxles", 1f, 2f));

        var camera = r.Object("camera", "solo", "withTrailer");
        return new TruckDefinition(
            r.Text("name"), file, r.Text("trailer"), truckLook,
            ReadTuning(r.Object("tuning", TuningFields)),
            ReadCamera(camera.Object("solo", "distance", "height", "pitch")),
            ReadCamera(camera.Object("withTrailer", "distance", "height", "pitch")),
            ReadShowroom(r.Object("showroom", "price", "race", "brake", "handling")));
    }

    private static readonly string[] TuningFields =
    {
        "mass", "centerOfMass", "maxEngineTorque", "torqueCurve", "idleRpm", "maxRpm", "shiftUpRpm", "shiftDownRpm", "shiftTime",
        "gearRatios", "reverseRatio", "finalDrive", "drivetrain", "topSpeed", "maxReverseSpeed", "brakeForce", "handbrakeForce",
        "maxSteerAngle", "steerAngleAtTopSpeed", "steerSpeed", "wheelRadius", "suspensionRestLength", "springStrength",
        "springDamping", "grip", "lateralStiffness", "forceHeight", "rollingResistance", "airDrag",
    };

    /// <summary>Every field may be left out for the kit's default; what is given is checked.</summary>
    private static VehicleTuning ReadTuning(ContentJsonReader t)
    {
        var d = new VehicleTuning();
        var tuning = new VehicleTuning
        {
            Mass = t.Number("mass", d.Mass, 500f, 40000f),
            CenterOfMass = t.Has("centerOfMass") ? t.Triple("centerOfMass") : d.CenterOfMass,
            MaxEngineTorque = t.Number("maxEngineTorque", d.MaxEngineTorque, 50f, 10000f),
            TorqueCurve = t.Has("torqueCurve") ? t.PairList("torqueCurve", 2) : d.TorqueCurve,
            IdleRpm = t.Number("idleRpm", d.IdleRpm, 300f, 3000f),
            MaxRpm = t.Number("maxRpm", d.MaxRpm, 1000f, 9000f),
            ShiftUpRpm = t.Number("shiftUpRpm", d.ShiftUpRpm, 500f, 9000f),
            ShiftDownRpm = t.Number("shiftDownRpm", d.ShiftDownRpm, 300f, 9000f),
            ShiftTime = t.Number("shiftTime", d.ShiftTime, 0f, 2f),
            GearRatios = t.Has("gearRatios") ? t.NumberList("gearRatios", 1, 0.1f, 20f) : d.GearRatios,
            ReverseRatio = t.Number("reverseRatio", d.ReverseRatio, 0.1f, 20f),
            FinalDrive = t.Number("finalDrive", d.FinalDrive, 0.5f, 20f),
            Drivetrain = t.Number("drivetrain", d.Drivetrain, 0.1f, 1f),
            TopSpeed = t.Number("topSpeed", d.TopSpeed, 3f, 60f),
            MaxReverseSpeed = t.Number("maxReverseSpeed", d.MaxReverseSpeed, 1f, 20f),
            BrakeForce = t.Number("brakeForce", d.BrakeForce, 1000f, 500000f),
            HandbrakeForce = t.Number("handbrakeForce", d.HandbrakeForce, 0f, 500000f),
            MaxSteerAngle = t.Number("maxSteerAngle", d.MaxSteerAngle, 5f, 60f),
            SteerAngleAtTopSpeed = t.Number("steerAngleAtTopSpeed", d.SteerAngleAtTopSpeed, 0f, 60f),
            SteerSpeed = t.Number("steerSpeed", d.SteerSpeed, 10f, 720f),
            WheelRadius = t.Number("wheelRadius", d.WheelRadius, 0.2f, 1.2f),
            SuspensionRestLength = t.Number("suspensionRestLength", d.SuspensionRestLength, 0.1f, 1.5f),
            SpringStrength = t.Number("springStrength", d.SpringStrength, 1000f, 1000000f),
            SpringDamping = t.Number("springDamping", d.SpringDamping, 0f, 200000f),
            Grip = t.Number("grip", d.Grip, 0.1f, 3f),
            LateralStiffness = t.Number("lateralStiffness", d.LateralStiffness, 0f, 1f),
            ForceHeight = t.Number("forceHeight", d.ForceHeight, 0f, 1f),
            RollingResistance = t.Number("rollingResistance", d.RollingResistance, 0f, 0.5f),
            AirDrag = t.Number("airDrag", d.AirDrag, 0f, 100f),
        };
        foreach (var problem in tuning.Problems()) throw t.Fail("tuning", problem);
        return tuning;
    }

    private static TruckShowroom ReadShowroom(ContentJsonReader s)
    {
        var price = s.Number("price", 0f, 10_000_000f);
        if (price != MathF.Floor(price)) throw s.Fail(s.Join("price"), "must be a whole number of coins");
        return new TruckShowroom((int)price, s.Number("race", 0f, 1f), s.Number("brake", 0f, 1f), s.Number("handling", 0f, 1f));
    }

    private static FollowCameraSettings ReadCamera(ContentJsonReader c) =>
        new(c.Number("distance", 2f, 60f), c.Number("height", 0.5f, 30f), c.Number("pitch", -10f, 80f));
}
