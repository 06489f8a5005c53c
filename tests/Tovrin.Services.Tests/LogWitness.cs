/*
 * Captures log output in memory so that tests can search it: the loggers made by CreateLogger all
 * append to the one Lines queue of their provider.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tovrin.Services.Tests;

/// <summary>Every log line a service writes, with its exception's text when it has one.</summary>
public sealed class LogWitness : ILoggerProvider
{
    /// <summary>
    /// A concurrent queue, because services may log from several threads at once.
    /// </summary>
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose() { }

    private sealed class Logger(LogWitness witness) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        /// <summary>
        /// Standard formatters leave the exception out of their text, so it is appended on a new
        /// line.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            witness.Lines.Enqueue(formatter(state, exception) + (exception != null ? "\n" + exception : ""));
    }
}
