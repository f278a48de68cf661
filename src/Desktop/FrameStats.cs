using System.Diagnostics;
using System.Globalization;

namespace IronHaul.Desktop;

/// <summary>Frame times and managed allocations of a run, for --bench. Recording allocates nothing.</summary>
internal sealed class FrameStats
{
    private const int WarmUpFrames = 60;
    private readonly double[] times;
    private int count;
    private long frames;
    private long allocAtWarmUp = -1;
    private long allocAtEnd;
    private long startTicks;

    public FrameStats(int capacity = 1 << 16) => times = new double[capacity];

    public long Frames => frames;

    public void BeginFrame() => startTicks = Stopwatch.GetTimestamp();

    public void EndFrame()
    {
        var ms = Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds;
        frames++;
        if (frames == WarmUpFrames) allocAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        allocAtEnd = GC.GetAllocatedBytesForCurrentThread();
        times[count % times.Length] = ms;
        count++;
    }

    /// <summary>One JSON line: frame count, frame time mean, median, 99th percentile and maximum in milliseconds,
    /// and managed bytes allocated per frame after the first second.</summary>
    public string ToJson(string mode, int shapes)
    {
        var n = Math.Min(count, times.Length);
        var sorted = new double[n];
        Array.Copy(times, sorted, n);
        Array.Sort(sorted);
        double mean = 0;
        foreach (var t in sorted) mean += t;
        mean = n == 0 ? 0 : mean / n;
        double P(double q) => n == 0 ? 0 : sorted[Math.Min(n - 1, (int)Math.Ceiling(q * n) - 1 < 0 ? 0 : (int)Math.Ceiling(q * n) - 1)];
        var steady = frames - WarmUpFrames;
        var perFrame = allocAtWarmUp < 0 || steady <= 0 ? -1 : (double)(allocAtEnd - allocAtWarmUp) / steady;
        var c = CultureInfo.InvariantCulture;
        return string.Create(c,
            $"{{\"mode\":\"{mode}\",\"frames\":{frames},\"meanMs\":{mean:0.###},\"p50Ms\":{P(0.5):0.###},\"p99Ms\":{P(0.99):0.###},\"maxMs\":{(n == 0 ? 0 : sorted[^1]):0.###},\"allocatedBytesPerFrame\":{perFrame:0.#},\"shapes\":{shapes}}}");
    }
}
