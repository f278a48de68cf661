/*
 * Gives world tests a headless runtime, a runner to step it, and helpers to spawn, drive and
 * describe a truck. Create one for each test in a using statement, as Dispose releases the
 * runtime.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.World;

/// <summary>A fresh runtime with the shipped trucks and trailers registered, and a flat ground unless the map's world is built.</summary>
public sealed class VehicleWorld : IDisposable
{
    public Runtime Runtime { get; }
    public HeadlessRunner Runner { get; }
    public IReadOnlyList<string> Trucks { get; }
    public IReadOnlyList<string> Trailers { get; }

    public VehicleWorld(bool buildWorld = false)
    {
        Runtime = new Runtime(headless: true);
        Runner = new HeadlessRunner(Runtime);
        (Trucks, Trailers) = ContentTemplates.RegisterTrucksAndTrailers(Runtime.Templates);
        if (buildWorld)
        {
            WorldBuilder.Build(WorldMap.Default);
        }
        else
        {
            // The box is 1 m thick and centred at -0.5, which puts its top at y = 0.
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
        }
    }

    public VehicleController Truck(string name, Vector3 at, float heading = 0f)
    {
        var truck = Runtime.Templates.Load(ContentTemplates.TrucksFolder + name).Instantiate(at, MathEx.FromEuler(0, heading, 0));
        // Added here rather than in the template, so only trucks spawned through this method can
        // be asked for their ZoneLog.
        truck.AddComponent<ZoneLog>();
        return truck.GetComponent<VehicleController>()!;
    }

    /// <summary>
    /// The pedals stay as set until the next call, so one call is enough for a long run.
    /// </summary>
    public static void Drive(VehicleController truck, float throttle, float brake = 0f, float steer = 0f)
    {
        truck.Inputs.ExternalControl = true;
        truck.Inputs.Set(throttle, brake, steer);
    }

    /// <summary>
    /// Angle in degrees between the truck's up axis and the vertical: an Up.Y of 0.9945 gives about
    /// 6. The clamp is needed because rounding can push Up.Y just past 1, where Acos returns NaN.
    /// </summary>
    public static float Tilt(Transform t) => MathF.Acos(Math.Clamp(t.Up.Y, -1f, 1f)) * MathEx.Rad2Deg;

    public string State(VehicleController t) =>
        $"t={Runtime.Clock.Time:0.00}s pos={t.Transform.Position} speed={t.Speed:0.00} gear={t.Gear} tilt={Tilt(t.Transform):0.0}";

    public void Dispose() => Runtime.Release();
}
