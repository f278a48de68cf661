/*
 * Start runs a routine at once through Advance, up to its first unfinished wait, which Advance
 * stores on the Routine. Once per frame Runtime calls ResumeAll, which checks that stored wait
 * with IsReady and hands ready routines back to Advance. Stopping only marks a routine; ResumeAll
 * drops the marked ones after its pass, so game code can start or stop routines while the list is
 * being walked. An exception from game code is reported to the runtime and ends the routine.
 */
using System.Collections;

namespace IronHaul.Engine;

/// <summary>Resumes routines once per frame, after the per-frame steps, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime runtime;
    private readonly List<Routine> routines = new();

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    public int Count
    {
        get
        {
            // Stopped routines stay listed until ResumeAll ends, so the list's own count could be
            // too high.
            var n = 0;
            foreach (var r in routines) if (r.IsRunning) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Error($"Routine not started: '{owner.SceneObject.Name}' is switched off");
            r.Stop();
            return r;
        }
        // Listed before it runs, so a StopAll made during the body's first stretch finds it.
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < routines.Count; i++)
            if (routines[i].Owner == owner) routines[i].Stop();
    }

    internal void ResumeAll()
    {
        var clock = runtime.Clock;
        // Routines started during this pass have already run to their first wait, so they are left
        // for the next frame.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            // A routine started in its component's own disable or destroy step must not outlive it.
            if (!EngineObject.Live(r.Owner)) { r.Stop(); continue; }
            bool ready;
            try { ready = IsReady(r, clock); }
            catch (Exception e)
            {
                // Wait conditions and waitables are game code: a throw ends the routine, not the frame.
                runtime.ReportException(r.Owner, e);
                r.Stop();
                continue;
            }
            if (!ready) continue;
            Advance(r);
        }
        routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>
    /// Kind decides which field is read; the others may hold leftovers of earlier waits.
    /// </summary>
    private static bool IsReady(Routine r, GameClock clock) => r.Kind switch
    {
        Routine.WaitKind.Frame => clock.FrameCount > r.FrameUntil,
        Routine.WaitKind.Frames => clock.FrameCount >= r.FrameUntil,
        Routine.WaitKind.GameTime => clock.Time >= r.Until - 1e-9,
        Routine.WaitKind.RealTime => clock.RealTime >= r.Until - 1e-9,
        Routine.WaitKind.Condition => r.Condition!(),
        Routine.WaitKind.Waitable => r.Waitable!.IsDone,
        _ => true,
    };

    /// <summary>Asks a wait whether it is over; a throw ends the routine and counts as not over.</summary>
    private bool Holds(Routine r, object wait)
    {
        try { return wait is WaitUntil u ? u.Condition() : ((IWaitable)wait).IsDone; }
        catch (Exception e)
        {
            runtime.ReportException(r.Owner, e);
            r.Stop();
            return false;
        }
    }

    /// <summary>Runs the routine until its next wait, and records what it waits for.</summary>
    private void Advance(Routine r)
    {
        var clock = runtime.Clock;
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                runtime.ReportException(r.Owner, e);
                r.Stop();
                return;
            }
            // The body may have stopped its own routine, which empties the stack, and the Pop
            // below would then throw.
            if (!r.IsRunning) return;
            if (!moved)
            {
                // A finished nested iterator hands control back to the one that yielded it, within
                // the same frame.
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.Stop(); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.Frame;
                    // Set on frame 10, this is not ready in that frame's ResumeAll, since 10 > 10
                    // fails; it resumes on frame 11.
                    r.FrameUntil = clock.FrameCount;
                    return;
                case WaitSeconds w:
                    r.Kind = Routine.WaitKind.GameTime;
                    r.Until = clock.Time + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    r.Kind = Routine.WaitKind.RealTime;
                    r.Until = clock.RealTime + w.Seconds;
                    return;
                case WaitFrames w:
                    r.Kind = Routine.WaitKind.Frames;
                    // A wait of 3 on frame 10 gives 13; zero or less counts as 1, so it can't end
                    // in the same frame.
                    r.FrameUntil = clock.FrameCount + Math.Max(1, w.Frames);
                    return;
                case WaitUntil w:
                    // A wait that is already over costs no frame.
                    if (Holds(r, w)) continue;
                    // False from Holds can also mean that the check threw and stopped the routine,
                    // which must not get a new wait.
                    if (!r.IsRunning) return;
                    r.Kind = Routine.WaitKind.Condition;
                    r.Condition = w.Condition;
                    return;
                case IWaitable w:
                    if (Holds(r, w)) continue;
                    if (!r.IsRunning) return;
                    r.Kind = Routine.WaitKind.Waitable;
                    r.Waitable = w;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    // Anything else counts as a one-frame wait.
                    r.Kind = Routine.WaitKind.Frame;
                    r.FrameUntil = clock.FrameCount;
                    return;
            }
        }
    }
}
