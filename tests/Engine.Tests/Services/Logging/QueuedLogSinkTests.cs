/*
 * Follows a QueuedLogSink through its life: lines written before Open are held, Open hands them to
 * the sinks, and a thread of the queue's own writes the later ones. Dispose drains the queue,
 * after which Write goes directly to the sinks. Delivery happens on another thread, so the tests
 * dispose the queue before they look at what a sink received.
 */
using Tandrel.Engine.Logging;

namespace Tandrel.Engine.Tests.Services.Logging;

public sealed class QueuedLogSinkTests
{
    private static readonly DateTimeOffset At = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Lines_held_before_the_sinks_exist_reach_each_of_them_first_and_in_order_and_later_lines_follow()
    {
        var queue = new QueuedLogSink();
        queue.Write(At, LogLevel.Info, "Renderer threads: LP_NUM_THREADS=4 as set.");
        queue.Write(At, LogLevel.Error, "The font file 'x.ttf' could not be read: gone");
        var console = new MemoryLogSink();
        var file = new MemoryLogSink();

        queue.Open(console, file);
        queue.Write(At, LogLevel.Info, "First frame drawn (1280x720)");
        // Waits for the queue to be written out; checking the sinks without it would race with the
        // queue's thread.
        queue.Dispose();

        string[] expected = ["Renderer threads: LP_NUM_THREADS=4 as set.", "The font file 'x.ttf' could not be read: gone", "First frame drawn (1280x720)"];
        Assert.Equal(expected, console.Lines);
        Assert.Equal(expected, file.Lines);
        // The sinks can be given once; a second Open throws, even after Dispose.
        Assert.Throws<InvalidOperationException>(() => queue.Open(new MemoryLogSink()));
    }

    [Fact]
    public void The_sinks_are_written_on_the_queue_s_own_thread_and_never_on_the_caller_s()
    {
        var queue = new QueuedLogSink();
        var sink = new ThreadRecordingSink();
        queue.Open(sink);

        queue.Write(At, LogLevel.Info, "Socket Connected!");
        queue.Dispose();

        var writer = Assert.Single(sink.Threads.Distinct());
        Assert.NotEqual(Environment.CurrentManagedThreadId, writer);
    }

    [Fact]
    public void Many_writers_at_once_lose_no_line_and_each_writer_s_lines_keep_their_order()
    {
        var queue = new QueuedLogSink();
        var sink = new MemoryLogSink();
        queue.Open(sink);

        Parallel.For(0, 8, writer =>
        {
            for (var n = 0; n < 500; n++) queue.Write(At, LogLevel.Info, $"{writer}:{n}");
        });
        queue.Dispose();

        Assert.Equal(8 * 500, sink.Lines.Count);
        // GroupBy keeps the order of arrival inside a group, so each writer must read 0 to 499
        // without sorting, while lines of different writers may mix.
        foreach (var writer in sink.Lines.GroupBy(l => l.Split(':')[0]))
            Assert.Equal(Enumerable.Range(0, 500), writer.Select(l => int.Parse(l.Split(':')[1])));
    }

    [Fact]
    public void After_closing_lines_go_straight_to_the_sinks_and_a_sink_that_cannot_write_keeps_the_line_from_no_other()
    {
        var queue = new QueuedLogSink();
        queue.Write(At, LogLevel.Info, "held");
        var console = new MemoryLogSink();
        // The failing sink comes first, so the console gets its line only if the exception is
        // caught for each sink separately.
        queue.Open(new FullDiskSink(), console);
        queue.Dispose();

        // The queue is closed, so this line must be in the console by the time Write returns;
        // nothing below waits for it.
        queue.Write(At, LogLevel.Info, "Shutting down: the practice server stopped");

        Assert.Equal(["held", "Shutting down: the practice server stopped"], console.Lines);
    }

    private sealed class FullDiskSink : ILogSink
    {
        public void Write(DateTimeOffset at, LogLevel level, string message) => throw new IOException("No space left on device");
    }

    private sealed class ThreadRecordingSink : ILogSink
    {
        private readonly List<int> _threads = [];

        public IReadOnlyList<int> Threads
        {
            // Returns a copy taken under the lock, so the caller can go through it while Write
            // adds more.
            get { lock (_threads) return _threads.ToArray(); }
        }

        public void Write(DateTimeOffset at, LogLevel level, string message)
        {
            lock (_threads) _threads.Add(Environment.CurrentManagedThreadId);
        }
    }
}
