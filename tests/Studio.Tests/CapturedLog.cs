/*
 * Keeps log output in memory for tests to search. Loggers from CreateLogger all append to the one
 * Lines queue, which takes writes from several threads at once; Of and All read it.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace IronHaul.Studio.Tests;

/// <summary>Every line the collector logs, with its level.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    public ConcurrentQueue<(LogLevel Level, string Category, string Text)> Lines { get; } = new();

    /// <summary>
    /// Leaves out other categories, such as the web framework's, which All includes.
    /// </summary>
    public IReadOnlyList<string> Of(LogLevel level) => Lines.Where(l => l.Level == level && l.Category == StudioServer.LogCategory).Select(l => l.Text).ToList();

    public string All => string.Join("\n", Lines.Select(l => l.Text));

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(CapturedLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception's full text joins the line, so a search of All covers it too.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log.Lines.Enqueue((logLevel, category, formatter(state, exception) + (exception is null ? "" : " " + exception)));
    }
}
