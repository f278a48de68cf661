namespace IronHaul.Engine;

/// <summary>One line as it was logged; <see cref="Sequence"/> counts every line of the process from 1, whichever runtime wrote it.</summary>
public readonly record struct LogLine(long Sequence, LogLevel Level, string Text);
