/*
 * Pins when routines run, wait, stop and fail. StartRoutine runs the body up to its first wait at
 * once; after that the runner's frames resume it when the yielded value allows. The helper
 * iterators at the end supply common bodies that write to the journal, and the tests compare the
 * frame of each line with one worked out from the wait. Those sums use sixty frames to the second,
 * so half a second is 30 frames.
 */
using System.Collections;

namespace IronHaul.Engine.Tests.Core;

public sealed class RoutineTests : EngineTest
{
    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var p = Make<Quiet>("A");
        p.StartRoutine(Steps(p, 3));
        Assert.Equal(["A.0"], Journal.Lines);
    }

    [Fact]
    public void At_time_scale_zero_game_time_waits_stand_still_while_frame_and_real_time_waits_go_on()
    {
        var p = Make<Quiet>("A");
        var ticks = 0;
        p.StartRoutine(Then(p, new WaitSeconds(0.5f), "game"));
        p.StartRoutine(Then(p, new WaitRealSeconds(0.5f), "real"));
        p.StartRoutine(Then(p, new WaitFrames(30), "frames"));
        p.StartRoutine(Counting());

        // The routines are already waiting when time stops. Real time still moves by a sixtieth of
        // a second per frame run, not by the wall clock, so the real wait of 0.5 s ends in frame
        // 30.
        Runtime.Clock.TimeScale = 0f;
        Runner.RunFrames(60);
        Assert.Equal(0.0, Runtime.Clock.Time);
        // The counter yields before it counts: nothing in frame 0, then one tick in each of frames
        // 1 to 60.
        Assert.Equal(60, ticks);
        Assert.Equal(30, Journal.First("A.frames").Frame);
        Assert.Equal(30, Journal.First("A.real").Frame);
        Assert.Equal(0, Journal.Count("A.game"));

        Runtime.Clock.TimeScale = 1f;
        Runner.RunFor(0.5);
        // The game wait gained nothing during the 60 stopped frames, so it ends after 30 more, in
        // frame 90.
        Assert.Equal(90, Journal.First("A.game").Frame);

        IEnumerator Counting()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void One_shared_wait_yielded_by_two_routines_started_at_different_times_keeps_a_deadline_for_each()
    {
        // The deadline must belong to the routine, not to the shared object. Starts in frames 0,
        // 30 and 45 plus 60 frames of waiting give 60, 90 and 105; a deadline stored in the wait
        // would be overwritten by each later yield.
        var shared = new WaitSeconds(1f);
        var p = Make<Quiet>("A");
        p.StartRoutine(Then(p, shared, "first"));
        Runner.RunFor(0.5);
        p.StartRoutine(Then(p, shared, "second"));
        Runner.RunFor(0.25);
        p.StartRoutine(Then(p, shared, "third"));
        Runner.RunFor(2);

        Assert.Equal(60, Journal.First("A.first").Frame);
        Assert.Equal(90, Journal.First("A.second").Frame);
        Assert.Equal(105, Journal.First("A.third").Frame);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var p = Make<Quiet>("A");
        p.StartRoutine(Outer());
        Runner.RunFrames(40);

        var e = Journal.Entries.Select(x => (x.Frame, x.Text)).ToArray();
        // Entering or leaving a nested routine costs no frame. The inner one begins in frame 0,
        // passes its one-frame wait in frame 1, and the innermost then waits 30 frames, to 31,
        // where the outer one ends as well.
        Assert.Equal([(0L, "A.outer begins"), (0L, "A.inner 1"), (1L, "A.inner 2"), (31L, "A.innermost"), (31L, "A.outer ends")], e);

        IEnumerator Outer()
        {
            p.Note("outer begins");
            yield return Inner();
            p.Note("outer ends");
        }

        IEnumerator Inner()
        {
            p.Note("inner 1");
            yield return null;
            p.Note("inner 2");
            yield return Innermost();
        }

        IEnumerator Innermost()
        {
            yield return new WaitSeconds(0.5f);
            p.Note("innermost");
        }
    }

    [Fact]
    public void A_routine_waiting_on_another_goes_on_once_the_other_ends_or_at_once_if_it_already_has()
    {
        var p = Make<Quiet>("A");
        var worker = p.StartRoutine(Then(p, new WaitFrames(5), "worker done"));
        p.StartRoutine(WaitingOn(worker, "waiter"));
        Runner.RunFrames(8);
        Assert.Equal(5, Journal.First("A.worker done").Frame);
        Assert.Equal(["A.worker done", "A.waiter"], Journal.LinesOf(5));

        // The worker has already ended, so this routine runs through its yield inside StartRoutine
        // and notes its line in frame 8 with no further step.
        p.StartRoutine(WaitingOn(worker, "late waiter"));
        Assert.Equal(8, Journal.First("A.late waiter").Frame);

        IEnumerator WaitingOn(Routine other, string name)
        {
            yield return other;
            p.Note(name);
        }
    }

    [Fact]
    public void Wait_until_is_checked_once_per_frame_and_goes_on_in_the_frame_its_condition_holds()
    {
        var p = Make<Quiet>("A");
        var checks = 0;
        // The condition is first asked at the yield in frame 0, then in frames 1, 2 and 3. The
        // fourth answer is true, so the routine goes on in frame 3 and does not ask again.
        p.StartRoutine(Then(p, new WaitUntil(() => ++checks >= 4), "ready"));
        Runner.RunFrames(10);
        Assert.Equal(3, Journal.First("A.ready").Frame);
        Assert.Equal(4, checks);
    }

    [Fact]
    public void A_stopped_routine_never_resumes_and_a_routine_waiting_on_it_goes_on()
    {
        var p = Make<Quiet>("A");
        var stopped = p.StartRoutine(Then(p, new WaitFrames(3), "never"));
        p.StartRoutine(Waiter());
        Runner.Step();
        // Stopped after frame 1, two frames before its wait would end. The waiter goes on in frame
        // 2, so a stop counts as an end for those waiting.
        p.StopRoutine(stopped);
        Assert.False(stopped.IsRunning);
        Runner.RunFrames(5);

        Assert.Equal(0, Journal.Count("A.never"));
        Assert.Equal(2, Journal.First("A.waiter").Frame);

        IEnumerator Waiter()
        {
            yield return stopped;
            p.Note("waiter");
        }
    }

    [Fact]
    public void A_routine_that_stops_itself_ends_at_its_next_wait_and_stop_all_ends_every_routine_of_the_component_only()
    {
        var p = Make<Quiet>("A");
        Routine? self = null;
        self = p.StartRoutine(SelfStopping());
        p.StartRoutine(Steps(p, 3));
        var other = Make<Quiet>("B");
        other.StartRoutine(Steps(other, 3));
        // This frame lets each Steps routine note "1". Only A's are then stopped, so B goes on to
        // its last number, 3, in frame 3.
        Runner.Step();
        p.StopAllRoutines();
        Runner.RunFrames(4);

        // The digit test on the character after "A." leaves out the lines of the self-stopping
        // routine.
        Assert.Equal(["A.0", "A.1"], Journal.Lines.Where(l => l.StartsWith("A.") && char.IsDigit(l[2])).ToArray());
        Assert.Equal(["B.0", "B.1", "B.2", "B.3"], Journal.Lines.Where(l => l.StartsWith("B.") && char.IsDigit(l[2])).ToArray());
        Assert.Equal(1, Journal.Count("A.until the next wait"));
        Assert.Equal(0, Journal.Count("A.never"));
        Assert.False(self.IsRunning);

        IEnumerator SelfStopping()
        {
            // This wait is needed for the capture: self is assigned only when StartRoutine
            // returns, so without it the next line would read null.
            yield return null;
            // Stopping does not interrupt code that is already running, so the note below is still
            // written; the routine ends at the following yield.
            p.StopRoutine(self);
            p.Note("until the next wait");
            yield return null;
            p.Note("never");
        }
    }

    public enum Failure { FirstStep, AfterAWait, InNestedRoutine, InWaitCondition, InWaitableIsDone }

    /// <summary>
    /// The failing routine starts during the step of frame 2. A body that throws straight away does
    /// so in that frame, while one that first yields null resumes, and throws, in frame 3.
    /// </summary>
    [Theory]
    [InlineData(Failure.FirstStep, 2)]
    [InlineData(Failure.AfterAWait, 3)]
    [InlineData(Failure.InNestedRoutine, 3)]
    [InlineData(Failure.InWaitCondition, 2)] // first asked when yielded, again in the same frame's routine turn
    [InlineData(Failure.InWaitableIsDone, 2)]
    public void A_routine_that_throws_is_reported_by_the_strict_runner_and_the_rest_of_its_frame_still_runs(Failure failure, int frame)
    {
        var doomed = Make<Probe>("Doomed");
        var observer = Make<Probe>("Observer");
        var bystander = observer.StartRoutine(Ticking(observer));
        doomed.DoStep = p =>
        {
            if (p.Runtime.Clock.FrameCount != 2) return;
            p.StartRoutine(Failing(failure));
        };
        var target = new SceneObject("Target");
        // Observer was made after Doomed, so it steps later in the frame. Its hook leaves work for
        // the end of the frame: an object to remove and a key press to clear. Both are checked
        // below to show that the frame was completed despite the throw.
        observer.DoStep = p =>
        {
            if (p.Runtime.Clock.FrameCount != frame) return;
            SceneObject.Destroy(target);
            p.Runtime.Input.TapKey(Key.Space);
        };
        Runner.Step();

        EngineRunException e;
        using (var log = new LogCapture())
        {
            e = Assert.Throws<EngineRunException>(() => Runner.RunFrames(5));
            Assert.Contains("on 'Doomed'", log.Text);
        }

        Assert.StartsWith($"Frame {frame}:", e.Message);
        Assert.IsType<ProbeFailure>(e.InnerException);
        // The runner throws after finishing the failing frame and does not run the rest of the
        // five.
        Assert.Equal(frame, Runtime.Clock.FrameCount);
        Assert.Contains("Observer.tick", Journal.LinesOf(frame));
        Assert.Contains("Observer.camera", Journal.LinesOf(frame));
        Assert.False(EngineObject.Live(target));
        Assert.False(Runtime.Input.GetKeyDown(Key.Space));
        Assert.True(bystander.IsRunning);
        Assert.Single(Runtime.Exceptions);

        Runner.RunFrames(3);
        Assert.Single(Runtime.Exceptions);
        // Only the bystander is left: the failed routine was removed, and running on did not
        // report it a second time.
        Assert.Equal(1, Runtime.Routines.Count);
    }

    [Fact]
    public void A_routine_started_while_its_component_is_destroyed_does_not_outlive_the_component()
    {
        // Both hooks start a routine while the component is being torn down. One that was kept
        // would write "A.tick" in a later frame and still be counted by the runtime.
        var p = Make<Probe>("A", a =>
        {
            a.DoDisable = self => self.StartRoutine(Ticking(self));
            a.DoDestroy = self => self.StartRoutine(Ticking(self));
        });
        SceneObject.Destroy(p.SceneObject);
        Runner.RunFrames(3);

        Assert.False(EngineObject.Live(p));
        Assert.Equal(0, Journal.Count("A.tick"));
        Assert.Equal(0, Runtime.Routines.Count);
    }

    private IEnumerator Failing(Failure failure)
    {
        // An iterator body does not run when the method is called, so even the first case throws
        // inside StartRoutine and not while its argument is evaluated.
        switch (failure)
        {
            case Failure.FirstStep:
                throw new ProbeFailure("first step");
            case Failure.AfterAWait:
                yield return null;
                throw new ProbeFailure("after a wait");
            case Failure.InNestedRoutine:
                yield return Nested();
                break;
            case Failure.InWaitCondition:
                var calls = 0;
                // The first ask answers false so that the routine really waits; the second throws,
                // outside the iterator's own body.
                yield return new WaitUntil(() => ++calls > 1 ? throw new ProbeFailure("condition") : false);
                break;
            case Failure.InWaitableIsDone:
                yield return new ThrowingWaitable();
                break;
        }

        static IEnumerator Nested()
        {
            yield return null;
            throw new ProbeFailure("nested");
        }
    }

    private sealed class ThrowingWaitable : IWaitable
    {
        /// <summary>
        /// Counts the asks so that the first answers false and the second throws, as in the wait
        /// condition above.
        /// </summary>
        private int asks;
        public bool IsDone => ++asks > 1 ? throw new ProbeFailure("is done") : false;
    }

    private static IEnumerator Ticking(Component host)
    {
        while (true)
        {
            // Waits before noting, so a routine started in frame 0 writes its first tick in frame
            // 1.
            yield return null;
            host.Runtime.GetService<Journal>()!.Add($"{host.SceneObject.Name}.tick");
        }
    }

    private static IEnumerator Then(Quiet p, object wait, string note)
    {
        // The wait is passed on as a plain object, so one body serves waits by frames, game time,
        // real time or condition.
        yield return wait;
        p.Note(note);
    }

    /// <summary>Notes "0", then waits a frame and notes the next number, <paramref name="frames"/> times.</summary>
    private static IEnumerator Steps(Quiet p, int frames)
    {
        p.Note("0");
        for (var i = 1; i <= frames; i++)
        {
            yield return null;
            p.Note(i.ToString());
        }
    }
}
