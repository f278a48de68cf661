using System.Diagnostics;
using System.Globalization;

namespace IronHaul.Desktop;

/// <summary>Frame times and managed allocations of a run, for --bench. Recording allocates nothing.</summary>
internal sealed class FrameStats
{
    private const int WarmUpFrames = 60;
    private const int FirstFramesShown = 30;
    private const int SettledAfterFrames = 120;
    private readonly double[] times;
    private int count;
    private long frames;
    private long allocAtWarmUp = -1;
    private long allocAtEnd;
    private long startTicks;
    private long drawCalls, vertices, uploadedBytes, countedFrames;

    public const double DisplayIntervalMs = 1000.0 / 60.0;
    public const double OverBudgetMs = DisplayIntervalMs * 1.25;

    /// <summary>Display refreshes a frame of <paramref name="ms"/> kept the previous picture for, with a quarter
    /// interval of slack for the pacing.</summary>
    public static int MissedIntervals(double ms) => Math.Max(0, (int)Math.Ceiling(ms / DisplayIntervalMs - 1.25));

    public FrameStats(int capacity = 1 << 16)
    {
        times = new double[capacity];
        frameGc = new sbyte[capacity];
        frameJit = new float[capacity];
        frameSections = new float[capacity * SectionNames.Length];
    }

    public long Frames => frames;

    /// <summary>What the renderer drew this frame; counted after the first second, like the allocations.</summary>
    public void AddDrawn(int calls, int drawnVertices, long uploaded)
    {
        if (frames < WarmUpFrames) return;
        drawCalls += calls;
        vertices += drawnVertices;
        uploadedBytes += uploaded;
        countedFrames++;
    }

    /// <summary>Draws of the sun's shadow pass this frame; counted after the first second, like the allocations.</summary>
    public void AddShadowCalls(int calls)
    {
        if (frames < WarmUpFrames) return;
        shadowCalls += calls;
    }

    private long shadowCalls;

    /// <summary>Shadow pass draws per frame counted (frames without a pass count as none).</summary>
    private double ShadowCallsPerFrame(long framesCounted) => framesCounted > 0 ? (double)shadowCalls / framesCounted : 0;

    public void BeginFrame()
    {
        startTicks = lastMark = Stopwatch.GetTimestamp();
        startCpu = Environment.CpuUsage.TotalTime.Ticks;
        lastBytes = frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        for (var g = 0; g < gcAtStart.Length; g++) gcAtStart[g] = GC.CollectionCount(g);
        jitAtStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks;
    }

    // Time this thread spent compiling methods in each frame, so a slow frame can be told from first-time code.
    private readonly float[] frameJit;
    private long jitAtStart;

    // Frames after the first second that allocated at all: the mean bytes per frame cannot tell a steady trickle
    // from a few events.
    private long frameStartBytes, allocatingFrames;

    // The highest generation the collector ran in each frame (-1: none), so a slow frame can be told from a pause.
    private readonly sbyte[] frameGc;
    private readonly int[] gcAtStart = new int[3];

    private static readonly string[] SectionNames = ["gameMs", "worldMs", "interfaceMs", "presentMs"];
    private readonly long[] sectionTicks = new long[SectionNames.Length];
    private readonly long[] sectionBytes = new long[SectionNames.Length];
    private readonly int[] sectionAllocating = new int[SectionNames.Length];
    // The first allocating sections one by one (frame, section, bytes), to say where to look.
    private readonly int[] allocationFrames = new int[16];
    private readonly sbyte[] allocationSections = new sbyte[16];
    private readonly long[] allocationBytes = new long[16];
    private int allocations;
    // Each frame's sections, so the slowest frames can say where their time went.
    private readonly float[] frameSections;
    private long lastMark, lastBytes, startCpu, cpuTicks, cpuFrames;
    private bool marked;
    private long shownAt;

