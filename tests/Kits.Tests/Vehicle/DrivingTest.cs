/*
 * Gives the vehicle tests a world to drive in and the helpers to drive and measure a truck. The
 * constructor builds the runtime, its runner and the ground, and Dispose tears them down again. A
 * test places a truck with Truck, sets its controls with Drive, steps Runner and then reads Tilt,
 * Heading or the truck itself. State describes the truck for failure messages.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits.Tests.Vehicle;

/// <summary>A fresh runtime with a large flat ground (top at y = 0) and a four-wheeled test truck on it.</summary>
public abstract class DrivingTest : IDisposable
{
    protected Runtime Runtime { get; }
    protected HeadlessRunner Runner { get; }
    protected SceneObject Ground { get; }
    private readonly string dataFolder;

    protected DrivingTest()
    {
        // A folder of its own: driving reads the player's key choices from the preferences.
        dataFolder = Directory.CreateTempSubdirectory("ironhaul-driving-").FullName;
        Runtime = new Runtime(headless: true) { DataFolder = dataFolder };
        Runner = new HeadlessRunner(Runtime, strict: true);
        Ground = new SceneObject("Ground");
        // The box is 1 m thick and centred on its position, so it sits half a metre down.
        Ground.Transform.Position = new Vector3(0, -0.5f, 0);
        Ground.AddComponent<BoxCollider>().Size = new Vector3(3000, 1, 3000);
    }

    public void Dispose()
    {
        // The runtime is released before its data folder is deleted. An IOException from the
        // delete leaves the folder behind without failing the test.
        Runtime.Release();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>Chassis 2.4 × 1.2 × 6 m, wheels 4 m apart front to back, the root at road level.</summary>
    protected static VehicleController Truck(Vector3 at, float heading = 0f, VehicleTuning? tuning = null)
    {
        var root = new SceneObject("Truck") { Tag = "Player" };
        root.Transform.SetPositionAndRotation(at, MathEx.FromEuler(0, heading, 0));
        var chassis = new SceneObject("Chassis", root) { Tag = "Player" };
        chassis.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        chassis.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 1.2f, 6f);
        root.AddComponent<RigidBody>();
        var vc = root.AddComponent<VehicleController>();
        vc.Tuning = tuning ?? new VehicleTuning();
        // The order matters: tests take Wheels[0] as a front wheel and Wheels[2] as a rear one.
        foreach (var (name, x, z, role) in new[]
                 {
                     ("FL", -1f, 2f, WheelRole.Steer), ("FR", 1f, 2f, WheelRole.Steer),
                     ("RL", -1f, -2f, WheelRole.Drive | WheelRole.Handbrake), ("RR", 1f, -2f, WheelRole.Drive | WheelRole.Handbrake),
                 })
        {
            var pivot = new SceneObject("Wheel " + name, root);
            var tyre = new SceneObject("Tyre", pivot);
            vc.AddWheel(new VehicleWheel(name, new Vector3(x, 0.9f, z), role, pivot.Transform, tyre.Transform));
        }
        return vc;
    }

    /// <summary>
    /// Rounding can push Up.Y just past 1, for which Acos returns NaN; the clamp prevents that.
    /// </summary>
    protected static float Tilt(Transform t) => MathF.Acos(Math.Clamp(t.Up.Y, -1f, 1f)) * MathEx.Rad2Deg;

    /// <summary>
    /// 0 is along +Z and 90 along +X, in the range -180 to 180, so differences between headings
    /// need DeltaAngle.
    /// </summary>
    protected static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathEx.Rad2Deg;

    protected static void Drive(VehicleController truck, float throttle, float brake = 0f, float steer = 0f, bool handbrake = false)
    {
        // Without this the player's devices would drive the truck. The values stay in force until
        // the next call, and an argument left out goes back to zero or released.
        truck.Inputs.ExternalControl = true;
        truck.Inputs.Set(throttle, brake, steer, handbrake);
    }

    /// <summary>
    /// RunUntil is given this as a delegate, since a string built beforehand would describe the
    /// truck before the run.
    /// </summary>
    protected string State(VehicleController t) =>
        $"t={Runtime.Clock.Time:0.00}s pos={t.Transform.Position} speed={t.Speed:0.00} gear={t.Gear} rpm={t.EngineRpm:0} tilt={Tilt(t.Transform):0.0}";
}
