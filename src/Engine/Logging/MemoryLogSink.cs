namespace Tandrel.Engine.Logging;

/// <summary>Keeps the lines in memory; tests read them to check what the game logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> _lines = [];
    private readonly List<LogLevel> _levels = [];

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>The lines with their levels, in the order written.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get { lock (_lines) return _levels.Zip(_lines).ToArray(); }
    }

    public void Write(DateTimeOffset at, LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add(message);
            _levels.Add(level);
        }
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}
