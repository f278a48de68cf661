using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Game;
using IronHaul.Kits;

namespace IronHaul.Bench;

/// <summary>
/// Road traffic of a level round a moving truck: the shipped world, the level's number of traffic cars (level 19
/// unless --level N) kept by the spawner, and a truck that drives the lanes itself (a traffic driver at the wheel)
/// from town to town, so cars keep coming into range, going out of it and switching between physics and
/// lane-following. Times whole frames and counts managed bytes allocated per frame in steady state.
/// Options: --level N, --frames N (measured, default 3600), --warmup N (default 1200),
/// --cars 0,14,40 (runs each count in turn instead of the level's and ends with the cost per car against none),
/// --physics-distance M (cars within M metres of the truck on physics instead of the spawner's own: 0 for none, 10000 for all).
/// Exit code 2 when steady-state frames allocate.
/// </summary>
public static class TrafficBench
{
    private static int physicsDistance = -1;

    public static int Run(string[] args)
    {
        var level = Option(args, "--level", 19);
        var frames = Option(args, "--frames", 3600);
        var warmup = Option(args, "--warmup", 1200);
        physicsDistance = Option(args, "--physics-distance", -1);
        var i = Array.IndexOf(args, "--cars");
        if (i < 0 || i + 1 >= args.Length) return Measure(level, LevelDefinition.ReadShipped()[level].TrafficCars, frames, warmup, out _, out _, out _);
        var counts = args[i + 1].Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray();
        var means = new double[counts.Length];
        var onRoad = new double[counts.Length];
        var cpus = new double[counts.Length];
        var code = 0;
        for (var k = 0; k < counts.Length; k++) code = Math.Max(code, Measure(level, counts[k], frames, warmup, out means[k], out onRoad[k], out cpus[k]));
        var none = Array.IndexOf(counts, 0);
        var inv = CultureInfo.InvariantCulture;
        var line = new System.Text.StringBuilder("{\"bench\":\"traffic per car\"");
        for (var k = 0; k < counts.Length; k++)
        {
            line.Append(inv, $",\"cars{counts[k]}MeanMs\":{means[k]:0.0000},\"cars{counts[k]}CpuMs\":{cpus[k]:0.0000},\"cars{counts[k]}OnRoad\":{onRoad[k]:0.0}");
            // Per car on the road: far from towns a count of 40 does not fit within spawning reach.
            if (none >= 0 && onRoad[k] > 0)
                line.Append(inv, $",\"cars{counts[k]}PerCarUs\":{(means[k] - means[none]) * 1000.0 / onRoad[k]:0.00},\"cars{counts[k]}OverNone\":{means[k] / means[none]:0.00}," +
                    $"\"cars{counts[k]}CpuPerCarUs\":{(cpus[k] - cpus[none]) * 1000.0 / onRoad[k]:0.00},\"cars{counts[k]}CpuOverNone\":{cpus[k] / cpus[none]:0.00}");
        }
        Console.WriteLine(line.Append('}').ToString());
        return code;
    }

    private static int Measure(int level, int count, int frames, int warmup, out double mean, out double onRoad, out double cpu)
    {
        var runtime = new Runtime(headless: true);
        try
        {
            var runner = new HeadlessRunner(runtime, strict: true);
            ContentTemplates.RegisterTrucksAndTrailers(runtime.Templates);
            var env = WorldBuilder.Build(WorldMap.Default);
            // The squares' scenery loads on the truck's first visit to each town: a load, not traffic; left out here.
            foreach (var area in env.GetComponentsInChildren<AreaScript>()) SceneObject.Destroy(area.SceneObject);
            var network = RoadTraffic.ShippedNetwork;
            var lane = network.RoadLanes[4];
            var truck = runtime.Templates.Load(ContentTemplates.TrucksFolder + "Hauler").Instantiate(lane.PointAt(50f), Quaternion.Identity);
            truck.AddComponent<TrafficCar>();
            truck.AddComponent<TrafficCarController>();
            var pilot = truck.AddComponent<TrafficDriver>();
            pilot.CarLength = 7f;
            pilot.CarWidth = 2.5f;

            var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            var camera = cam.AddComponent<Camera>();
            var spawner = new SceneObject("Traffic").AddComponent<TrafficSpawner>();
            spawner.Network = network;
            spawner.CarCount = count;
            spawner.Player = truck.Transform;
            if (physicsDistance >= 0) spawner.PhysicsDistance = physicsDistance;
            var made = 0;
            spawner.CarFactory = () => TrafficCarBuilder.Build(TrafficCarDefinition.Shipped, made++, night: false);
            runner.Step();
            pilot.Place(lane, 50f, 8f, kinematic: false);

            void Frame()
            {
                var t = truck.Transform;
                cam.Transform.Position = t.Position - t.Forward * 12f + new Vector3(0f, 5f, 0f);
                cam.Transform.LookAt(t.Position + t.Forward * 20f);
                runner.Step();
            }

            // A fixed number of frames, not a time: builds of different speed then measure the same stretch of road.
            for (var warmed = 0; warmed < warmup; warmed++) Frame();

            var samples = new double[frames];
            var spawned0 = spawner.Spawned;
            var world = PhysicsWorld.Of(runtime);
            var steps0 = world.StepCount;
            var physicsCars = 0L;
            var carsOnRoad = 0L;
            var travelled = 0.0;
            var last = truck.Transform.Position;
            GC.Collect();
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            // Processor time as well as wall time: on a shared machine the wall time holds other processes' turns.
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            for (var i = 0; i < frames; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                Frame();
                samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                for (var c = 0; c < spawner.Cars.Count; c++) if (!spawner.Cars[c].IsKinematic) physicsCars++;
                carsOnRoad += spawner.Cars.Count;
                var now = truck.Transform.Position;
                travelled += Vector3.Distance(now, last);
                last = now;
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames;

            Array.Sort(samples);
            mean = samples.Average();
            onRoad = (double)carsOnRoad / frames;
            var perFrame = (double)allocated / frames;
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv,
                $"{{\"bench\":\"traffic\",\"level\":{level},\"cars\":{spawner.Cars.Count},\"carCount\":{count},\"frames\":{frames}," +
                $"\"meanMs\":{mean:0.0000},\"p50Ms\":{samples[frames / 2]:0.0000},\"p95Ms\":{samples[(int)(frames * 0.95)]:0.0000}," +
                $"\"p99Ms\":{samples[(int)(frames * 0.99)]:0.0000},\"maxMs\":{samples[^1]:0.0000}," +
                $"\"meanPhysicsCars\":{(double)physicsCars / frames:0.0},\"spawnedWhileMeasured\":{spawner.Spawned - spawned0},\"carObjectsMade\":{made}," +
                $"\"truckTravelledKm\":{travelled / 1000.0:0.00},\"physicsStepsPerFrame\":{(double)(world.StepCount - steps0) / frames:0.00},\"allocatedBytesPerFrame\":{perFrame:0.0}}}"));
            return perFrame > 0 ? 2 : 0;
        }
        finally
        {
            runtime.Release();
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
