namespace Tandrel.Engine.Logging;

/// <summary>
/// Takes the run's lines into a queue and writes them to the run's sinks (its console and log file) on a thread
/// of its own, so that no caller, the UI thread least of all, waits for the disk or a slow terminal. Lines written
/// before the sinks exist (they wait for the settings that name the data folder, read while the window opens) are
/// held and reach them first, in order. Closing writes what is queued and then hands every later line straight to
/// the sinks, so nothing logged in the last steps of the exit is lost.
/// </summary>
public sealed class QueuedLogSink : ILogSink, IDisposable
{
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(10);

    private readonly object _gate = new();
    private List<Line> _queued = [];
    private List<Line> _writing = [];
    private ILogSink[]? _sinks;
    private Thread? _writer;
    private bool _closing;
    private bool _closed;

    public void Write(DateTimeOffset at, LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_closed)
            {
                if (_sinks is not null) WriteTo(_sinks, new Line(at, level, message));
                return;
            }
            _queued.Add(new Line(at, level, message));
            if (_queued.Count == 1) Monitor.Pulse(_gate);
        }
    }

    /// <summary>Starts writing to <paramref name="sinks"/>, the held lines first; once only.</summary>
    public void Open(params ILogSink[] sinks)
    {
        lock (_gate)
        {
            if (_sinks is not null || _closing) throw new InvalidOperationException("The run's log sinks are opened once.");
            _sinks = sinks;
            _writer = new Thread(WriteQueued) { IsBackground = true, Name = "Log writer" };
            _writer.Start();
        }
        // A crash or an exit that skips the orderly close still gets the queued lines out.
        AppDomain.CurrentDomain.UnhandledException += CloseOnCrash;
        AppDomain.CurrentDomain.ProcessExit += CloseOnExit;
    }

    /// <summary>Waits until every queued line is written (10 s at most); later lines go straight to the sinks. Idempotent.</summary>
    public void Dispose()
    {
        Thread? writer;
        lock (_gate)
        {
            _closing = true;
            writer = _writer;
            if (writer is null) _closed = true;
            Monitor.Pulse(_gate);
        }
        // Bounded: a console that nobody reads must not keep the game from ending.
        if (writer is not null && writer != Thread.CurrentThread) writer.Join(CloseWait);
        AppDomain.CurrentDomain.UnhandledException -= CloseOnCrash;
        AppDomain.CurrentDomain.ProcessExit -= CloseOnExit;
    }

    private void CloseOnCrash(object? sender, UnhandledExceptionEventArgs e) => Dispose();

    private void CloseOnExit(object? sender, EventArgs e) => Dispose();

    private void WriteQueued()
    {
        var sinks = _sinks!;
        while (true)
        {
            lock (_gate)
            {
                while (_queued.Count == 0 && !_closing) Monitor.Wait(_gate);
                if (_queued.Count == 0)
                {
                    // Decided under the lock: a line written after this goes straight to the sinks, none is stranded.
                    _closed = true;
                    return;
                }
                (_queued, _writing) = (_writing, _queued);
            }
            foreach (var line in _writing) WriteTo(sinks, line);
            _writing.Clear();
        }
    }

    private static void WriteTo(ILogSink[] sinks, Line line)
    {
        foreach (var sink in sinks)
        {
            try { sink.Write(line.At, line.Level, line.Message); }
            catch (IOException) { /* a full disk must not take the game down, nor keep the line from the others */ }
        }
    }

    // A class, not a struct: the lists over it then share code the ahead-compiled runtime already holds.
    private sealed record Line(DateTimeOffset At, LogLevel Level, string Message);
}
