/*
 * Keeps a list of pending calls against the runtime's game clock, so they stand still while game
 * time does. Schedule turns the name into a delegate and queues it; FireDue runs what has come
 * due. Cancelling only flags an entry, and FireDue removes flagged entries once its loop is over,
 * which keeps list positions steady while actions schedule or cancel calls.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace IronHaul.Engine;

/// <summary>Named delayed calls: an operation of a component, found by name, fired after a delay of game time.</summary>
public sealed class DelayedCalls
{
    private sealed class Call
    {
        public required Component Owner;
        public required string Operation;
        public required Action<Component> Action;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>
    /// Shared by all runtimes; failed lookups are stored too, as null, so reflection runs once per
    /// type and name.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> cache = new();

    private readonly Runtime runtime;
    private readonly List<Call> calls = new();

    internal DelayedCalls(Runtime runtime) => this.runtime = runtime;

    public int PendingCount
    {
        get
        {
            var n = 0;
            foreach (var c in calls) if (!c.Cancelled) n++;
            return n;
        }
    }

    internal void Schedule(Component owner, string operation, float delay, float repeat)
    {
        var action = Resolve(owner.GetType(), operation);
        if (action is null)
        {
            Log.Error($"No operation '{operation}' on {owner.GetType().Name}: delayed call ignored");
            return;
        }
        calls.Add(new Call
        {
            Owner = owner,
            Operation = operation,
            Action = action,
            Due = runtime.Clock.Time + Math.Max(0f, delay),
            Repeat = repeat,
        });
    }

    internal void CancelAll(Component owner)
    {
        foreach (var c in calls) if (c.Owner == owner) c.Cancelled = true;
    }

    internal void Cancel(Component owner, string operation)
    {
        foreach (var c in calls) if (c.Owner == owner && c.Operation == operation) c.Cancelled = true;
    }

    internal bool IsPending(Component owner, string operation)
    {
        foreach (var c in calls) if (!c.Cancelled && c.Owner == owner && c.Operation == operation) return true;
        return false;
    }

    internal void FireDue()
    {
        var now = runtime.Clock.Time;
        // The count is taken up front, so a call scheduled by an action waits for the next pass,
        // even with zero delay.
        var count = calls.Count;
        for (var i = 0; i < count; i++)
        {
            var c = calls[i];
            if (c.Cancelled || now < c.Due - 1e-9) continue;
            if (!EngineObject.Live(c.Owner)) { c.Cancelled = true; continue; }
            // Updated before the action runs, so a cancel made inside it sticks. Repeats count
            // from the due time, not from now: due 1.0, repeat 0.5, fired at 1.01 gives 1.5. An
            // entry fires at most once per pass.
            if (c.Repeat > 0f) c.Due += c.Repeat; else c.Cancelled = true;
            try { c.Action(c.Owner); }
            catch (Exception e) { runtime.ReportException(c.Owner, e); }
        }
        calls.RemoveAll(static c => c.Cancelled);
    }

    private static Action<Component>? Resolve(Type type, string operation) =>
        cache.GetOrAdd((type, operation), static key =>
        {
            // Searches from the most derived type up, one level at a time, because a base class's
            // private methods are not visible through a derived type. Component's own methods are
            // out of reach.
            for (var t = key.Item1; t is not null && t != typeof(Component); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null) return c => m.Invoke(c, null);
            }
            return null;
        });
}
