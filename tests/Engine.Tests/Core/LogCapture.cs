using System.Text;

namespace IronHaul.Engine.Tests.Core;

/// <summary>Collects every line the log writes while it is open, whatever sinks the log has.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly StringBuilder lines = new();

    public LogCapture() => Log.LineWritten += OnLine;

    public string Text
    {
        get { lock (lines) return lines.ToString(); }
    }

    private void OnLine(LogLine line)
    {
        lock (lines) lines.Append(line.Level).Append(' ').AppendLine(line.Text);
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