    /// <summary>The latest scene shows from the next frame on: frames before it were drawn behind the loading picture.</summary>
    public void SceneShown() => shownAt = frames;

    // From the process's start to the end of the first frame shown: what starting the game costs the player.
    private double firstShownMs = -1;

    /// <summary>Ends section <paramref name="section"/> of the window frame (the game's frame, the world, the
    /// interface, presenting); the statistics line then gives each one's mean time and, after the first second,
    /// its managed bytes per frame.</summary>
    public void Mark(int section)
    {
        var now = Stopwatch.GetTimestamp();
        sectionTicks[section] += now - lastMark;
        if (count < times.Length) frameSections[count * SectionNames.Length + section] = (float)((now - lastMark) * 1000.0 / Stopwatch.Frequency);
        lastMark = now;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        // Counted from a second after the scene shows: its first second still meets things for the first time.
        if (frames >= WarmUpFrames && frames >= shownAt + WarmUpFrames && bytes != lastBytes)
        {
            sectionBytes[section] += bytes - lastBytes;
            sectionAllocating[section]++;
            if (allocations < allocationFrames.Length)
            {
                allocationFrames[allocations] = (int)frames + 1;
                allocationSections[allocations] = (sbyte)section;
                allocationBytes[allocations++] = bytes - lastBytes;
            }
        }
        lastBytes = bytes;
        marked = true;
    }

