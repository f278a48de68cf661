namespace IronHaul.Engine;

/// <summary>
/// The bound on the pixel bytes all downloaded pictures hold together. A picture counts from its decoding until
/// nothing refers to it any more. When a new one would pass the bound, pictures already let go of are collected
/// first (a pause, but only at the bound); one that still does not fit is refused, never one in use evicted.
/// </summary>
internal sealed class PictureMemory(long limit)
{
    private readonly List<(WeakReference<Picture> Picture, long Bytes)> held = [];
    private readonly object gate = new();

    public long Limit => limit;

    /// <summary>Bytes held by pictures something still refers to.</summary>
    public long Held
    {
        get
        {
            lock (gate) return Prune();
        }
    }

    /// <summary>Whether <paramref name="bytes"/> more fit beside what is held.</summary>
    public bool Fits(long bytes)
    {
        if (bytes > limit) return false;
        if (Held + bytes <= limit) return true;
        GC.Collect();
        return Held + bytes <= limit;
    }

    public void Add(Picture picture)
    {
        lock (gate) held.Add((new WeakReference<Picture>(picture), picture.Pixels.LongLength));
    }

    private long Prune()
    {
        long total = 0;
        held.RemoveAll(static h => !h.Picture.TryGetTarget(out _));
        foreach (var h in held) total += h.Bytes;
        return total;
    }
}
