/*
 * Collects the server's log in memory: registered as a logging provider, it hands out loggers that
 * all write to one shared queue, which tests count, search and clear.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Bankshot.Leaderboard.Tests;

/// <summary>The server's log lines as the console would show them, kept for a test to read.</summary>
public sealed class LogLines : ILoggerProvider
{
    /// <summary>
    /// Concurrent because requests log from many threads while a test reads.
    /// </summary>
    public readonly ConcurrentQueue<(string Category, LogLevel Level, string Text, Exception? Fault)> Lines = new();

    public int Count(string text) => Lines.Count(line => line.Text.Contains(text, StringComparison.Ordinal));

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    /// <summary>
    /// Nothing is released, so the lines stay readable after the server is disposed.
    /// </summary>
    public void Dispose()
    {
    }

    sealed class Logger(LogLines lines, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The text is rendered at once; the exception is kept beside it, so a test can tell a
            // plain message from a logged fault.
            if (IsEnabled(logLevel)) lines.Lines.Enqueue((category, logLevel, formatter(state, exception), exception));
        }
    }
}
