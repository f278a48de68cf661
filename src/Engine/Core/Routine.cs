/*
 * Holds one iterator's progress: a stack of nested iterators and the wait it is suspended on,
 * which RoutineScheduler writes and checks. Stop is final, as nothing sets IsRunning back to true.
 */
using System.Collections;

namespace IronHaul.Engine;

/// <summary>A running iterator routine; the handle to stop it or to wait for it.</summary>
public sealed class Routine : IWaitable
{
    internal readonly Component Owner;
    internal readonly Stack<IEnumerator> Stack = new(2);

    internal enum WaitKind : byte { Frame, GameTime, RealTime, Frames, Condition, Waitable }

    internal WaitKind Kind;
    internal double Until;
    /// <summary>
    /// A Frame wait needs a later frame than this; a Frames wait ends on reaching it.
    /// </summary>
    internal long FrameUntil;
    internal Func<bool>? Condition;
    internal IWaitable? Waitable;

    public bool IsRunning { get; private set; } = true;

    bool IWaitable.IsDone => !IsRunning;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public void Stop()
    {
        IsRunning = false;
        Stack.Clear();
        Condition = null;
        Waitable = null;
    }
}
