namespace Tandrel.Engine.Logging;

/// <summary>
/// Holds the lines written before the run's own sinks exist (its console and log file wait for the settings
/// that name the data folder, read while the window opens), writes them there in order once they do, and
/// passes every later line straight on.
/// </summary>
public sealed class DeferredLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<(DateTimeOffset At, LogLevel Level, string Message)> _held = [];
    private ILogSink[]? _sinks;

    public void Write(DateTimeOffset at, LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_sinks is null)
            {
                _held.Add((at, level, message));
                return;
            }
            WriteTo(_sinks, at, level, message);
        }
    }

    /// <summary>Writes the held lines to <paramref name="sinks"/> and sends every later line there too; once only.</summary>
    public void Open(params ILogSink[] sinks)
    {
        lock (_gate)
        {
            if (_sinks is not null) throw new InvalidOperationException("The run's log sinks are opened once.");
            foreach (var (at, level, message) in _held) WriteTo(sinks, at, level, message);
            _held.Clear();
            _sinks = sinks;
        }
    }

    private static void WriteTo(ILogSink[] sinks, DateTimeOffset at, LogLevel level, string message)
    {
        foreach (var sink in sinks)
        {
            try { sink.Write(at, level, message); }
            catch (IOException) { /* as in Log: a full disk must not take the game down, nor keep the line from the others */ }
        }
    }
}
