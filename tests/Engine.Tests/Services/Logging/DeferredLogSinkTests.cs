/*
 * Checks a log sink that holds lines until the real sinks are known. Write may be called before
 * Open; Open then passes the held lines to each sink given, and later writes go straight through.
 * The tests read the results from MemoryLogSink, which keeps the lines in memory.
 */
using Tandrel.Engine.Logging;

namespace Tandrel.Engine.Tests.Services.Logging;

public sealed class DeferredLogSinkTests
{
    private static readonly DateTimeOffset At = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Lines_written_before_the_sinks_exist_reach_each_of_them_first_and_in_order()
    {
        var deferred = new DeferredLogSink();
        deferred.Write(At, LogLevel.Info, "Renderer threads: LP_NUM_THREADS=4 as set.");
        deferred.Write(At, LogLevel.Error, "The font file 'x.ttf' could not be read: gone");
        var console = new MemoryLogSink();
        var file = new MemoryLogSink();

        deferred.Open(console, file);
        deferred.Write(At, LogLevel.Info, "First frame drawn (1280x720)");

        string[] expected = ["Renderer threads: LP_NUM_THREADS=4 as set.", "The font file 'x.ttf' could not be read: gone", "First frame drawn (1280x720)"];
        Assert.Equal(expected, console.Lines);
        Assert.Equal(expected, file.Lines);
        // Open works once only: a second call throws even with a sink that has not been used
        // before.
        Assert.Throws<InvalidOperationException>(() => deferred.Open(new MemoryLogSink()));
    }

    [Fact]
    public void A_sink_that_cannot_write_keeps_the_line_from_no_other()
    {
        var deferred = new DeferredLogSink();
        deferred.Write(At, LogLevel.Info, "held");
        var console = new MemoryLogSink();

        // The failing sink comes first, so an exception that got out would keep the line from the
        // console. "held" tests this while the stored lines are replayed and "later" in a direct
        // write.
        deferred.Open(new FullDiskSink(), console);
        deferred.Write(At, LogLevel.Info, "later");

        Assert.Equal(["held", "later"], console.Lines);
    }

    private sealed class FullDiskSink : ILogSink
    {
        public void Write(DateTimeOffset at, LogLevel level, string message) => throw new IOException("No space left on device");
    }
}
