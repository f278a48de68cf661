/*
 * Runs the same traffic in two separate headless worlds and stops at the first frame where their
 * states differ. For each pair of car count and lane, Run builds two rigs with Make, advances both
 * by one Frame, then asks Differ for the first mismatch. Both rigs live in one process and share
 * the LegacyPaths.On switch, so Frame sets it for its own step and clears it again. The result is
 * 1 on a difference and 0 when every scenario matched.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Game;
using IronHaul.Kits;

namespace IronHaul.Bench;

// TEMPORARY: two identical traffic runs side by side, one on the old code paths, compared every frame.
public static class TrafficCompareBench
{
    private sealed class Rig
    {
        public required Runtime Runtime;
        public required HeadlessRunner Runner;
        public required SceneObject Truck;
        public required SceneObject Cam;
        public required TrafficSpawner Spawner;
        public required TrafficDriver Pilot;
    }

    private static Rig Make(int count, int lane0)
    {
        var runtime = new Runtime(headless: true);
        var runner = new HeadlessRunner(runtime, strict: true);
        ContentTemplates.RegisterTrucksAndTrailers(runtime.Templates);
        var env = WorldBuilder.Build(WorldMap.Default);
        foreach (var area in env.GetComponentsInChildren<AreaScript>()) SceneObject.Destroy(area.SceneObject);
        var network = RoadTraffic.ShippedNetwork;
        var lane = network.RoadLanes[lane0];
        var truck = runtime.Templates.Load(ContentTemplates.TrucksFolder + "Hauler").Instantiate(lane.PointAt(50f), Quaternion.Identity);
        truck.AddComponent<TrafficCar>();
        truck.AddComponent<TrafficCarController>();
        var pilot = truck.AddComponent<TrafficDriver>();
        pilot.CarLength = 7f;
        pilot.CarWidth = 2.5f;
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var spawner = new SceneObject("Traffic").AddComponent<TrafficSpawner>();
        spawner.Network = network;
        spawner.CarCount = count;
        spawner.Player = truck.Transform;
        var made = 0;
        // The counter is local to this call, so each rig numbers its cars from 0 and the nth car
        // of both is built from the same number. A counter shared by the rigs would give them
        // different cars.
        spawner.CarFactory = () => TrafficCarBuilder.Build(TrafficCarDefinition.Shipped, made++, night: false);
        runner.Step();
        pilot.Place(lane, 50f, 8f, kinematic: false);
        return new Rig { Runtime = runtime, Runner = runner, Truck = truck, Cam = cam, Spawner = spawner, Pilot = pilot };
    }

    private static void Frame(Rig r, bool legacy)
    {
        // Make's own first step runs with the switch off; only steps taken here can turn it on.
        // The finally clears it even when the step throws, so it can't leak into the other rig.
        LegacyPaths.On = legacy;
        try
        {
            var t = r.Truck.Transform;
            // Placed from the truck's pose before the step: at (0, 0, 100) with forward (0, 0, 1),
            // the camera goes to (0, 5, 88) and looks at (0, 0, 120).
            r.Cam.Transform.Position = t.Position - t.Forward * 12f + new Vector3(0f, 5f, 0f);
            r.Cam.Transform.LookAt(t.Position + t.Forward * 20f);
            r.Runner.Step();
        }
        finally { LegacyPaths.On = false; }
    }

    /// <summary>
    /// Null means identical. Values are compared exactly, with no tolerance, and cars by their
    /// place in the list, so the same cars in another order count as a difference. The list lengths
    /// must be compared before the loop, which indexes both lists by the first one's count.
    /// </summary>
    private static string? Differ(Rig a, Rig b)
    {
        if (a.Spawner.Spawned != b.Spawner.Spawned || a.Spawner.Removed != b.Spawner.Removed) return "spawns";
        if (a.Truck.Transform.Position != b.Truck.Transform.Position || a.Truck.Transform.Rotation != b.Truck.Transform.Rotation) return "truck";
        var ca = a.Spawner.Cars;
        var cb = b.Spawner.Cars;
        if (ca.Count != cb.Count) return "count";
        for (var i = 0; i < ca.Count; i++)
        {
            var x = ca[i];
            var y = cb[i];
            if (x.Transform.Position != y.Transform.Position || x.Transform.Rotation != y.Transform.Rotation) return $"pose of car {i}";
            if (x.Speed != y.Speed || x.Distance != y.Distance || x.Gap != y.Gap || x.IsKinematic != y.IsKinematic || x.Lane?.Index != y.Lane?.Index) return $"state of car {i}";
            if (x.LateralOffset != y.LateralOffset || x.StuckFor != y.StuckFor) return $"offset of car {i}";
            // The cars seen belong to different worlds, so only whether there is one can be
            // compared.
            if ((x.SeenAhead is null) != (y.SeenAhead is null)) return $"sight of car {i}";
        }
        return null;
    }

    public static int Run(string[] args)
    {
        // The frame count has to come first, as in "500 --same"; a leading --same would fail to
        // parse as a number.
        var frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 20000;
        var same = args.Contains("--same");
        var total = 0L;
        var physicsFrames = 0L;
        foreach (var (count, lane) in new[] { (40, 4), (14, 4), (24, 11) })
        {
            var a = Make(count, lane);
            var b = Make(count, lane);
            for (var f = 0; f < frames; f++)
            {
                Frame(a, legacy: true);
                // With --same both rigs take the legacy paths, so a difference then means the run
                // itself does not repeat.
                Frame(b, legacy: !same ? false : true);
                var d = Differ(a, b);
                if (d is not null)
                {
                    Console.WriteLine($"cars {count}: differ at frame {f}: {d}");
                    return 1;
                }
                // Counting one rig is enough, since Differ has just found the other equal.
                total += a.Spawner.Cars.Count;
                foreach (var c in a.Spawner.Cars) if (!c.IsKinematic) physicsFrames++;
            }
            Console.WriteLine($"cars {count} lane {lane}: {frames} frames identical; spawned {a.Spawner.Spawned}, removed {a.Spawner.Removed}, truck at {a.Truck.Transform.Position}");
            a.Runtime.Release();
            b.Runtime.Release();
        }
        Console.WriteLine($"car frames compared {total}, on physics {physicsFrames}");
        return 0;
    }
}
