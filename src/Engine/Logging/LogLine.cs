namespace IronHaul.Engine;

/// <summary>One line as it was logged; <see cref="Sequence"/> counts every line of the process from 1.</summary>
public readonly record struct LogLine(long Sequence, LogLevel Level, string Text);
