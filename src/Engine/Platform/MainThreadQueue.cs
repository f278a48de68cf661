namespace IronHaul.Engine;

/// <summary>
/// Actions handed over from other threads (ad service callbacks, downloads) to run on the main thread.
/// Any thread may <see cref="Enqueue"/>; the main thread calls <see cref="Drain"/> once per frame. Actions run
/// in the order queued; one that throws is logged and the rest still run; actions queued while draining run
/// at the next drain. Draining an empty queue allocates nothing.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object gate = new();
    private List<Action> incoming = new(16);
    private List<Action> running = new(16);
    private int count;
    private bool draining;

    /// <summary>Actions waiting for the next drain.</summary>
    public int Count => Volatile.Read(ref count);

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            incoming.Add(action);
            count = incoming.Count;
        }
    }

    /// <summary>Runs what was queued before this call; returns how many ran. A drain from inside an action does nothing.</summary>
    public int Drain()
    {
        if (Volatile.Read(ref count) == 0 || draining) return 0;
        draining = true;
        List<Action> batch;
        lock (gate)
        {
            batch = incoming;
            incoming = running;
            running = batch;
            count = 0;
        }
        var n = batch.Count;
        try
        {
            for (var i = 0; i < n; i++)
            {
                try
                {
                    batch[i]();
                }
                catch (Exception e)
                {
                    Log.Error($"Exception in a main-thread action: {e}");
                }
            }
        }
        finally
        {
            batch.Clear();
            draining = false;
        }
        return n;
    }
}
