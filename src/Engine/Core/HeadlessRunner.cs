using System.Diagnostics;

namespace IronHaul.Engine;

/// <summary>
/// Steps fixed 1/60 s frames of a runtime without a window: for tests, tools and --headless runs.
/// In strict mode an exception thrown by a component fails the run after the frame it happened in.
/// </summary>
public sealed class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public Runtime Runtime { get; }

    public bool Strict { get; set; }

    public HeadlessRunner(Runtime runtime, bool strict = true)
    {
        Runtime = runtime;
        Strict = strict;
    }

    public InputState Input => Runtime.Input;

    public long Frame => Runtime.Clock.FrameCount;

    /// <summary>Game seconds since start.</summary>
    public double Time => Runtime.Clock.Time;

    public void Step()
    {
        var before = Runtime.Exceptions.Count;
        Runtime.Frame(FrameTime);
        if (Strict && Runtime.Exceptions.Count > before)
            throw new EngineRunException($"Frame {Runtime.Clock.FrameCount}: a component threw", Runtime.Exceptions[before]);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++) Step();
    }

    /// <summary>Runs until <paramref name="seconds"/> more of game time have passed (real frames if the clock stands).</summary>
    public void RunFor(double seconds, int frameLimit = 1_000_000)
    {
        var end = Runtime.Clock.Time + seconds - 1e-9;
        var start = Runtime.Clock.FrameCount;
        while (Runtime.Clock.Time < end && !Runtime.QuitRequested)
        {
            if (Runtime.Clock.FrameCount - start >= frameLimit)
                throw new EngineRunException($"Frame {Runtime.Clock.FrameCount}: {seconds} s of game time did not pass within {frameLimit} frames (time scale {Runtime.Clock.TimeScale})");
            Step();
        }
    }

    /// <summary>Steps frames until the condition holds; fails naming the frame and the state after <paramref name="frameLimit"/> frames.</summary>
    public long RunUntil(Func<bool> condition, int frameLimit = 60 * 60, Func<string>? describe = null)
    {
        var start = Runtime.Clock.FrameCount;
        while (!condition())
        {
            if (Runtime.Clock.FrameCount - start >= frameLimit || Runtime.QuitRequested)
                throw new EngineRunException(
                    $"Frame {Runtime.Clock.FrameCount} (game time {Runtime.Clock.Time:0.###} s): condition not met within {frameLimit} frames" +
                    (describe is null ? "" : $"; state: {describe()}"));
            Step();
        }
        return Runtime.Clock.FrameCount - start;
    }

    /// <summary>How long <see cref="RunUntilDone"/> waits in real time before it fails.</summary>
    public static readonly TimeSpan BackgroundWaitLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Steps frames until the condition holds, for conditions that wait on work off the main thread (HTTP, worker
    /// callbacks, a bus, a child process). Headless frames run thousands a second, so a frame count is no bound for
    /// such work on a busy machine: the failure limit is real time (<see cref="BackgroundWaitLimit"/> unless given).
    /// </summary>
    public long RunUntilDone(Func<bool> condition, Func<string>? describe = null, TimeSpan? realTimeLimit = null)
    {
        var limit = realTimeLimit ?? BackgroundWaitLimit;
        var start = Runtime.Clock.FrameCount;
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (Runtime.QuitRequested || watch.Elapsed >= limit)
                throw new EngineRunException(
                    $"Frame {Runtime.Clock.FrameCount} (game time {Runtime.Clock.Time:0.###} s): condition not met " +
                    (Runtime.QuitRequested ? "before the runtime quit" : $"within {limit.TotalSeconds:0.#} s of real time") +
                    $" ({Runtime.Clock.FrameCount - start} frames)" + (describe is null ? "" : $"; state: {describe()}"));
            Step();
            // On a one- or two-core machine the worker being waited for needs the core now and then.
            Thread.Yield();
        }
        return Runtime.Clock.FrameCount - start;
    }

    /// <summary>
    /// Waits for work on other threads without stepping a frame and without giving up the calling thread (so that
    /// work cannot run on the thread that steps the frames); fails after <see cref="BackgroundWaitLimit"/> of real time.
    /// </summary>
    public static void WaitUntil(Func<bool> condition, string what, TimeSpan? realTimeLimit = null)
    {
        var limit = realTimeLimit ?? BackgroundWaitLimit;
        if (!SpinWait.SpinUntil(condition, limit))
            throw new EngineRunException($"{what}: not within {limit.TotalSeconds:0.#} s of real time");
    }
}
