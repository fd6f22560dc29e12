using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tandrel.Bench.Window;

/// <summary>
/// A process the benchmark starts and watches: its output lines with the moment each arrived, and its CPU
/// time (every thread's, the renderer's included). Killed on dispose.
/// </summary>
internal sealed class Child : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly Process _process;
    private readonly Stopwatch _sinceStart;
    private readonly ConcurrentQueue<(TimeSpan At, string Line)> _lines = new();

    private Child(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        _sinceStart = Stopwatch.StartNew();
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) _lines.Enqueue((_sinceStart.Elapsed, e.Data)); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) _lines.Enqueue((_sinceStart.Elapsed, e.Data)); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Runs <c>dotnet</c> on an assembly beside this benchmark, or at a full path, in the assembly's folder.</summary>
    public static Child Dotnet(string assembly, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment)
    {
        var path = Path.Combine(AppContext.BaseDirectory, assembly);
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = Path.GetDirectoryName(path)! };
        start.ArgumentList.Add(path);
        return Start(start, args, environment);
    }

    /// <summary>Runs an executable (a packaged game, which needs no <c>dotnet</c>) in its own folder.</summary>
    public static Child Executable(string path, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(path) { WorkingDirectory = Path.GetDirectoryName(Path.GetFullPath(path))! };
        return Start(start, args, environment);
    }

    private static Child Start(ProcessStartInfo start, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment)
    {
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (key, value) in environment) start.Environment[key] = value;
        return new Child(start);
    }

    /// <summary>Time from the start of the process to the first line holding <paramref name="fragment"/>.</summary>
    public TimeSpan WaitForLine(string fragment) => WaitForLine(line => line.Contains(fragment, StringComparison.Ordinal), $"\"{fragment}\"");

    /// <summary>Time from the start of the process to the first line that matches (of those written from now on, with <paramref name="fromNow"/>).</summary>
    public TimeSpan WaitForLine(Func<string, bool> match, string what, bool fromNow = false)
    {
        var since = fromNow ? _sinceStart.Elapsed : TimeSpan.Zero;
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < Limit)
        {
            foreach (var (at, line) in _lines)
            {
                if (at >= since && match(line)) return at;
            }
            if (_process.HasExited) break;
            Thread.Sleep(5);
        }
        throw new TimeoutException($"The process never wrote {what}. Its output:\n{string.Join('\n', _lines.Select(l => l.Line))}");
    }

    /// <summary>How many of the lines written so far hold <paramref name="fragment"/>.</summary>
    public int LinesContaining(string fragment) => _lines.Count(l => l.Line.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The share of one core the process used over <paramref name="span"/>, in per cent.</summary>
    public double CpuPercentOver(TimeSpan span)
    {
        _process.Refresh();
        var before = _process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        Thread.Sleep(span);
        _process.Refresh();
        if (_process.HasExited) throw new InvalidOperationException($"The process ended while measured. Its output:\n{string.Join('\n', _lines.Select(l => l.Line))}");
        return (_process.TotalProcessorTime - before).TotalMilliseconds / wall.Elapsed.TotalMilliseconds * 100.0;
    }

    /// <summary>The process's resident memory in MB, all of it and its anonymous part (heaps, the renderer's buffers), from /proc.</summary>
    public (double Resident, double Anonymous) ResidentMb()
    {
        var fields = File.ReadLines($"/proc/{_process.Id}/status").Select(l => l.Split(':', 2)).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => p[1].Trim());
        static double Mb(string kb) => double.Parse(kb.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        return (Mb(fields["VmRSS"]), Mb(fields["RssAnon"]));
    }

    public int ThreadCount
    {
        get
        {
            _process.Refresh();
            return _process.Threads.Count;
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { /* already gone */ }
        _process.Dispose();
    }
}
