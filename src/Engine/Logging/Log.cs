using Serilog;
using Serilog.Configuration;
using Serilog.Core;
using Serilog.Events;
using Serilog.Parsing;

namespace IronHaul.Engine;

/// <summary>
/// The game's logger. The sinks are the process's: info and error lines to the console and the log file. The latest
/// lines and the listeners are the current runtime's (<see cref="Runtime.Log"/>), so tests (and game code) can
/// prove a line was written while other runtimes log beside them; lines written where no runtime is current
/// are kept in <see cref="Process"/>. Texts are written verbatim: braces are not message-template holes.
/// Thread-safe. Until <see cref="Configure"/> runs, lines go to the console only.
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
    private static long sequence;
    private static Logger? logger;
    private static LogFileSink? fileSink;
    private static bool configured;

    /// <summary>The lines written where no runtime is current (a host before its runtime, a tool).</summary>
    public static RuntimeLog Process { get; } = new();

    private static RuntimeLog Here => Runtime.CurrentOrNull?.Log ?? Process;

    /// <summary>Raised after each line of the current runtime (or of <see cref="Process"/> where none is), on the
    /// thread that logged it. Handlers must not throw; if they do, it is swallowed.</summary>
    public static event Action<LogLine>? LineWritten
    {
        add => Here.LineWritten += value;
        remove => Here.LineWritten -= value;
    }

    public static void Info(string message) => Write(Here, LogLevel.Info, message);

    public static void Error(string message) => Write(Here, LogLevel.Error, message);

    /// <summary>An error line for the log file alone (a crash's stack, which would bury the console's one line);
    /// the current runtime's recent lines keep it too. Nothing is written when there is no log file.</summary>
    public static void ErrorToFile(string message)
    {
        Here.Add(LogLevel.Error, message, out _);
        string? problem;
        lock (Gate)
        {
            if (fileSink is null) return;
            var template = new MessageTemplate(new MessageTemplateToken[] { new TextToken(message) });
            fileSink.Emit(new LogEvent(DateTimeOffset.UtcNow, LogEventLevel.Error, null, template, Array.Empty<LogEventProperty>()));
            problem = fileSink.TakeProblem();
        }
        if (problem is not null) Error(problem);
    }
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

    /// <summary>A copy of the current runtime's latest lines, oldest first.</summary>
    public static IReadOnlyList<LogLine> Recent => Here.Recent;

    /// <summary>Number of the latest line of the process (0 before any); lines after a mark have a higher one,
    /// whichever runtime wrote them.</summary>
    public static long LastSequence => Interlocked.Read(ref sequence);

    /// <summary>True when a line of that level and exact text is among the current runtime's recent ones.</summary>
    public static bool Contains(LogLevel level, string text, long afterSequence = 0) => Here.Contains(level, text, afterSequence);

    public static void ClearRecent() => Here.ClearRecent();

    internal static long NextSequence() => Interlocked.Increment(ref sequence);

    internal static void Write(RuntimeLog target, LogLevel level, string? message)
    {
        var text = message ?? "";
        var line = target.Add(level, text, out var heard);
        string? fileProblem;
        lock (Gate)
        {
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

        if (heard is null) return;
        foreach (var handler in heard.GetInvocationList())
        {
            try { ((Action<LogLine>)handler)(line); }
            catch
            {
                // A listener must not take the logger, the other listeners or the caller down with it.
            }
        }
    }
}
