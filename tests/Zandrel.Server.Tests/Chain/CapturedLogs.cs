/*
 * Collects log lines in memory as text with their level. Loggers created here write to the one
 * queue of their provider, which is concurrent because servers and lookups log from several
 * threads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Zandrel.Server.Tests.Chain;

/// <summary>Keeps every log line written through it, at every level, for assertions.</summary>
public sealed class CapturedLogs : ILoggerProvider
{
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> _lines = new();

    /// <summary>
    /// This is the live queue and not a copy, so lines logged later show up in it.
    /// </summary>
    public IReadOnlyCollection<(LogLevel Level, string Text)> Lines => _lines;

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLogs owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Appends the whole exception, stack trace included, so assertions can search that too.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner._lines.Enqueue((logLevel, $"{category}: {formatter(state, exception)} {exception}"));
    }
}
