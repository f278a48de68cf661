/*
 * Builds a synthetic scene, steps it through a HeadlessRunner and turns per-step time and
 * allocation readings into a JSON line, a readable report and an exit code. Run has Build fill the
 * scene, steps the warm-up frames, then the measured ones, and releases the runtime at the end.
 * Routines and Turn calls report their activity through the static counters BenchIdler.TotalTicks
 * and BenchMover.TotalTurns, which Run reads before and after the measured loop to keep only the
 * difference.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Bench;

/// <summary>
/// A headless scene shaped like a busy mission: 500 objects in 100 small hierarchies, every object stepping,
/// half of the roots moving (so whole subtrees refresh), a few camera passes, 200 routines on shared waits
/// and a handful of repeating delayed calls. Measures time and managed allocation per frame after a warm-up.
/// Options: --frames N (measured frames, default 20000), --warmup N (frames, default 600; the warm-up also
/// lasts at least 2 s of wall time so the JIT's tiered recompilation is over before measuring).
/// Exit code 2 when steady-state frames allocate.
/// </summary>
public static class CoreBench
{
    public const int Hierarchies = 100;
    public const int ChildrenPerRoot = 4;
    public const int Routines = 200;
    public const int DelayedCalls = 6;

    public static int Run(string[] args)
    {
        var frames = Option(args, "--frames", 20000);
        var warmup = Option(args, "--warmup", 600);

        var runtime = new Runtime(headless: true);
        try
        {
            var runner = new HeadlessRunner(runtime, strict: true);
            var objects = Build(runtime);
            var warmStart = Stopwatch.GetTimestamp();
            var warmed = 0;
            // Both minimums must be reached: if 600 steps take 0.5 s, stepping goes on until 2 s
            // have passed, so the reported warm-up count can exceed the option.
            while (warmed < warmup || Stopwatch.GetElapsedTime(warmStart).TotalSeconds < 2)
            {
                runner.Step();
                warmed++;
            }
            var resumesBefore = BenchIdler.TotalTicks;
            var turnsBefore = BenchMover.TotalTurns;

            // Created before the first byte reading, so the array is not charged to the frames.
            var ticks = new long[frames];
            var worstBytes = 0L;
            var gen0 = GC.CollectionCount(0);
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                // The byte readings sit outside the two timestamps, so their cost stays out of the
                // frame time. They cover this thread only; allocations on other threads do not
                // show.
                var b = GC.GetAllocatedBytesForCurrentThread();
                var t = Stopwatch.GetTimestamp();
                runner.Step();
                ticks[i] = Stopwatch.GetTimestamp() - t;
                var used = GC.GetAllocatedBytesForCurrentThread() - b;
                if (used > worstBytes) worstBytes = used;
            }
            var totalBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            gen0 = GC.CollectionCount(0) - gen0;
            var resumes = BenchIdler.TotalTicks - resumesBefore;
            var turns = BenchMover.TotalTurns - turnsBefore;

            // Sorting and reporting allocate, so they follow the last byte reading. Percentile and
            // ms[^1], the maximum, depend on the ascending order.
            var ms = ticks.Select(x => x * 1000.0 / Stopwatch.Frequency).Order().ToArray();
            var mean = ms.Average();
            var p50 = Percentile(ms, 0.50);
            var p99 = Percentile(ms, 0.99);
            var bytesPerFrame = (double)totalBytes / frames;
            var running = runtime.Routines.Count;
            var pending = runtime.Scenes.ActiveScene.Roots.Count;

            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv,
                $"{{\"bench\":\"core\",\"objects\":{objects},\"routines\":{running},\"delayedCalls\":{runtime.DelayedCalls.PendingCount},\"frames\":{frames},\"warmupFrames\":{warmed},\"routineResumes\":{resumes},\"delayedCallsFired\":{turns},\"meanMs\":{mean:0.####},\"p50Ms\":{p50:0.####},\"p99Ms\":{p99:0.####},\"maxMs\":{ms[^1]:0.####},\"bytesPerFrame\":{bytesPerFrame:0.##},\"worstFrameBytes\":{worstBytes},\"gen0Collections\":{gen0}}}"));
            Console.WriteLine(string.Create(inv,
                $"core: {objects} objects ({pending} roots), {running} routines, {runtime.DelayedCalls.PendingCount} repeating calls; {frames} frames after {warmed} warm-up"));
            Console.WriteLine(string.Create(inv,
                $"  work        {resumes / (double)frames:0.#} routine resumes and {turns / (double)frames:0.###} delayed calls per frame"));
            Console.WriteLine(string.Create(inv,
                $"  frame time  mean {mean:0.000} ms   p50 {p50:0.000} ms   p99 {p99:0.000} ms   max {ms[^1]:0.000} ms"));
            Console.WriteLine(string.Create(inv,
                $"  allocation  {bytesPerFrame:0.##} B/frame (worst frame {worstBytes} B, {gen0} gen-0 collections) {(totalBytes == 0 ? "- steady state allocates nothing" : "- ALLOCATES in steady state")}"));
            // Tests the exact total, not the rounded average: 40 bytes over 20000 frames prints as
            // 0 B/frame and still returns 2.
            return totalBytes == 0 ? 0 : 2;
        }
        finally
        {
            runtime.Release();
        }
    }

    private static int Build(Runtime runtime)
    {
        var count = 0;
        var routinesLeft = Routines;
        // The game's shared waits: one object each, yielded by many routines at once.
        var waits = new object[] { new WaitSeconds(1f), new WaitSeconds(0.5f), new WaitSeconds(0.02f), new WaitFrames(3) };
        Transform? lastRoot = null;
        for (var h = 0; h < Hierarchies; h++)
        {
            var root = new SceneObject($"Root {h}");
            root.Transform.Position = new Vector3(h * 3f, 0f, 0f);
            count++;
            var rootStep = root.AddComponent<BenchMover>();
            rootStep.Moving = h % 2 == 0;
            for (var c = 0; c < ChildrenPerRoot; c++)
            {
                // The fourth child hangs under the third, giving each hierarchy one more level.
                // GetChild(2) relies on children 0 to 2 having been attached to the root in
                // earlier passes.
                var child = new SceneObject($"Part {h}.{c}", c == 3 ? root.Transform.GetChild(2).SceneObject : root);
                child.Transform.LocalPosition = new Vector3(c, 0.5f, c * 0.25f);
                count++;
                var idler = child.AddComponent<BenchIdler>();
                if (routinesLeft > 0 && c < 2)
                {
                    routinesLeft--;
                    // Child 1 picks its wait by h + c: root 0 takes index 1 and root 3 wraps to
                    // index 0, so over 100 roots each of the four waits serves 25 routines.
                    idler.StartRoutine(c == 0 ? EveryFrame(idler) : OnSharedWait(idler, waits[(h + c) % waits.Length]));
                }
            }
            if (h % 20 == 0)
            {
                var follower = root.AddComponent<BenchFollower>();
                // Root 0 has no predecessor and follows its own first child; root 20 follows root
                // 19.
                follower.Target = lastRoot ?? root.Transform.GetChild(0);
            }
            if (h < DelayedCalls) rootStep.InvokeRepeating(nameof(BenchMover.Turn), 0.1f * (h + 1), h % 2 == 0 ? 0.1f : 0.5f);
            lastRoot = root.Transform;
        }
        return count;
    }

    /// <summary>
    /// Loops without end, so the routine stays alive while frames are measured. The increment comes
    /// after the yield and so counts resumes, not the start; the Ticks setter passes it on to
    /// TotalTicks.
    /// </summary>
    private static IEnumerator EveryFrame(BenchIdler host)
    {
        while (true)
        {
            yield return null;
            host.Ticks++;
        }
    }

    private static IEnumerator OnSharedWait(BenchIdler host, object wait)
    {
        while (true)
        {
            yield return wait;
            host.Ticks++;
        }
    }

    /// <summary>
    /// Nearest-rank pick from an ascending, non-empty array: with 20000 samples, p = 0.99 gives
    /// rank 19800, index 19799. The clamp covers p = 0, which would give -1.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// Reads the value after the first occurrence of the name. A missing, unparsable, overflowing,
    /// zero or negative value gives the fallback, so the frame count is at least 1 and the averages
    /// have samples.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }
}
