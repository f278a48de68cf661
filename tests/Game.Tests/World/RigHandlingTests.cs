/*
 * Drives each shipped truck with its trailer on by pressing keys in the runtime's input, and
 * measures how it turns, leans and changes direction. Rig sets a truck down and lets it settle,
 * and TurnAtSpeed brings it up to speed and steers. A key stays down until a test lifts it, so
 * TurnAtSpeed hands the truck back with both W and D held. Every run has a VehicleWorld of its
 * own, so neither keys nor settings leak into the next.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.World;

/// <summary>The shipped trucks with their trailers on, driven by the player's keys (not an autopilot's inputs).</summary>
public sealed class RigHandlingTests
{
    /// <summary>
    /// Read from the content, so a truck added there is tested without a change here. The trailers
    /// are loaded first because loading the trucks takes them.
    /// </summary>
    public static TheoryData<string> TruckNames() => new(ContentTemplates.LoadTrucks(ContentTemplates.LoadTrailers()).Select(t => t.Name));

    private static VehicleController Rig(VehicleWorld w, string name)
    {
        var truck = w.Truck(name, new Vector3(0, 0.2f, -1800));
        // The trailer is a child of the truck found by name; a truck without one fails here. The
        // second that follows lets the rig settle on its wheels.
        truck.Transform.Find("Trailer")!.SceneObject.SetActive(true);
        w.Runner.RunFor(1);
        return truck;
    }

    /// <summary>
    /// Degrees from +Z towards +X, so +X is 90. The result lies between -180 and 180, so
    /// subtracting two headings is right only while the turn does not cross that seam.
    /// </summary>
    private static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathEx.Rad2Deg;

    /// <summary>Up to 76 km/h on the accelerator, then the right key held with it for 1.2 s; returns the degrees turned and the most lean.</summary>
    private static (float turned, float lean) TurnAtSpeed(VehicleWorld w, VehicleController truck)
    {
        var keys = w.Runtime.Input;
        keys.SetKey(Key.W, true);
        // 21.2 m/s times 3.6 is about 76 km/h. The heading is read only afterwards, so drift
        // during the run-up does not count as turning.
        w.Runner.RunUntil(() => truck.Speed > 21.2f, 60 * 60, () => w.State(truck));
        var from = Heading(truck.Transform);
        keys.SetKey(Key.D, true);
        var lean = 0f;
        for (var i = 0; i < 72; i++)
        {
            w.Runner.Step();
            lean = MathF.Max(lean, VehicleWorld.Tilt(truck.Transform));
        }
        return (Heading(truck.Transform) - from, lean);
    }

    [Theory]
    [MemberData(nameof(TruckNames))]
    public void A_rig_at_76_kmh_turns_well_over_20_degrees_in_a_second_of_held_key_stays_flat_and_runs_straight_when_let_go(string name)
    {
        using var w = new VehicleWorld();
        var truck = Rig(w, name);
        var (turned, lean) = TurnAtSpeed(w, truck);
        // 24 degrees in 1.2 seconds is an average of 20 a second. The turn is signed, so one to
        // the left fails too.
        Assert.True(turned > 24f, $"{name} turned only {turned:0.0} degrees in 1.2 s; {w.State(truck)}");
        Assert.True(lean < 7f, $"{name} leaned {lean:0.0} degrees");

        // Only the steering key is lifted; the accelerator stays down, so the rig must straighten
        // out under power.
        w.Runtime.Input.SetKey(Key.D, false);
        w.Runner.RunFor(1.5f);
        var yaw = MathF.Abs(truck.Body!.AngularVelocity.Y) * MathEx.Rad2Deg;
        Assert.True(yaw < 1.5f, $"{name} still turning {yaw:0.0} degrees a second after the key was let go; {w.State(truck)}");
        Assert.True(VehicleWorld.Tilt(truck.Transform) < 2f, w.State(truck));
        Assert.All(truck.Wheels.Where(x => x.Role != WheelRole.Carry), x => Assert.True(x.Grounded, $"{x.Name} off the ground; {w.State(truck)}"));
    }

    [Fact]
    public void The_steering_sensitivity_setting_makes_the_turn_at_speed_calmer_or_keener()
    {
        var turns = new List<float>();
        foreach (var sensitivity in new[] { VehicleKitSettings.MinSteeringSensitivity, 1f, VehicleKitSettings.MaxSteeringSensitivity })
        {
            using var w = new VehicleWorld();
            // Set before the truck is made and driven, in a world used for this one value.
            VehicleKitSettings.Of(w.Runtime).SteeringSensitivity = sensitivity;
            var (turned, lean) = TurnAtSpeed(w, Rig(w, "Hauler"));
            Assert.True(lean < 8f, $"leaned {lean:0.0} degrees at sensitivity {sensitivity}");
            turns.Add(turned);
        }
        // The turns stand in the order lowest, 1, highest. Each step must show a clear gap: 20, 26
        // and 30 degrees would pass, 20, 24 and 30 would not.
        Assert.True(turns[0] + 5f < turns[1] && turns[1] + 3f < turns[2], string.Join(", ", turns.Select(t => t.ToString("0.0"))));
    }

    [Theory]
    [MemberData(nameof(TruckNames))]
    public void From_full_reverse_speed_the_accelerator_selects_drive_at_once_and_the_rig_is_driving_forward_within_1_1_seconds(string name)
    {
        using var w = new VehicleWorld();
        var truck = Rig(w, name);
        var keys = w.Runtime.Input;
        keys.SetKey(Key.S, true);
        // Speed is negative in reverse, so with a limit of 5 m/s this waits for less than -4.75.
        w.Runner.RunUntil(() => truck.Speed < -0.95f * truck.Tuning.MaxReverseSpeed, 60 * 20, () => w.State(truck));
        keys.SetKey(Key.S, false);
        keys.SetKey(Key.W, true);

        // RunUntil gives back the frames it took; 12 of them are 0.2 seconds.
        var toDrive = w.Runner.RunUntil(() => truck.Direction == DriveDirection.Drive, 60, () => w.State(truck));
        Assert.True(toDrive <= 12, $"{name} showed drive after {toDrive} frames; {w.State(truck)}");
        Assert.True(truck.Speed < -3f, "the change came while still rolling backwards");
        var forward = w.Runner.RunUntil(() => truck.Speed > 0.5f, 60 * 3, () => w.State(truck));
        // The second count starts where the first ended, so the sum is the whole change: 66
        // frames, or 1.1 seconds. The wait above allows more, so a slow truck fails here with its
        // time.
        Assert.True(toDrive + forward <= 66, $"{name} took {toDrive + forward} frames from full reverse to driving forward; {w.State(truck)}");
    }
}
