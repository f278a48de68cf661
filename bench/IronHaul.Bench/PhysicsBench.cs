using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Game;
using IronHaul.Kits;

namespace IronHaul.Bench;

/// <summary>
/// The physics of a busy mission: the whole world's static colliders (ground, buildings, walls, railings,
/// water volumes), one truck driving a winding line and 40 loose props (boxes, balls, capsules) in its way.
/// Times the physics world's part of each frame (its fixed step, trigger overlaps and reports) and its share
/// of a 16.7 ms frame, and counts managed bytes allocated per frame in steady state.
/// Options: --frames N (measured frames, default 3600), --warmup N (default 600, at least 2 s of wall time).
/// Exit code 2 when steady-state frames allocate.
/// </summary>
public static class PhysicsBench
{
    public const int Props = 40;

    public static int Run(string[] args)
    {
        var frames = Option(args, "--frames", 3600);
        var warmup = Option(args, "--warmup", 600);
        var runtime = new Runtime(headless: true);
        try
        {
            var before = new PhysicsTimer();
            var after = new PhysicsTimer();
            runtime.AddSystem(before);
            var world = PhysicsWorld.Of(runtime);
            runtime.AddSystem(after);

            var runner = new HeadlessRunner(runtime, strict: true);
            ContentTemplates.RegisterTrucksAndTrailers(runtime.Templates);
            var map = WorldMap.Default;
            WorldBuilder.Build(map);
            var route = map.Route(City.MUNICH, City.VIENNA);
            var start = WorldMap.PointAlong(route, 900f, WorldMap.RightLane);
            var truck = runtime.Templates.Load(ContentTemplates.TrucksFolder + "Hauler")
                .Instantiate(start.Position + new Vector3(0, 0.2f, 0), start.Rotation).GetComponent<VehicleController>()!;
            truck.Inputs.ExternalControl = true;
            // The truck drives circles in the field beside the road; the props stand on its circle and are put
            // back every 20 s, so there is always something being hit, thrown or settling.
            var centre = start.Position + WorldMap.HeadingToDirection(start.Heading + 90f) * 30f;
            var props = new RigidBody[Props];
            var homes = new Vector3[Props];
            for (var i = 0; i < Props; i++)
            {
                var angle = i * (MathF.Tau / Props);
                homes[i] = centre + new Vector3(MathF.Cos(angle) * 24f, 1.5f + (i % 4) * 0.6f, MathF.Sin(angle) * 24f);
                props[i] = Prop(i, homes[i]);
            }

            var warmStart = Stopwatch.GetTimestamp();
            var warmed = 0;
            while (warmed < warmup || Stopwatch.GetElapsedTime(warmStart).TotalSeconds < 2)
            {
                Steer(truck);
                runner.Step();
                warmed++;
                if (warmed % 1200 == 0) PutBack(props, homes);
            }

            var samples = new double[frames];
            var steps0 = world.StepCount;
            GC.Collect();
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                Steer(truck);
                runner.Step();
                samples[i] = (after.Stamp - before.Stamp) * 1000.0 / Stopwatch.Frequency;
                if (i % 1200 == 1199) PutBack(props, homes);
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            var steps = world.StepCount - steps0;

            Array.Sort(samples);
            var mean = samples.Average();
            var perFrame = (double)allocated / frames;
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv,
                $"{{\"bench\":\"physics\",\"frames\":{frames},\"steps\":{steps},\"colliders\":{world.ColliderCount},\"bodies\":{world.RigidBodyCount}," +
                $"\"meanMs\":{mean:0.0000},\"p50Ms\":{samples[frames / 2]:0.0000},\"p95Ms\":{samples[(int)(frames * 0.95)]:0.0000}," +
                $"\"p99Ms\":{samples[(int)(frames * 0.99)]:0.0000},\"maxMs\":{samples[^1]:0.0000}," +
                $"\"shareOfFrame\":{mean / (1000.0 / 60.0):0.0000},\"allocatedBytesPerFrame\":{perFrame:0.0},\"awakeProps\":{props.Count(p => !p.IsSleeping)},\"truckSpeed\":{truck.Speed:0.0}}}"));
            return perFrame > 0 ? 2 : 0;
        }
        finally
        {
            runtime.Release();
        }
    }

    /// <summary>Circles at town speed; a truck that has been stopped by a pile of props backs off by itself.</summary>
    private static void Steer(VehicleController truck) =>
        truck.Inputs.Set(truck.Speed < 10f ? 0.8f : 0f, 0f, 0.45f);

    private static void PutBack(RigidBody[] props, Vector3[] homes)
    {
        for (var i = 0; i < props.Length; i++) props[i].Teleport(homes[i], Quaternion.Identity);
    }

    private static RigidBody Prop(int i, Vector3 at)
    {
        var o = new SceneObject("Prop " + i);
        o.Transform.Position = at;
        switch (i % 3)
        {
            case 0: o.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f); break;
            case 1: o.AddComponent<SphereCollider>().Radius = 0.45f; break;
            default:
                var c = o.AddComponent<CapsuleCollider>();
                c.Radius = 0.3f;
                c.Height = 1.6f;
                break;
        }
        var body = o.AddComponent<RigidBody>();
        body.Mass = 40f + i;
        return body;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
