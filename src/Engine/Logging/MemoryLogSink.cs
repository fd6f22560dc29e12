namespace Tandrel.Engine.Logging;

/// <summary>Keeps the lines in memory; tests read them to check what the game logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Write(DateTimeOffset at, LogLevel level, string message)
    {
        lock (_lines) _lines.Add(message);
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}
