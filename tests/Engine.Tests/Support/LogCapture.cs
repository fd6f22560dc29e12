using Tandrel.Engine.Logging;

namespace Tandrel.Engine.Tests.Support;

/// <summary>Collects what the engine logs while a test runs.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly MemoryLogSink _sink = new();

    public LogCapture() => Log.AddSink(_sink);

    public IReadOnlyList<string> Lines => _sink.Lines;

    public bool Contains(string fragment) => _sink.Contains(fragment);

    public void Dispose() => Log.RemoveSink(_sink);
}
