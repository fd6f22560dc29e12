namespace Tandrel.Engine.Logging;

/// <summary>Receives every line written to the platform log. Called under the log's lock.</summary>
public interface ILogSink
{
    void Write(DateTimeOffset at, LogLevel level, string message);
}
