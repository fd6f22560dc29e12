/*
 * Starts the window probe as a child process and lets a test wait for what it logs or reports.
 * Console lines are gathered in a shared buffer by the process's event handlers, while results are
 * read from a file the probe writes. The waiting methods go through WaitFor, which fails with both
 * texts when the probe exits early or the time runs out. Dispose kills a probe that is still
 * running.
 */
using System.Diagnostics;
using System.Text;

namespace Tandrel.Desktop.Tests.Support;

/// <summary>The window probe running on a display, with its console output and result lines at hand.</summary>
internal sealed class ProbeProcess : IDisposable
{
    /// <summary>
    /// Applies to each wait separately, not to the whole life of the probe.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    /// <summary>
    /// Output handlers run on other threads, so each access takes a lock on this object.
    /// </summary>
    private readonly StringBuilder _output = new();
    private readonly string _resultFile;

    private ProbeProcess(Process process, string resultFile)
    {
        _process = process;
        _resultFile = resultFile;
        // The handlers are attached before reading begins, so no early line is lost.
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string ScreenshotFile { get; private init; } = "";

    /// <summary>Starts the probe; with <paramref name="frameCapture"/> the host captures frame 5 there and closes.</summary>
    public static ProbeProcess Start(string display, string folder, string? frameCapture = null)
    {
        var apphost = Path.Combine(AppContext.BaseDirectory, "WindowProbe");
        // Without a native launcher beside the tests, the dll is run through dotnet.
        var start = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "WindowProbe.dll") } };
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment["DISPLAY"] = display;
        // An inherited driver setting could keep the probe off the given display.
        start.Environment.Remove("SDL_VIDEODRIVER");
        var resultFile = Path.Combine(folder, "result.txt");
        var screenshot = Path.Combine(folder, "screen.png");
        // The probe's arguments are positional: result file, data folder, screenshot, then the
        // optional frame capture.
        foreach (var argument in new[] { resultFile, Path.Combine(folder, "data"), screenshot }) start.ArgumentList.Add(argument);
        if (frameCapture is not null) start.ArgumentList.Add(frameCapture);
        return new ProbeProcess(Process.Start(start)!, resultFile) { ScreenshotFile = screenshot };
    }

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>
    /// Read afresh on each call, and empty until the probe has created the file.
    /// </summary>
    public IReadOnlyList<string> Results => File.Exists(_resultFile) ? File.ReadAllLines(_resultFile) : [];

    public void WaitForOutput(string text) =>
        WaitFor(() => Output.Contains(text, StringComparison.Ordinal), $"the probe to log \"{text}\"");

    public string WaitForResult(Func<string, bool> match, string what)
    {
        string? found = null;
        // The match is stored inside the condition, so the line returned is the one that ended the
        // wait.
        WaitFor(() => (found = Results.FirstOrDefault(match)) is not null, what);
        return found!;
    }

    public void WaitForCount(string line, int count) =>
        WaitFor(() => Results.Count(l => l == line) >= count, $"\"{line}\" to be reported {count} times");

    public int WaitForExit()
    {
        WaitFor(() => _process.HasExited, "the probe to exit");
        // The call without a timeout also waits until the redirected output has been read to its
        // end.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            // Killing the whole tree also ends processes the probe has started.
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { /* already gone */ }
        _process.Dispose();
    }

    private void WaitFor(Func<bool> condition, string what)
    {
        // An exit ends the wait early. The condition is then checked once more, because the probe
        // may have met it just before exiting.
        if (Wait.Until(() => condition() || _process.HasExited && !condition(), Limit) && condition()) return;
        var state = _process.HasExited ? $"it exited with {_process.ExitCode}" : $"it was still running after {Limit.TotalSeconds:0} s";
        throw new TimeoutException($"Waited for {what}, but {state}.\nResults:\n{string.Join('\n', Results)}\nOutput:\n{Output}");
    }

    private void Append(string? line)
    {
        // A null line marks the end of the stream.
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
    }
}
