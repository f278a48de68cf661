namespace IronHaul.Engine;

// Saving after a frame without making the frame wait for the disk.
public sealed partial class PreferenceStore
{
    // The write on the thread pool, when there is one; only the main thread starts or finishes it.
    private Task? writing;
    // What the write in flight writes: kept between saves (one write at a time), so a save allocates only its task.
    private byte[] writeBuffer = [];
    private int writeLength;

    /// <summary>
    /// After a frame: when there are changes, encodes them here and writes the file on the thread pool, so
    /// the disk's flush (milliseconds, tens of them on a busy disk) never lands on a frame. At most one write
    /// per <see cref="MinimumSaveInterval"/>, one at a time; changes made meanwhile go in the next one (quit
    /// saves at once). A failed write leaves the store dirty and is tried again after
    /// <see cref="RetryAfterFailure"/>, as a failed <see cref="Save"/> is.
    /// </summary>
    public void SaveInBackgroundIfDirty()
    {
        if (writing is not null)
        {
            if (!writing.IsCompleted) return;
            FinishWrite();
        }
        if (!IsDirty) return;
        if (!SaveDue() || !TryEncode(out var bytes)) return;
        IsDirty = false;
        // A copy: the encoder's buffer is the next save's while this one is still being written.
        if (writeBuffer.Length < bytes.Length) writeBuffer = new byte[Math.Max(bytes.Length, writeBuffer.Length * 2)];
        bytes.Span.CopyTo(writeBuffer);
        writeLength = bytes.Length;
        writing = Task.Factory.StartNew(static state =>
        {
            var store = (PreferenceStore)state!;
            store.Sink(store.FilePath, store.writeBuffer.AsSpan(0, store.writeLength));
        }, this, CancellationToken.None, TaskCreationOptions.DenyChildAttach, TaskScheduler.Default);
    }

    /// <summary>
    /// Waits, at most <see cref="WriteWaitLimit"/>, for a write still on its way (before a save made here, and at
    /// quit). False when it is still under way: a second write beside it would race it for the file, so the caller
    /// writes nothing and the changes stay in memory; a quit on a stalled disk ends instead of hanging.
    /// </summary>
    private bool WaitForWrite()
    {
        if (writing is null) return true;
        try
        {
            if (!writing.Wait(WriteWaitLimit))
            {
                SaveFailed($"could not be written: the write before is still under way after {WriteWaitLimit.TotalSeconds:0.#} s");
                return false;
            }
        }
        catch (AggregateException)
        {
            // Reported by FinishWrite.
        }
        FinishWrite();
        return true;
    }

    private void FinishWrite()
    {
        var done = writing!;
        writing = null;
        if (done.Exception?.GetBaseException() is { } e)
        {
            // The changes it carried are still only in memory.
            IsDirty = true;
            SaveFailed($"could not be written: {e.Message}");
            return;
        }
        SaveSucceeded();
    }
}
