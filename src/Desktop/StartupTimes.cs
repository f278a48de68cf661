using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace IronHaul.Desktop;

/// <summary>
/// Where a window run's start goes: each step marks when it ended, and the first presented frame logs one line with
/// every step's time since the process started, the runtime's own start included.
/// </summary>
internal sealed class StartupTimes
{
    public const string Line = "Start-up:";

    private readonly long started = Stopwatch.GetTimestamp();
    private readonly List<(string Step, long At)> marks = new();
    private readonly Lock gate = new();

    /// <summary>Marks the end of <paramref name="step"/>; safe from any thread.</summary>
    public void Mark(string step)
    {
        var at = Stopwatch.GetTimestamp();
        lock (gate) marks.Add((step, at));
    }

    /// <summary>"Start-up: runtime 80 ms, window 210 ms, ..., first frame 620 ms", times since the process started.</summary>
    public string Describe()
    {
        var now = Stopwatch.GetTimestamp();
        // The runtime's own start (before our first line ran) is read from the system's record of the process.
        double before;
        try { before = Math.Max(0, (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds - Stopwatch.GetElapsedTime(started, now).TotalMilliseconds); }
        catch (InvalidOperationException) { before = 0; }
        var b = new StringBuilder(Line).Append(CultureInfo.InvariantCulture, $" runtime {before:0} ms");
        lock (gate)
            foreach (var (step, at) in marks)
                b.Append(CultureInfo.InvariantCulture, $", {step} {before + Stopwatch.GetElapsedTime(started, at).TotalMilliseconds:0} ms");
        return b.Append(CultureInfo.InvariantCulture, $", first frame {before + Stopwatch.GetElapsedTime(started, now).TotalMilliseconds:0} ms").ToString();
    }
}
