using Microsoft.Extensions.Logging;
using Tandrel.Engine.Logging;
using EngineLevel = Tandrel.Engine.Logging.LogLevel;
using HostLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Tandrel.App;

/// <summary>
/// Sends the practice server's log lines (its own and those of the web host under it) into the game's log, so a
/// run keeps one log, console and file alike: "[server] CATEGORY: message". The server's level settings still
/// decide which lines come.
/// </summary>
internal sealed class GameLogProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new GameLogger(categoryName);

    public void Dispose()
    {
    }

    private static EngineLevel LevelOf(HostLevel level) => level switch
    {
        HostLevel.Trace or HostLevel.Debug => EngineLevel.Debug,
        HostLevel.Information => EngineLevel.Info,
        HostLevel.Warning => EngineLevel.Warning,
        _ => EngineLevel.Error,
    };

    private sealed class GameLogger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(HostLevel logLevel) => logLevel != HostLevel.None;

        public void Log<TState>(HostLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var message = formatter(state, exception);
            var line = exception is null ? $"[server] {category}: {message}" : $"[server] {category}: {message}\n{exception}";
            Engine.Logging.Log.Write(LevelOf(logLevel), line);
        }
    }
}
