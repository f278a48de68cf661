/*
 * Remembers the log's last sequence number at construction and filters Log.Recent by it on each
 * read, so later lines appear too.
 */
namespace IronHaul.Engine.Tests.Services;

/// <summary>The log lines written since it was made.</summary>
public sealed class LogMark
{
    private readonly long start = Log.LastSequence;

    public LogLine[] Lines => Log.Recent.Where(l => l.Sequence > start).ToArray();

    public LogLine[] Errors => Lines.Where(l => l.Level == LogLevel.Error).ToArray();

    public string Dump => string.Join("\n", Lines.Select(l => $"[{l.Level}] {l.Text}"));
}
