namespace IronHaul.Desktop.Rendering;

/// <summary>
/// Runs the parts of one read-only sweep on the thread pool beside the calling thread, and returns when every part
/// is done. Before a frame's first draw the software rasteriser's threads have nothing to do, so a sweep over
/// thousands of shapes costs the frame a fraction of its time on one thread. The calling thread takes any part
/// no pool thread has started, so a busy pool only makes the sweep as slow as doing it alone. Allocates nothing.
/// </summary>
internal sealed class FanOut : IDisposable
{
    /// <summary>How long a part a pool thread started may take before the sweep gives up on it.</summary>
    public static readonly TimeSpan LongestPart = TimeSpan.FromSeconds(30);

    private readonly Part[] parts;
    private readonly ManualResetEventSlim done = new(false);
    private Action<int, int>? body;
    private int pending;
    private Exception? failure;

    public FanOut(int parts)
    {
        this.parts = new Part[Math.Max(1, parts)];
        for (var i = 0; i < this.parts.Length; i++) this.parts[i] = new Part(this, i);
    }

    /// <summary>A part for every few cores, at most four: the sweeps are short and a part's start costs a wake-up.</summary>
    public static int PartsForThisMachine => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    public int Parts => parts.Length;

    /// <summary>Calls <paramref name="sweep"/>(part, parts) once for every part; rethrows what a part threw.
    /// Give a delegate kept in a field, so a run allocates nothing.</summary>
    public void Run(Action<int, int> sweep)
    {
        if (parts.Length == 1)
        {
            sweep(0, 1);
            return;
        }
        body = sweep;
        failure = null;
        done.Reset();
        pending = parts.Length;
        // Last: a pool thread still holding a part of the previous sweep may take it up from here, and must then
        // find this sweep's body and count.
        foreach (var p in parts) Volatile.Write(ref p.Claimed, 0);
        for (var i = 1; i < parts.Length; i++) ThreadPool.UnsafeQueueUserWorkItem(parts[i], preferLocal: false);
        parts[0].Execute();
        for (var i = 1; i < parts.Length; i++) parts[i].Execute();
        if (!done.Wait(LongestPart)) throw new TimeoutException($"A part of a sweep took over {LongestPart.TotalSeconds:0} s");
        if (failure is { } e) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }

    public void Dispose() => done.Dispose();

    private sealed class Part(FanOut owner, int index) : IThreadPoolWorkItem
    {
        public int Claimed;

        /// <summary>Runs the part unless another thread already took it.</summary>
        public void Execute()
        {
            if (Interlocked.Exchange(ref Claimed, 1) != 0) return;
            try
            {
                owner.body!(index, owner.parts.Length);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref owner.failure, e, null);
            }
            finally
            {
                if (Interlocked.Decrement(ref owner.pending) == 0) owner.done.Set();
            }
        }
    }
}
