using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using IronHaul.DevTools;
using IronHaul.Engine;
using IronHaul.Game;

/// <summary>
/// A real mission stepped headless in this process with the autopilot driving: frame time and managed bytes
/// allocated per frame once the mission runs, and, when frames allocate, the types the runtime sampled most
/// (one sample per ~100 KB allocated) to show where to look.
///   dotnet run -c Release --project bench/IronHaul.Bench -- mission [--level N] [--frames N] [--warmup N] [--idle]
/// (--idle leaves the truck standing at its start mark instead of letting the autopilot drive.)
/// Exit code 2 when steady-state frames allocate.
/// </summary>
public static class MissionBench
{
    public static int Run(string[] args)
    {
        var level = Option(args, "--level", 18);
        var frames = Option(args, "--frames", 6000);
        var warmup = Option(args, "--warmup", 600);
        var data = Directory.CreateTempSubdirectory("ironhaul-bench-").FullName;
        Environment.SetEnvironmentVariable("IRONHAUL_DATA_DIR", data);
        var runtime = new Runtime(headless: true, seed: 0);
        try
        {
            GameSetup.Register(runtime, new GameLaunchOptions(GamePlayScene.Name, level));
            var idle = args.Contains("--idle");
            var pilot = idle ? null : Autopilot.Attach(runtime);
            if (pilot is not null) pilot.QuitWhenDone = false;
            var runner = new HeadlessRunner(runtime, strict: true);
            for (var i = 0; i < warmup; i++) runner.Step();

            using var sampler = new AllocationSampler();

            var ticks = new long[frames];
            var allocating = 0;
            var heavy = new List<(int Frame, long Bytes, string Phase)>();
            var worst = 0L;
            var total = 0L;
            for (var i = 0; i < frames; i++)
            {
                var b = GC.GetAllocatedBytesForCurrentThread();
                var t = Stopwatch.GetTimestamp();
                runner.Step();
                ticks[i] = Stopwatch.GetTimestamp() - t;
                var used = GC.GetAllocatedBytesForCurrentThread() - b;
                total += used;
                if (used > 0) allocating++;
                if (used > 0 && heavy.Count < 4000) heavy.Add((warmup + i, used, pilot?.Phase.ToString() ?? "idle"));
                worst = Math.Max(worst, used);
            }
            var ms = ticks.Select(x => x * 1000.0 / Stopwatch.Frequency).Order().ToArray();
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv,
                $"{{\"bench\":\"mission\",\"level\":{level},\"frames\":{frames},\"warmupFrames\":{warmup},\"phase\":\"{pilot?.Phase.ToString() ?? "idle"}\",\"meanMs\":{ms.Average():0.###},\"p50Ms\":{ms[ms.Length / 2]:0.###},\"p99Ms\":{ms[(int)(ms.Length * 0.99)]:0.###},\"maxMs\":{ms[^1]:0.###},\"bytesPerFrame\":{(double)total / frames:0.##},\"allocatingFrames\":{allocating},\"worstFrameBytes\":{worst}}}"));
            foreach (var (f, bytes, phase) in heavy.OrderByDescending(h => h.Bytes).Take(8))
                Console.WriteLine($"  frame {f}: {bytes} B ({phase})");
            var small = heavy.Where(h => h.Bytes < 4096).ToList();
            if (small.Count > 0)
                Console.WriteLine($"  {small.Count} frames under 4 KB: {string.Join(", ", small.GroupBy(h => h.Bytes).OrderByDescending(g => g.Count()).Take(6).Select(g => $"{g.Count()} x {g.Key} B"))}");
            foreach (var (type, count) in sampler.Top(12))
                Console.WriteLine($"  sampled {count,4} x {type}");
            return total == 0 ? 0 : 2;
        }
        finally
        {
            runtime.Release();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : fallback;
    }

    /// <summary>Listens to the runtime's allocation ticks (about one per 100 KB allocated) and counts them by type.</summary>
    private sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, int> counts = new();
        private readonly int thread = Environment.CurrentManagedThreadId;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            var i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            var type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
            lock (counts) counts[type] = counts.GetValueOrDefault(type) + 1;
        }

        public IEnumerable<(string, int)> Top(int n)
        {
            lock (counts) return counts.OrderByDescending(kv => kv.Value).Take(n).Select(kv => (kv.Key, kv.Value)).ToList();
        }
    }
}
