using Tandrel.Engine.Logging;

namespace Tandrel.Engine.Tests.Services;

/// <summary>Collects log lines while a test runs. Other tests log too, so look for distinctive fragments.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    public int Count(string fragment) => Sink.Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveSink(Sink);
}
