namespace IronHaul.Engine.Tests.Services;

/// <summary>
/// A preference store's file sink that the test controls: <see cref="HoldNext"/> keeps the next write waiting until
/// <see cref="LetGo"/>, <see cref="Failing"/> fails writes as a broken disk does, and a write that comes while
/// another is under way is noted (<see cref="Overlapped"/>) and lets the held one go. Files are written without a
/// flush, so a case never waits for the disk.
/// </summary>
public sealed class HeldSink
{
    private readonly ManualResetEventSlim gate = new(true);
    private int holdNext;
    private int started;
    private int written;
    private int lastThread;
    private int inside;
    private int overlapped;

    public volatile bool Failing;

    /// <summary>Writes that reached the sink, held or failed ones included.</summary>
    public int Started => Volatile.Read(ref started);

    /// <summary>Writes that reached the file.</summary>
    public int Written => Volatile.Read(ref written);

    /// <summary>True once a write came while another was still under way.</summary>
    public bool Overlapped => Volatile.Read(ref overlapped) == 1;

    /// <summary>The managed thread of the latest write.</summary>
    public int LastThread => Volatile.Read(ref lastThread);

    public void HoldNext()
    {
        gate.Reset();
        Volatile.Write(ref holdNext, 1);
    }

    public void LetGo() => gate.Set();

    public void Write(string path, ReadOnlySpan<byte> bytes)
    {
        Volatile.Write(ref lastThread, Environment.CurrentManagedThreadId);
        Interlocked.Increment(ref started);
        if (Interlocked.Increment(ref inside) > 1)
        {
            Volatile.Write(ref overlapped, 1);
            gate.Set();
        }
        try
        {
            if (Interlocked.Exchange(ref holdNext, 0) == 1 && !gate.Wait(HeadlessRunner.BackgroundWaitLimit))
                throw new IOException("the held write was never let go");
            if (Failing) throw new IOException("No space left on device");
            File.WriteAllBytes(path, bytes);
            Interlocked.Increment(ref written);
        }
        finally
        {
            Interlocked.Decrement(ref inside);
        }
    }
}
