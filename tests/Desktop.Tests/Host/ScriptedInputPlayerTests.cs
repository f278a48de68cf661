/*
 * Checks in which frames scripted keys and clicks reach the game, using a headless Runtime. Each
 * frame, the player's Deliver puts the due inputs into the runtime's input state, then
 * Runtime.Frame steps the game and moves the clock. A Probe component copies the key's state
 * during that step, and Run or RunFrames gathers the copies into a list of Seen. Deliver has to
 * come before Frame, or an input would show a frame late.
 */
using System.Numerics;
using IronHaul.Desktop.Input;
using IronHaul.Engine;

namespace IronHaul.Desktop.Tests.Host;

/// <summary>The command line's scripted inputs reach the game through the engine's input state, frame by frame, as the host runs them.</summary>
public class ScriptedInputPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no clock or input state carries
    /// over from one test to the next.
    /// </summary>
    private readonly Runtime runtime = new(headless: true);

    public void Dispose() => runtime.Release();

    /// <summary>
    /// A frame in which the key was down, held or up; other frames leave no entry. Time is the
    /// clock before the frame in Run, but after it in RunFrames.
    /// </summary>
    private sealed record Seen(double Time, bool Down, bool Held, bool Up);

    /// <summary>Runs frames like the host: scripted inputs first, then the frame; records what the game saw of <paramref name="key"/>.</summary>
    private List<Seen> Run(ScriptedInputPlayer player, double seconds, Probe probe)
    {
        var seen = new List<Seen>();
        // The slack absorbs the rounding error of summed frame times, which could otherwise leave
        // the clock a hair short of the end and add a frame.
        while (runtime.Clock.Time < seconds - 1e-9)
        {
            var at = runtime.Clock.Time;
            player.Deliver(runtime);
            runtime.Frame(HeadlessRunner.FrameTime);
            if (probe.Down || probe.Held || probe.Up) seen.Add(new Seen(at, probe.Down, probe.Held, probe.Up));
        }
        return seen;
    }

    /// <summary>Runs frames whatever the clock does (it may stand still).</summary>
    private List<Seen> RunFrames(ScriptedInputPlayer player, int frames, Probe probe)
    {
        // Counts frames, because Run's loop would never end with the time scale at 0.
        var seen = new List<Seen>();
        for (var i = 0; i < frames; i++)
        {
            player.Deliver(runtime);
            runtime.Frame(HeadlessRunner.FrameTime);
            if (probe.Down || probe.Held || probe.Up) seen.Add(new Seen(runtime.Clock.Time, probe.Down, probe.Held, probe.Up));
        }
        return seen;
    }

    /// <summary>Notes, during the frame, how the game sees one key.</summary>
    private sealed class Probe : Component
    {
        public Key Key;
        public bool Down, Held, Up;
        protected override void OnStep()
        {
            Down = Runtime.Input.GetKeyDown(Key);
            Held = Runtime.Input.GetKey(Key);
            Up = Runtime.Input.GetKeyUp(Key);
        }
    }

    [Fact]
    public void A_held_key_goes_down_once_stays_held_through_its_stretch_and_comes_up_once_at_its_end()
    {
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        probe.Key = Key.W;
        var seen = Run(new ScriptedInputPlayer([ScriptedInput.Hold(Key.W, 0.5, 1.0)]), 1.5, probe);

        Assert.Single(seen, s => s.Down);
        Assert.Single(seen, s => s.Up);
        var first = seen.First(s => s.Held);
        var last = seen.Last(s => s.Held);
        // The tolerance is a little over one frame, since a press can only show in the first frame
        // that starts at or after its time.
        Assert.True(first.Down && Math.Abs(first.Time - 0.5) < 0.02, $"pressed at {first.Time:0.000} s");
        Assert.InRange(last.Time, 0.95, 1.0);
        // The last argument of Hold is an end time, not a length: 0.5 s to 1.0 s at 60 frames a
        // second is 30 frames, the press frame included.
        Assert.Equal(30, seen.Count(s => s.Held));
        Assert.True(seen.Last().Up && !seen.Last().Held, "the key comes up in the frame after the hold ends");
    }

    [Fact]
    public void A_tap_is_seen_in_exactly_one_frame_once_the_clock_reaches_it_and_never_while_the_clock_stands_before_it()
    {
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        probe.Key = Key.Escape;
        var player = new ScriptedInputPlayer([ScriptedInput.Press(Key.Escape, 0.25)]);
        runtime.Clock.TimeScale = 0f;
        // The clock stays short of 0.25 s for all 60 frames. The same player is used again below,
        // so the tap has to outlast the wait.
        Assert.Empty(RunFrames(player, 60, probe));
        runtime.Clock.TimeScale = 1f;
        var seen = Run(player, 1.0, probe);
        var tap = Assert.Single(seen);
        // A tap goes down and up within one frame and is not held in it, unlike the hold above.
        Assert.True(tap.Down && tap.Up && !tap.Held);
        Assert.InRange(tap.Time, 0.25 - 1e-6, 0.25 + HeadlessRunner.FrameTime);
    }

    [Fact]
    public void Two_clicks_due_together_land_in_consecutive_frames_each_at_its_own_pixel()
    {
        var player = new ScriptedInputPlayer([ScriptedInput.Click(new Vector2(10f, 20f), 0.1), ScriptedInput.Click(new Vector2(300f, 400f), 0.1)]);
        var clicks = new List<(long Frame, Vector2 At)>();
        while (runtime.Clock.Time < 0.3)
        {
            player.Deliver(runtime);
            // Read between Deliver and Frame, while the click's button state and its pointer
            // position stand together.
            if (runtime.Input.GetMouseButtonDown(0) && runtime.Input.GetMouseButtonUp(0)) clicks.Add((runtime.Clock.FrameCount, runtime.Input.PointerPosition));
            runtime.Frame(HeadlessRunner.FrameTime);
        }
        Assert.Equal(2, clicks.Count);
        // The pointer has one position per frame, so the second click must wait a frame although
        // both are due at 0.1 s.
        Assert.Equal(clicks[0].Frame + 1, clicks[1].Frame);
        Assert.Equal(new Vector2(10f, 20f), clicks[0].At);
        Assert.Equal(new Vector2(300f, 400f), clicks[1].At);
    }

    [Fact]
    public void A_script_of_hundreds_of_inputs_is_logged_in_one_line_per_run()
    {
        // The log also holds lines from before this test; the mark leaves them out.
        var mark = Log.LastSequence;
        // Hold i runs from i * 0.02 to 0.01 s later, so the last one, i = 299, ends at 5.98 + 0.01
        // = 5.99 s. The click and the press fall inside that span, which is the one the log line
        // gives.
        ScriptedInput[] script = [.. Enumerable.Range(0, 300).Select(i => ScriptedInput.Hold(Key.W, i * 0.02, i * 0.02 + 0.01)),
            ScriptedInput.Click(new Vector2(5f, 5f), 1.0), ScriptedInput.Press(Key.Escape, 2.0)];
        var player = new ScriptedInputPlayer(script);
        Run(player, 7.0, new SceneObject("Probe").AddComponent<Probe>());

        var lines = Log.Recent.Where(l => l.Sequence > mark && l.Text.StartsWith("Scripted", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Equal("Scripted input: 300 holds, 1 clicks, 0 typings and 1 presses from 0.00 s to 5.99 s of game time", line.Text);
    }
}
