namespace IronHaul.Engine;

// Saving after a frame without making the frame wait for the disk.
public sealed partial class PreferenceStore
{
    // The write on the thread pool, when there is one; only the main thread starts or finishes it.
    private Task? writing;

    /// <summary>
    /// After a frame: when there are changes, encodes them here and writes the file on the thread pool, so
    /// the disk's flush (milliseconds, tens of them on a busy disk) never lands on a frame. One write at a
    /// time; changes made meanwhile go in the next one. A failed write leaves the store dirty and is tried
    /// again after <see cref="RetryAfterFailure"/>, as a failed <see cref="Save"/> is.
    /// </summary>
    public void SaveInBackgroundIfDirty()
    {
        if (writing is not null)
        {
            if (!writing.IsCompleted) return;
            FinishWrite();
        }
        if (!IsDirty) return;
        if (lastSaveFailed && TimeProvider.GetElapsedTime(lastSaveAttempt) < RetryAfterFailure) return;
        saveAttempted = true;
        lastSaveAttempt = TimeProvider.GetTimestamp();
        byte[] bytes;
        try
        {
            // A copy: the encoder's buffer is reused by the next save while this one is still being written.
            bytes = Serialize().ToArray();
        }
        catch (Exception e)
        {
            SaveFailed($"could not be encoded: {e.Message}");
            return;
        }
        if (bytes.Length > maxFileBytes)
        {
            SaveFailed($"would be {bytes.Length} bytes, over the limit of {maxFileBytes}; the previous file is kept");
            return;
        }
        IsDirty = false;
        var path = FilePath;
        writing = Task.Run(() => AtomicFile.Write(path, bytes));
    }

    /// <summary>Waits for a write still on its way (before a save made here, and at quit).</summary>
    private void WaitForWrite()
    {
        if (writing is null) return;
        try
        {
            writing.Wait();
        }
        catch (AggregateException)
        {
            // Reported by FinishWrite.
        }
        FinishWrite();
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
        if (lastSaveFailed) Log.Info($"Preference file \"{FilePath}\" saved again");
        lastSaveFailed = false;
    }
}
