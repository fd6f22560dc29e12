using Tandrel.Desktop.Tests.Support;
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tandrel.App.Tests.Support;

/// <summary>
/// The real game, started from the build output as its own process on a virtual display with a fresh
/// data folder; its log lines are collected from standard output, and xdotool drives its window.
/// </summary>
internal sealed class RunningApp : IDisposable
{
    private static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(60);
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly string _display;
    private readonly TempFolder? _ownFolder;
    private string? _window;

    private RunningApp(Process process, string display, string dataFolder, TempFolder? ownFolder)
    {
        _process = process;
        _display = display;
        DataFolder = dataFolder;
        _ownFolder = ownFolder;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) _lines.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) _lines.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string DataFolder { get; }

    public IReadOnlyCollection<string> Lines => _lines.ToArray();

    public bool HasExited => _process.HasExited;

    /// <param name="dataFolder">An existing folder (for example with a seeded preference store), or null for a fresh one.</param>
    public static RunningApp Start(XvfbDisplay display, IEnumerable<string>? args = null, string? dataFolder = null,
        IDictionary<string, string>? environment = null)
    {
        ExternalTools.Require("xdotool", "xdotool");
        var ownFolder = dataFolder is null ? new TempFolder() : null;
        dataFolder ??= ownFolder!.Path;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ColorPrediction.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        foreach (var arg in args ?? []) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display.Name;
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;
        return new RunningApp(Process.Start(start)!, display.Name, dataFolder, ownFolder);
    }

    /// <summary>Waits until a log line contains <paramref name="fragment"/>; fails with the log so far.</summary>
    public string WaitForLine(string fragment, TimeSpan? limit = null)
    {
        var deadline = DateTime.UtcNow + (limit ?? DefaultWait);
        while (DateTime.UtcNow < deadline)
        {
            var hit = _lines.FirstOrDefault(l => l.Contains(fragment, StringComparison.Ordinal));
            if (hit is not null) return hit;
            if (_process.HasExited && !_lines.Any(l => l.Contains(fragment, StringComparison.Ordinal))) break;
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException($"The app never logged \"{fragment}\". Its output:\n{string.Join('\n', _lines)}");
    }

    public bool WaitForExit(TimeSpan limit) => _process.WaitForExit(limit);

    public int ExitCode => _process.ExitCode;

    /// <summary>Sends a POSIX signal by name ("TERM", "INT") to the game's process.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString()]);
        kill.WaitForExit(10_000);
    }

    /// <summary>Presses and releases the left button at a point of the window, in window pixels.</summary>
    public void Click(int x, int y) =>
        XDoTool("mousemove", "--window", Window(), x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.1", "mouseup", "1");

    public void Type(string text) => XDoTool("type", "--delay", "20", text);

    /// <summary>Presses a key by its X name ("Tab", "Return", "Escape", "shift+Tab", "ctrl+v").</summary>
    public void Key(string name) => XDoTool("key", name);

    /// <summary>The window's size in pixels as the X server has it.</summary>
    public (int Width, int Height) WindowSize()
    {
        var (_, _, width, height) = WindowBounds();
        return (width, height);
    }

    /// <summary>The window's place on the display and its size, in pixels, as the X server has them.</summary>
    public (int X, int Y, int Width, int Height) WindowBounds()
    {
        var shell = XDoTool("getwindowgeometry", "--shell", Window());
        int Read(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..]);
        return (Read("X"), Read("Y"), Read("WIDTH"), Read("HEIGHT"));
    }

    /// <summary>Asks the X server for a new window size, as a player dragging its edge would.</summary>
    public void Resize(int width, int height) => XDoTool("windowsize", Window(), width.ToString(), height.ToString());

    /// <summary>Asks the X server to put the window's corner at a point of the display, as a player dragging it would.</summary>
    public void Move(int x, int y) => XDoTool("windowmove", Window(), x.ToString(), y.ToString());

    /// <summary>The X window id of the app's window, found by its process id.</summary>
    public string Window()
    {
        if (_window is not null) return _window;
        var deadline = DateTime.UtcNow + DefaultWait;
        while (DateTime.UtcNow < deadline)
        {
            var found = XDoTool("search", "--pid", _process.Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0) return _window = found[^1];
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException("The app's window never appeared.");
    }

    private string XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = _display;
        using var tool = Process.Start(start)!;
        var output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit(10_000);
        return output;
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); _process.WaitForExit(10_000); }
        catch (InvalidOperationException) { }
        _process.Dispose();
        _ownFolder?.Dispose();
    }
}
