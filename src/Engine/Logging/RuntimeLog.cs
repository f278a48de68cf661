namespace IronHaul.Engine;

/// <summary>
/// The lines one runtime's code wrote: the latest <see cref="Log.RecentCapacity"/> of them and listeners, so a test
/// reads its own runtime's lines while others run beside it. Lines reach it through <see cref="Log"/> while the
/// runtime is current, or through <see cref="Info"/> and <see cref="Error"/>; every line also goes to the process's
/// sinks. Thread-safe.
/// </summary>
public sealed class RuntimeLog
{
    private readonly object gate = new();
    private LogLine[]? ring;
    private int ringStart;
    private int ringCount;
    private Action<LogLine>? listeners;

    /// <summary>Raised after each line, on the thread that logged it. Handlers must not throw; if they do, it is swallowed.</summary>
    public event Action<LogLine>? LineWritten
    {
        add { lock (gate) listeners += value; }
        remove { lock (gate) listeners -= value; }
    }

    public void Info(string message) => Log.Write(this, LogLevel.Info, message);

    public void Error(string message) => Log.Write(this, LogLevel.Error, message);

    /// <summary>A copy of the latest lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Recent
    {
        get
        {
            lock (gate)
            {
                var copy = new LogLine[ringCount];
                for (var i = 0; i < ringCount; i++) copy[i] = ring![(ringStart + i) % Log.RecentCapacity];
                return copy;
            }
        }
    }

    /// <summary>True when a line of that level and exact text is among the recent ones after the mark
    /// (<see cref="Log.LastSequence"/> taken before).</summary>
    public bool Contains(LogLevel level, string text, long afterSequence = 0)
    {
        lock (gate)
        {
            for (var i = 0; i < ringCount; i++)
            {
                var line = ring![(ringStart + i) % Log.RecentCapacity];
                if (line.Sequence > afterSequence && line.Level == level && line.Text == text) return true;
            }
            return false;
        }
    }

    public void ClearRecent()
    {
        lock (gate)
        {
            if (ring is not null) Array.Clear(ring);
            ringStart = 0;
            ringCount = 0;
        }
    }

    /// <summary>Numbers and keeps the line; the number is taken under this log's lock, so its lines stay in order.</summary>
    internal LogLine Add(LogLevel level, string text, out Action<LogLine>? heard)
    {
        lock (gate)
        {
            var line = new LogLine(Log.NextSequence(), level, text);
            ring ??= new LogLine[Log.RecentCapacity];
            if (ringCount < Log.RecentCapacity)
            {
                ring[(ringStart + ringCount) % Log.RecentCapacity] = line;
                ringCount++;
            }
            else
            {
                ring[ringStart] = line;
                ringStart = (ringStart + 1) % Log.RecentCapacity;
            }
            heard = listeners;
            return line;
        }
    }
}
