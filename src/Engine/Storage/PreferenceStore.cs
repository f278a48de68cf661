
namespace IronHaul.Engine;

/// <summary>
/// The player's key-value store: 32-bit ints, floats and texts under text keys, kept in one JSON file.
/// A key holds one type at a time: setting it with another type replaces the old value, and reading it
/// through another type's getter returns that getter's default (as for an absent key).
/// Changes live in memory until saved; the runtime calls <see cref="SaveInBackgroundIfDirty"/> after every
/// frame (the file written on the thread pool) and <see cref="SaveIfDirty"/> at quit, so callers never flush.
/// Main thread only.
/// </summary>
public sealed partial class PreferenceStore
{
    private enum Kind : byte { Int, Float, Text }

    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;

        public Entry(int value) { Kind = Kind.Int; Int = value; Float = 0; Text = null; }
        public Entry(float value) { Kind = Kind.Float; Int = 0; Float = value; Text = null; }
        public Entry(string value) { Kind = Kind.Text; Int = 0; Float = 0; Text = value; }

        public bool SameAs(in Entry other) => Kind == other.Kind && Kind switch
        {
            Kind.Int => Int == other.Int,
            Kind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };
    }

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public string FilePath { get; }

    /// <summary>True when the memory holds changes the file does not.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Shortest time between two saves made by <see cref="SaveIfDirty"/>, so a value changed every
    /// frame costs one write per interval rather than one per frame.</summary>
    public TimeSpan MinimumSaveInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>After a failed save (disk full, no permission) <see cref="SaveIfDirty"/> waits this long before trying again.</summary>
    public TimeSpan RetryAfterFailure { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Real time for the save pacing; tests put a fake one here.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>Writes the saves (on the thread pool for <see cref="SaveInBackgroundIfDirty"/>); the disk, atomically,
    /// unless a test puts another here.</summary>
    public FileSink Sink { get; set; } = AtomicFile.Write;

    /// <summary>How long a save (and the quit's) waits for the write before it; a disk stalled longer loses no
    /// changes, they stay in memory.</summary>
    public TimeSpan WriteWaitLimit { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Opens the store over <paramref name="filePath"/>. A missing file gives an empty store; a damaged
    /// one is set aside (logged) and the store starts empty. Never throws for the file's sake.</summary>
    public PreferenceStore(string filePath) : this(filePath, MaxFileBytes) { }

    /// <summary>With a smaller file size limit (tests).</summary>
    internal PreferenceStore(string filePath, long maxFileBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        this.maxFileBytes = maxFileBytes;
        Load();
    }

    public int Count => entries.Count;

    public bool HasKey(string key) => entries.ContainsKey(Checked(key));

    public int GetInt(string key, int def = 0) =>
        entries.TryGetValue(Checked(key), out var e) && e.Kind == Kind.Int ? e.Int : def;

    public float GetFloat(string key, float def = 0f) =>
        entries.TryGetValue(Checked(key), out var e) && e.Kind == Kind.Float ? e.Float : def;

    public string GetString(string key, string def = "") =>
        entries.TryGetValue(Checked(key), out var e) && e.Kind == Kind.Text ? e.Text! : def;

    public void SetInt(string key, int value) => Put(key, new Entry(value));

    public void SetFloat(string key, float value) => Put(key, new Entry(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(value));
    }

    public void DeleteKey(string key)
    {
        if (entries.Remove(Checked(key))) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        IsDirty = true;
    }

    private void Put(string key, in Entry entry)
    {
        if (entries.TryGetValue(Checked(key), out var old) && old.SameAs(entry)) return;
        entries[key] = entry;
        IsDirty = true;
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
