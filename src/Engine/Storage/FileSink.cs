namespace IronHaul.Engine;

/// <summary>Where a store's whole-file saves go: <see cref="AtomicFile.Write"/> on the disk; tests hand in one that
/// holds a write back or fails it, so what a save does while the disk is slow or broken is seen without one.
/// Throws <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when the file was not written.</summary>
public delegate void FileSink(string path, ReadOnlySpan<byte> bytes);
