/*
 * Folds the state of one traffic run into a single 64-bit hash, so two builds started with the
 * same arguments can be compared by their printed lines. The world and camera are set up as in
 * TrafficCompareBench, but only one rig runs and no legacy switch is touched. After each step the
 * truck, the spawner's counters and every car go into the Trace in a fixed order. The running hash
 * is printed at intervals, which narrows down where two runs part.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Game;
using IronHaul.Kits;

namespace IronHaul.Bench;

// TEMPORARY: a trace of every traffic car's state, frame by frame, to compare two builds.
public static class TrafficTraceBench
{
    public static int Run(string[] args)
    {
        // Frames, car count and lane index are all required, in that order; none has a default.
        var frames = int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture);
        var count = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        var laneIndex = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        var runtime = new Runtime(headless: true);
        var runner = new HeadlessRunner(runtime, strict: true);
        ContentTemplates.RegisterTrucksAndTrailers(runtime.Templates);
        var env = WorldBuilder.Build(WorldMap.Default);
        foreach (var area in env.GetComponentsInChildren<AreaScript>()) SceneObject.Destroy(area.SceneObject);
        var network = RoadTraffic.ShippedNetwork;
        var lane = network.RoadLanes[laneIndex];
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
        spawner.CarFactory = () => TrafficCarBuilder.Build(TrafficCarDefinition.Shipped, made++, night: false);
        runner.Step();
        pilot.Place(lane, 50f, 8f, kinematic: false);
        var hash = new Trace();
        var carFrames = 0L;
        var physics = 0L;
        for (var f = 0; f < frames; f++)
        {
            var t = truck.Transform;
            cam.Transform.Position = t.Position - t.Forward * 12f + new Vector3(0f, 5f, 0f);
            cam.Transform.LookAt(t.Position + t.Forward * 20f);
            runner.Step();
            // The hash depends on the order and number of Add calls, so both builds must trace the
            // same values in the same order.
            hash.Add(t.Position); hash.Add(t.Rotation); hash.Add(spawner.Spawned); hash.Add(spawner.Removed);
            foreach (var c in spawner.Cars)
            {
                var ct = c.Transform;
                hash.Add(ct.Position); hash.Add(ct.Rotation); hash.Add(c.Speed); hash.Add(c.Distance); hash.Add(c.Gap);
                hash.Add(c.LateralOffset); hash.Add(c.StuckFor); hash.Add(c.IsKinematic); hash.Add(c.Lane?.Index ?? -1);
                // Only the name's length goes in: "Car 7" and "Car 8" both add 5. Seeing nothing
                // adds -1.
                hash.Add(c.SeenAhead?.SceneObject.Name?.Length ?? -1);
                // A part deep in the car: where the drawing would put it.
                var wheel = ct.Find("Wheel FL");
                if (wheel is not null) { hash.Add(wheel.Position); hash.Add(wheel.Rotation); }
                carFrames++;
                if (!c.IsKinematic) physics++;
            }
            // Prints at 5000, 10000 and so on; a run of 8000 frames gives one such line and the
            // final hash.
            if ((f + 1) % 5000 == 0) Console.WriteLine($"frame {f + 1}: {hash.H:x16}");
        }
        Console.WriteLine($"cars {count} lane {laneIndex}: {frames} frames, {carFrames} car frames ({physics} on physics), spawned {spawner.Spawned}, final {hash.H:x16}");
        runtime.Release();
        return 0;
    }

    /// <summary>
    /// An FNV-1a style hash that takes 32 bits at a time instead of single bytes. Each value is
    /// xored in before the multiply, whose overflow wraps, so a change in one frame carries into
    /// the later hashes.
    /// </summary>
    private sealed class Trace
    {
        public ulong H = 14695981039346656037UL;
        private void Mix(uint v) { H = (H ^ v) * 1099511628211UL; }
        /// <summary>
        /// Hashes the exact bits, so the smallest rounding difference shows, and 0 and -0 count as
        /// different although == calls them equal.
        /// </summary>
        public void Add(float v) => Mix(BitConverter.SingleToUInt32Bits(v));
        public void Add(int v) => Mix(unchecked((uint)v));
        public void Add(bool v) => Mix(v ? 1u : 0u);
        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }
    }
}
