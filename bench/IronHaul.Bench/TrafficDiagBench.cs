/*
 * Runs a single traffic world for 6000 frames and prints the physics engine's broad phase and body
 * counts at intervals. The world is built and stepped by TrafficCompareBench's private Make and
 * Frame, reached by reflection.
 */
using System.Reflection;
using IronHaul.Engine;

namespace IronHaul.Bench;

// TEMPORARY: what the broad phase holds while traffic runs.
public static class TrafficDiagBench
{
    public static int Run(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 14;
        // Found by name: renaming Make or Frame still compiles, but the lookup then gives null and
        // Invoke throws. The same goes for the Runtime and world fields below.
        var m = typeof(TrafficCompareBench).GetMethod("Make", BindingFlags.NonPublic | BindingFlags.Static)!;
        var f = typeof(TrafficCompareBench).GetMethod("Frame", BindingFlags.NonPublic | BindingFlags.Static)!;
        var rig = m.Invoke(null, [count, 4])!;
        var runtime = (Runtime)rig.GetType().GetField("Runtime")!.GetValue(rig)!;
        var pw = PhysicsWorld.Of(runtime);
        var w = (Jitter2.World)typeof(PhysicsWorld).GetField("world", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(pw)!;
        for (var i = 0; i < 6000; i++)
        {
            f.Invoke(null, [rig, false]);
            // Prints after frames 0, 600 and so on up to 5400, ten lines in all.
            if (i % 600 == 0)
            {
                var tree = w.DynamicTree;
                var active = 0;
                foreach (var b in w.RigidBodies) if (b.IsActive) active++;
                Console.WriteLine($"frame {i}: pairs {tree.HashSetInfo}, proxies {tree.Proxies.Count}, updated {tree.UpdatedProxyCount}, bodies {w.RigidBodies.Count} active {active}, arbiters {w.RawData.ActiveContacts.Length}");
            }
        }
        return 0;
    }
}
