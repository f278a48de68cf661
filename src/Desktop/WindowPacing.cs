using System.Diagnostics;
using IronHaul.Engine;
using static Raylib_cs.Raylib;

namespace IronHaul.Desktop;

/// <summary>
/// How often the window draws. Raylib's own wait while minimised blocks the loop in the window system's event
/// wait, where a SIGTERM (a logout, <c>kill</c>) is never looked at: the window runs with
/// <see cref="Raylib_cs.ConfigFlags.AlwaysRunWindow"/> and this pacing does the waiting instead. Minimised, nothing
/// is drawn and the loop sleeps on <see cref="Wake"/> between a few frames a second (queued work, a quit); without
/// focus a menu or a paused game draws at <see cref="UnfocusedRate"/>; otherwise the screen's calm rate or the
/// player's limit.
/// </summary>
internal sealed class WindowPacing(int limit)
{
    /// <summary>Frames a second of a game nobody looks at (its pause menu or a menu in a window behind others).</summary>
    public const int UnfocusedRate = 10;

    /// <summary>Game frames a second while minimised: enough for a queued quit or a due notification.</summary>
    public const int MinimisedRate = 4;

    public const string MinimisedLine = "Window minimised: nothing is drawn until it is restored";

    private readonly Stopwatch sinceFrame = Stopwatch.StartNew();
    private int target = -1;

    /// <summary>Set by whatever must end a minimised wait at once (a signal).</summary>
    public ManualResetEventSlim Wake { get; } = new(false);

    /// <summary>The player's limit in frames a second; 0 draws as fast as the machine allows.</summary>
    public int Limit { get; set; } = limit;

    /// <summary>The frame rate for this frame, from what the screen shows and whether anyone looks at it.</summary>
    public static int RateFor(ScreenState screen, bool clockStands, int limit)
    {
        var calm = screen.CalmFrameRate;
        var rate = calm > 0 && (limit == 0 || calm < limit) ? calm : limit;
        // Nobody plays a window without the keyboard: a running drive keeps its rate, anything standing still rests.
        if (!screen.HasFocus && (calm > 0 || clockStands)) rate = rate == 0 ? UnfocusedRate : Math.Min(rate, UnfocusedRate);
        return rate;
    }

    /// <summary>Follows the window's state into the screen state and sets raylib's frame wait for the frame to come.</summary>
    public void Follow(Runtime runtime)
    {
        var screen = runtime.Screen;
        var minimised = IsWindowMinimized();
        if (minimised != screen.Minimised)
            Log.Info(minimised ? MinimisedLine : "Window restored: drawing again");
        screen.Minimised = minimised;
        screen.HasFocus = !screen.Minimised && IsWindowFocused();
        var rate = RateFor(screen, runtime.Clock.TimeScale == 0f, Limit);
        if (rate == target) return;
        target = rate;
        SetTargetFPS(rate);
    }

    /// <summary>While minimised: sleeps until the next background frame is due (or <see cref="Wake"/> is set), then
    /// takes the window's events. Returns the real seconds since the last frame, for the game's clock.</summary>
    public float WaitWhileMinimised()
    {
        var left = 1000 / MinimisedRate - (int)sinceFrame.ElapsedMilliseconds;
        if (left > 0) Wake.Wait(left);
        PollInputEvents();
        return TakeElapsed();
    }

    /// <summary>A frame that is not drawn has no presenting to wait in: it waits out the rest of its time here (or
    /// until <see cref="Wake"/>), then takes the window's events.</summary>
    public void WaitRestOfFrame()
    {
        var rate = target > 0 ? target : UnfocusedRate;
        var left = 1000 / rate - (int)sinceFrame.ElapsedMilliseconds;
        if (left > 0) Wake.Wait(left);
        PollInputEvents();
    }

    /// <summary>The real seconds since the last frame, at most a quarter of a second (a frame after a long wait).</summary>
    public float TakeElapsed()
    {
        var dt = (float)sinceFrame.Elapsed.TotalSeconds;
        sinceFrame.Restart();
        return Math.Min(dt, 0.25f);
    }
}
