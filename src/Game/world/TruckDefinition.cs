/*
 * Holds one truck's content and the limits its values must keep. Parse reads the JSON through
 * DocumentLoader and stamps the file name on the result; Check then goes through the truck section
 * by section, handing each helper a DocumentCheck moved to that section so a failure names the
 * right place. The values are set only while the object is being made, so a changed truck is a new
 * copy.
 */
using System.Text.Json.Serialization;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// A truck as its content file describes it (content/trucks/NAME.json): its look, how it drives (every tuning
/// field may be left out for the kit's default), the two sets of follow-camera values, the trailer model it
/// carries once coupled, and what the showroom shows for it.
/// </summary>
public sealed record TruckDefinition : ICheckedDocument
{
    public required string Name { get; init; }

    /// <summary>The file it was read from.</summary>
    [JsonIgnore]
    public string File { get; init; } = "";

    /// <summary>
    /// Names the trailer model by text; the definition itself holds no link to a TrailerDefinition.
    /// </summary>
    public required string Trailer { get; init; }
    public required TruckLook Look { get; init; }
    /// <summary>
    /// The one section that is not required: without it the kit's defaults stand, and they pass
    /// through CheckTuning like any others.
    /// </summary>
    public VehicleTuning Tuning { get; init; } = new();
    public required TruckCameras Camera { get; init; }
    public required TruckShowroom Showroom { get; init; }

    /// <summary>
    /// Reads through Camera, so a copy made with another Camera follows along.
    /// </summary>
    public FollowCameraSettings SoloCamera => Camera.Solo;
    public FollowCameraSettings TrailerCamera => Camera.WithTrailer;

    /// <summary>
    /// File is kept out of the JSON, so it has to be filled in on a copy after reading.
    /// </summary>
    public static TruckDefinition Parse(string json, string file) => DocumentLoader.Read<TruckDefinition>(json, file) with { File = file };

    public void Check(DocumentCheck check)
    {
        check.Text("name", Name, 64);
        check.Text("trailer", Trailer, 64);
        CheckLook(check.At("look"), Look);
        CheckTuning(check.At("tuning"), Tuning);
        // Both sets must keep the same limits; only the path tells them apart in a message.
        CheckCamera(check.At("camera.solo"), Camera.Solo);
        CheckCamera(check.At("camera.withTrailer"), Camera.WithTrailer);
        var s = check.At("showroom");
        s.Range("price", Showroom.Price, 0, 10_000_000);
        s.Range("race", Showroom.Race, 0f, 1f);
        s.Range("brake", Showroom.Brake, 0f, 1f);
        s.Range("handling", Showroom.Handling, 0f, 1f);
    }

    private static void CheckLook(DocumentCheck c, TruckLook look)
    {
        c.Range("width", look.Width, 2.0f, 3.0f);
        c.Range("cabLength", look.CabLength, 1.2f, 4f);
        c.Range("cabHeight", look.CabHeight, 1.6f, 3.6f);
        c.Range("noseLength", look.NoseLength, 0f, 3.5f);
        c.Range("frontAxle", look.FrontAxle, 0.5f, 4f);
        c.Range("rearAxle", look.RearAxle, 0.5f, 4f);
        c.Range("rearAxles", look.RearAxles, 1, 2);
        // Compares each extra with those before it, so the repeat is reported and not the first:
        // in A, B, A the failure points at index 2.
        for (var i = 0; i < look.Extras.Count; i++)
            if (look.Extras.Take(i).Contains(look.Extras[i])) throw c.At("extras", i).Fail($"{look.Extras[i]} is listed twice");
    }

    /// <summary>
    /// Open to the rest of the assembly, unlike the other helpers, so a tuning can be checked
    /// without a truck around it.
    /// </summary>
    internal static void CheckTuning(DocumentCheck c, VehicleTuning t)
    {
        // Where a range starts at zero the effect may be turned off, as with yawAssist,
        // handbrakeForce or airDrag; mass, wheelRadius and springStrength must stay above zero.
        c.Range("mass", t.Mass, 500f, 40000f);
        c.Range("maxEngineTorque", t.MaxEngineTorque, 50f, 10000f);
        c.Count("torqueCurve", t.TorqueCurve, 2);
        c.Range("idleRpm", t.IdleRpm, 300f, 3000f);
        c.Range("maxRpm", t.MaxRpm, 1000f, 9000f);
        c.Range("shiftUpRpm", t.ShiftUpRpm, 500f, 9000f);
        c.Range("shiftDownRpm", t.ShiftDownRpm, 300f, 9000f);
        c.Range("shiftTime", t.ShiftTime, 0f, 2f);
        c.Range("reverseDelay", t.ReverseDelay, 0f, 2f);
        c.Range("forwardDelay", t.ForwardDelay, 0f, 2f);
        c.Range("directionShiftTime", t.DirectionShiftTime, 0f, 2f);
        c.Range("engineBraking", t.EngineBraking, 0f, 5f);
        c.Count("gearRatios", t.GearRatios, 1);
        // The index goes into the name, so a bad third gear is reported as gearRatios[2]. The
        // reverse ratio is a field of its own and is given as a positive number too.
        for (var i = 0; i < t.GearRatios.Count; i++) c.Range($"gearRatios[{i}]", t.GearRatios[i], 0.1f, 20f);
        c.Range("reverseRatio", t.ReverseRatio, 0.1f, 20f);
        c.Range("finalDrive", t.FinalDrive, 0.5f, 20f);
        c.Range("drivetrain", t.Drivetrain, 0.1f, 1f);
        c.Range("topSpeed", t.TopSpeed, 3f, 60f);
        c.Range("maxReverseSpeed", t.MaxReverseSpeed, 1f, 20f);
        c.Range("brakeForce", t.BrakeForce, 1000f, 500000f);
        c.Range("handbrakeForce", t.HandbrakeForce, 0f, 500000f);
        c.Range("maxSteerAngle", t.MaxSteerAngle, 5f, 60f);
        c.Range("yawAssist", t.YawAssist, 0f, 2f);
        c.Range("yawResponse", t.YawResponse, 0.02f, 2f);
        c.Range("steerAngleAtTopSpeed", t.SteerAngleAtTopSpeed, 0f, 60f);
        c.Range("steerSpeed", t.SteerSpeed, 10f, 720f);
        c.Range("wheelRadius", t.WheelRadius, 0.2f, 1.2f);
        c.Range("suspensionRestLength", t.SuspensionRestLength, 0.1f, 1.5f);
        c.Range("springStrength", t.SpringStrength, 1000f, 1000000f);
        c.Range("springDamping", t.SpringDamping, 0f, 200000f);
        c.Range("grip", t.Grip, 0.1f, 3f);
        c.Range("lateralStiffness", t.LateralStiffness, 0f, 1f);
        c.Range("forceHeight", t.ForceHeight, 0f, 1f);
        c.Range("rollingResistance", t.RollingResistance, 0f, 0.5f);
        c.Range("airDrag", t.AirDrag, 0f, 100f);
        // The ranges above look at one field at a time, so faults between fields are left to
        // Problems(). The first one reported ends the check; with none, the loop does nothing.
        foreach (var problem in t.Problems()) throw c.Fail(problem);
    }

    private static void CheckCamera(DocumentCheck c, FollowCameraSettings camera)
    {
        c.Range("distance", camera.Distance, 2f, 60f);
        c.Range("height", camera.Height, 0.5f, 30f);
        // A slightly negative pitch is allowed, down to -10.
        c.Range("pitch", camera.Pitch, -10f, 80f);
    }
}
