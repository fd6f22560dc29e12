/*
 * Collects log output as text in one queue shared by its loggers, so a test can search what the
 * server wrote.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tandrel.Server.Tests.Color.Fair;

/// <summary>Every line the server's loggers write, with its exception, kept in memory.</summary>
sealed class LogCapture : ILoggerProvider
{
    /// <summary>
    /// Requests and background work log from different threads, hence a concurrent queue.
    /// </summary>
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

    public void Dispose()
    {
    }

    sealed class Sink(LogCapture capture, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        /// <summary>
        /// The sink itself refuses no level; the logging configuration still filters before it is
        /// called.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            capture.Lines.Enqueue($"{category}: {formatter(state, exception)} {exception}");
    }
}