    public void EndFrame()
    {
        var ms = Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds;
        frames++;
        if (frames > WarmUpFrames)
        {
            cpuTicks += Environment.CpuUsage.TotalTime.Ticks - startCpu;
            cpuFrames++;
        }
        if (frames == WarmUpFrames) allocAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        allocAtEnd = GC.GetAllocatedBytesForCurrentThread();
        if (frames > WarmUpFrames && allocAtEnd != frameStartBytes) allocatingFrames++;
        sbyte gc = -1;
        for (var g = 0; g < gcAtStart.Length; g++)
            if (GC.CollectionCount(g) != gcAtStart[g]) gc = (sbyte)g;
        frameGc[count % times.Length] = gc;
        frameJit[count % times.Length] = (float)TimeSpan.FromTicks(System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks - jitAtStart).TotalMilliseconds;
        times[count % times.Length] = ms;
        count++;
        if (firstShownMs < 0 && shownAt > 0 && frames > shownAt)
        {
            using var self = Process.GetCurrentProcess();
            firstShownMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
    }

    /// <summary>One JSON line: frame count, frame time mean, median, 99th percentile and maximum in milliseconds,
    /// and managed bytes allocated per frame after the first second; in the window also the world's draw calls,
    /// vertices and uploaded bytes per frame, and, after a replay of the same draws through bare raylib calls,
    /// that loop's times and the game ÷ floor ratios at the mean, median and 99th percentile of the shown frames.</summary>
    public string ToJson(string mode, int shapes, FrameStats? bare = null, string extra = "")
    {
        var (mean, p50, p99, max) = Times();
        var steady = frames - WarmUpFrames;
        var perFrame = allocAtWarmUp < 0 || steady <= 0 ? -1 : (double)(allocAtEnd - allocAtWarmUp) / steady;
        var c = CultureInfo.InvariantCulture;
        // A frame over budget is one over 1.25 display intervals: at 60 Hz the pacing alone puts about a tenth of
        // the frames a hair over 16.667 ms. A missed interval is a refresh that showed the previous picture again.
        var slow = 0;
        var slowShown = 0;
        var missed = 0;
        var missedShown = 0;
        var firstSlow = new System.Text.StringBuilder();
        for (var i = 0; i < Math.Min(count, times.Length); i++)
        {
            var lost = MissedIntervals(times[i]);
            missed += lost;
            if (i >= shownAt && count <= times.Length) missedShown += lost;
            if (times[i] <= OverBudgetMs) continue;
            slow++;
            if (i >= shownAt && count <= times.Length) slowShown++;
            if (slow <= 8) firstSlow.Append(CultureInfo.InvariantCulture, $"{(firstSlow.Length > 0 ? "," : "")}[{i + 1},{times[i]:0.#}]");
        }
        var json = string.Create(c,
            $"{{\"mode\":\"{mode}\",\"frames\":{frames},\"firstShownMs\":{firstShownMs:0},\"meanMs\":{mean:0.###},\"p50Ms\":{p50:0.###},\"p99Ms\":{p99:0.###},\"maxMs\":{max:0.###},\"framesOver20ms\":{slow},\"shownFromFrame\":{shownAt + 1},\"framesOver20msShown\":{slowShown},\"missedIntervals\":{missed},\"missedIntervalsShown\":{missedShown},\"firstSlowFrames\":[{firstSlow}],\"allocatedBytesPerFrame\":{perFrame:0.#},\"allocatingFrames\":{allocatingFrames},\"shapes\":{shapes}");
        // Processor time of the whole process (the renderer's threads too) per frame: it grows with the work done,
        // not with how busy the machine is.
        if (cpuFrames > 0) json += string.Create(c, $",\"cpuMs\":{cpuTicks / 10_000.0 / cpuFrames:0.###}");
        if (countedFrames > 0)
            json += string.Create(c,
                $",\"drawCalls\":{(double)drawCalls / countedFrames:0.#},\"shadowCalls\":{ShadowCallsPerFrame(countedFrames):0.#},\"vertices\":{(double)vertices / countedFrames:0},\"uploadedBytes\":{(double)uploadedBytes / countedFrames:0}");
        if (marked && count > 0)
            for (var i = 0; i < SectionNames.Length; i++)
                json += string.Create(c, $",\"{SectionNames[i]}\":{sectionTicks[i] * 1000.0 / Stopwatch.Frequency / count:0.###},\"{SectionNames[i][..^2]}Bytes\":{(steady > 0 ? (double)sectionBytes[i] / steady : 0):0.#},\"{SectionNames[i][..^2]}AllocatingFrames\":{sectionAllocating[i]}");
        if (allocations > 0)
        {
            json += ",\"firstAllocations\":[";
            for (var i = 0; i < allocations; i++)
                json += string.Create(c, $"{(i > 0 ? "," : "")}[{allocationFrames[i]},\"{SectionNames[allocationSections[i]][..^2]}\",{allocationBytes[i]}]");
            json += "]";
        }
        json += ShownFigures(c);
        if (bare is not null && bare.count > 0)
        {
            // Game / floor over the frames the player sees, against the replay of those same frames.
            var (bMean, bP50, bP99, _) = bare.Times();
            var (sMean, sP50, sP99) = ShownTimes();
            var bareCpu = bare.cpuFrames > 0 ? bare.cpuTicks / 10_000.0 / bare.cpuFrames : 0;
            json += string.Create(c,
                $",\"bareCpuMs\":{bareCpu:0.###},\"bareMeanMs\":{bMean:0.###},\"bareP50Ms\":{bP50:0.###},\"bareP99Ms\":{bP99:0.###},\"ratio\":{Ratio(sMean, bMean):0.###},\"ratioP50\":{Ratio(sP50, bP50):0.###},\"ratioP99\":{Ratio(sP99, bP99):0.###},\"bareShadowCalls\":{bare.ShadowCallsPerFrame(bare.frames - WarmUpFrames):0.#}");
        }
        return json + extra + "}";
    }

    /// <summary>
    /// The frames once the scene shows (the ones a player sees): their 99th percentile, and the mean of each
    /// section over the frames at or above it, so a slow tail says whether the game, the world, the interface or
    /// presenting made it.
    /// </summary>
    private string ShownFigures(CultureInfo c)
    {
        var from = (int)Math.Min(shownAt, count);
        var n = Math.Min(count, times.Length) - from;
        if (n <= 0) return "";
        var sorted = Sorted(from, n);
        var p99 = Percentile(sorted, 0.99);
        var sums = new double[SectionNames.Length + 1];
        var tail = 0;
        for (var i = from; i < from + n; i++)
        {
            if (times[i] < p99) continue;
            tail++;
            var known = 0.0;
            for (var s = 0; s < SectionNames.Length; s++)
            {
                sums[s] += frameSections[i * SectionNames.Length + s];
                known += frameSections[i * SectionNames.Length + s];
            }
            sums[^1] += times[i] - known;
        }
        // The same after two seconds shown: the first seconds of a mission still compile code and meet new drawing states.
        var settled = Math.Max(0, n - SettledAfterFrames);
        var steadyP99 = Percentile(Sorted(from + n - settled, settled), 0.99);
        var json = string.Create(c, $",\"p50ShownMs\":{sorted[n / 2]:0.###},\"p99ShownMs\":{p99:0.###},\"p99SettledMs\":{steadyP99:0.###},\"p99Tail\":{{");
        for (var s = 0; s < SectionNames.Length; s++)
            json += string.Create(c, $"\"{SectionNames[s]}\":{sums[s] / tail:0.##},");
        json += string.Create(c, $"\"otherMs\":{sums[^1] / tail:0.##}}}");
        if (!marked) return json;
        // The slowest shown frames one by one (frame number, total, sections), slowest first.
        var order = new int[n];
        for (var i = 0; i < n; i++) order[i] = from + i;
        Array.Sort(order, (a, b) => times[b].CompareTo(times[a]));
        json += ",\"slowestShown\":[";
        for (var k = 0; k < Math.Min(n, 12); k++)
        {
            json += (k > 0 ? "," : "") + string.Create(c, $"[{order[k] + 1},") + FrameRow(c, order[k])[1..];
        }
        json += "]";
        // The start, frame by frame: total and sections of the first frames (before and after the scene shows).
        json += ",\"firstFrames\":[";
        for (var i = 0; i < Math.Min(count, FirstFramesShown); i++) json += (i > 0 ? "," : "") + FrameRow(c, i);
        json += "]";
        return json;
    }

    /// <summary>One frame as [total, game, world, interface, present] in milliseconds, then the highest
    /// generation collected during it (-1: no collection) and the milliseconds this thread spent compiling.</summary>
    private string FrameRow(CultureInfo c, int i)
    {
        var f = frameSections.AsSpan(i * SectionNames.Length, SectionNames.Length);
        return string.Create(c, $"[{times[i]:0.#},{f[0]:0.#},{f[1]:0.#},{f[2]:0.#},{f[3]:0.#},{frameGc[i]},{frameJit[i]:0.#}]");
    }

    /// <summary>Frame times from <paramref name="from"/>, <paramref name="n"/> of them, sorted.</summary>
    private double[] Sorted(int from, int n)
    {
        var sorted = new double[n];
        Array.Copy(times, from, sorted, 0, n);
        Array.Sort(sorted);
        return sorted;
    }

    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static double Ratio(double a, double b) => b > 0 ? a / b : 0;

    /// <summary>Mean, median and 99th percentile of the frames once the scene shows.</summary>
    private (double Mean, double P50, double P99) ShownTimes()
    {
        var from = (int)Math.Min(shownAt, count);
        var n = Math.Max(0, Math.Min(count, times.Length) - from);
        var sorted = Sorted(from, n);
        return (n == 0 ? 0 : sorted.Average(), Percentile(sorted, 0.5), Percentile(sorted, 0.99));
    }

    /// <summary>Mean, median, 99th percentile and maximum of the frame times.</summary>
    private (double Mean, double P50, double P99, double Max) Times()
    {
        var sorted = Sorted(0, Math.Min(count, times.Length));
        var mean = sorted.Length == 0 ? 0 : sorted.Average();
        return (mean, Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted.Length == 0 ? 0 : sorted[^1]);
    }
}
