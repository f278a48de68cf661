using Serilog;
using Serilog.Configuration;
using Serilog.Core;
using Serilog.Events;
using Serilog.Parsing;

namespace IronHaul.Engine;

/// <summary>
/// The one logger of the process: info and error lines to the console and the log file, plus an
/// in-memory ring of the latest lines so tests (and game code) can prove a line was written.
/// Texts are written verbatim: braces are not message-template holes. Thread-safe.
/// Until <see cref="Configure"/> runs, lines go to the console only.
/// </summary>
public static class Log
{
    public const string DefaultFileName = "ironhaul.log";
    public const int RecentCapacity = 2000;

    /// <summary>Size at which the log file rolls over to a new one; a few old files are kept.</summary>
    public const long FileSizeLimitBytes = 8L * 1024 * 1024;
    public const int RetainedFileCount = 3;

    private const string FileTemplate = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff}Z [{Level:u3}] {Message:l}{NewLine}";
    private const string ConsoleTemplate = "[{Level:u3}] {Message:l}{NewLine}";

    private static readonly object Gate = new();
    private static readonly LogLine[] Ring = new LogLine[RecentCapacity];
    private static int ringStart;
    private static int ringCount;
    private static long sequence;
    private static Logger? logger;
    private static LogFileSink? fileSink;
    private static bool configured;

    /// <summary>Raised after each line, on the thread that logged it. Handlers must not throw; if they do, it is swallowed.</summary>
    public static event Action<LogLine>? LineWritten;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Sends lines to <paramref name="logFilePath"/> (size-limited, rolling) and/or the console from now on.
    /// Null path and no console means silent (the ring still records). May be called again; the previous
    /// sinks are flushed and closed first.
    /// </summary>
    public static void Configure(string? logFilePath, bool console)
    {
        var config = new LoggerConfiguration().MinimumLevel.Information();
        if (console)
            config = config.WriteTo.Console(outputTemplate: ConsoleTemplate, standardErrorFromLevel: LogEventLevel.Error);
        string? fileProblem = null;
        LogFileSink? sink = null;
        if (!string.IsNullOrEmpty(logFilePath))
        {
            // The file sink swallows its own failures; find out here so the reason reaches the console.
            fileProblem = ProbeFile(logFilePath);
            if (fileProblem is null)
            {
                sink = new LogFileSink(logFilePath, LoggerSinkConfiguration.CreateSink(to => to.File(
                    logFilePath,
                    outputTemplate: FileTemplate,
                    fileSizeLimitBytes: FileSizeLimitBytes,
                    rollOnFileSizeLimit: true,
                    retainedFileCountLimit: RetainedFileCount,
                    buffered: false)));
                config = config.WriteTo.Sink(sink);
            }
        }
        var next = config.CreateLogger();
        string? closeProblem;
        lock (Gate)
        {
            var previous = logger;
            var previousSink = fileSink;
            logger = next;
            fileSink = sink;
            configured = true;
            previous?.Dispose();
            closeProblem = previousSink?.TakeProblem();
        }
        if (closeProblem is not null) Error(closeProblem);
        if (fileProblem is not null) Error($"Log file \"{logFilePath}\" cannot be written ({fileProblem}); logging without it");
    }

    private static string? ProbeFile(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Flushes and closes the sinks. Later lines go to the console again until the next <see cref="Configure"/>.
    /// Never throws: a file that cannot take its last lines (a full disk) is said on the console instead.</summary>
    public static void Close()
    {
        string? problem;
        lock (Gate)
        {
            logger?.Dispose();
            logger = null;
            problem = fileSink?.TakeProblem();
            fileSink = null;
            configured = false;
        }
        if (problem is not null) Error(problem);
    }

    /// <summary>A copy of the latest lines, oldest first.</summary>
    public static IReadOnlyList<LogLine> Recent
    {
        get
        {
            lock (Gate)
            {
                var copy = new LogLine[ringCount];
                for (var i = 0; i < ringCount; i++) copy[i] = Ring[(ringStart + i) % RecentCapacity];
                return copy;
            }
        }
    }

    /// <summary>Sequence number of the latest line (0 before any); lines after a mark have a higher one.</summary>
    public static long LastSequence
    {
        get { lock (Gate) return sequence; }
    }

    /// <summary>True when a line of that level and exact text is among the recent ones.</summary>
    public static bool Contains(LogLevel level, string text, long afterSequence = 0)
    {
        lock (Gate)
        {
            for (var i = 0; i < ringCount; i++)
            {
                var line = Ring[(ringStart + i) % RecentCapacity];
                if (line.Sequence > afterSequence && line.Level == level && line.Text == text) return true;
            }
            return false;
        }
    }

    public static void ClearRecent()
    {
        lock (Gate)
        {
            Array.Clear(Ring);
            ringStart = 0;
            ringCount = 0;
        }
    }

    private static void Write(LogLevel level, string? message)
    {
        var text = message ?? "";
        LogLine line;
        string? fileProblem;
        lock (Gate)
        {
            line = new LogLine(++sequence, level, text);
            if (ringCount < RecentCapacity)
            {
                Ring[(ringStart + ringCount) % RecentCapacity] = line;
                ringCount++;
            }
            else
            {
                Ring[ringStart] = line;
                ringStart = (ringStart + 1) % RecentCapacity;
            }

            if (!configured) logger ??= new LoggerConfiguration().MinimumLevel.Information()
                .WriteTo.Console(outputTemplate: ConsoleTemplate, standardErrorFromLevel: LogEventLevel.Error)
                .CreateLogger();
            // A template made of one text token: the text is never parsed for holes.
            var template = new MessageTemplate(new MessageTemplateToken[] { new TextToken(text) });
            logger!.Write(new LogEvent(DateTimeOffset.UtcNow,
                level == LogLevel.Error ? LogEventLevel.Error : LogEventLevel.Information,
                null, template, Array.Empty<LogEventProperty>()));
            fileProblem = fileSink?.TakeProblem();
        }
        // Said after the line that found it, on the sinks still working (the file has been dropped).
        if (fileProblem is not null) Error(fileProblem);

        var handlers = LineWritten;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<LogLine>)handler)(line); }
            catch
            {
                // A listener must not take the logger, the other listeners or the caller down with it.
            }
        }
    }
}
