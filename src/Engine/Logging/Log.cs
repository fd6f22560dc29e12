namespace Tandrel.Engine.Logging;

/// <summary>
/// The platform log. Any thread may write; sinks see lines one at a time, in order.
/// Session tokens, verification tokens and cookie texts must never be passed here.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var at = DateTimeOffset.Now;
        lock (Gate)
        {
            foreach (var sink in _sinks)
            {
                try { sink.Write(at, level, message); }
                catch (IOException) { /* a full disk must not take the game down */ }
            }
        }
    }
}
