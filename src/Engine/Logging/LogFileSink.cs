using Serilog.Core;
using Serilog.Events;

namespace IronHaul.Engine;

/// <summary>
/// The log file's sink, guarded: the first write or close that fails (a full disk, a folder gone) drops the file for
/// the rest of the run instead of throwing out of the game. The text holding the reason waits in
/// <see cref="TakeProblem"/> for the log to say it once on the lines it still has.
/// </summary>
internal sealed class LogFileSink(string path, ILogEventSink file) : ILogEventSink, IDisposable
{
    private ILogEventSink? file = file;
    private string? problem;

    public void Emit(LogEvent logEvent)
    {
        if (file is null) return;
        try
        {
            file.Emit(logEvent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Drop(e);
        }
    }

    /// <summary>What went wrong with the file, once; null when nothing did since the last call.</summary>
    public string? TakeProblem()
    {
        var p = problem;
        problem = null;
        return p;
    }

    public void Dispose()
    {
        if (file is not IDisposable d) return;
        file = null;
        try
        {
            // Closing writes out what the last failed write left behind: on a full disk it fails again.
            d.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            problem ??= Describe(e);
        }
    }

    private void Drop(Exception e)
    {
        problem = Describe(e);
        var failed = file;
        file = null;
        try
        {
            (failed as IDisposable)?.Dispose();
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The reason is the first failure's.
        }
    }

    private string Describe(Exception e) =>
        DiskFull.Is(e)
            ? $"The disk is full: the log file \"{path}\" cannot be written; logging to the console only"
            : $"The log file \"{path}\" cannot be written ({e.Message}); logging to the console only";
}
