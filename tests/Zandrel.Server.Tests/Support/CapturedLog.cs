/*
 * Collects formatted log lines in memory, where a test can search them as one string. Each logger
 * the provider creates appends to the same concurrent queue, so categories are interleaved in the
 * order their lines were enqueued.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Zandrel.Server.Tests.Support;

/// <summary>Keeps every log line of a server, to check what reaches its logs.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    public string Text => string.Join('\n', _lines);

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _lines);

    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// IsEnabled is true for each level, so nothing is filtered here. The exception follows the
        /// message in full, stack trace included.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
