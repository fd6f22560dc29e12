/*
 * Runs an Xvfb server for one test and hands out its display name. Start scans the display
 * numbers, launches a server on a candidate and wraps the process only once its socket exists.
 * Failed attempts and Dispose both end in Stop, which kills the process tree.
 */
using System.Diagnostics;

namespace Tandrel.App.Tests.Support;

/// <summary>An Xvfb server of the test's own on a free display number, stopped on dispose.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _xvfb;

    private VirtualDisplay(Process xvfb, int number)
    {
        _xvfb = xvfb;
        Name = $":{number}";
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    public static VirtualDisplay Start()
    {
        var xvfb = Tools.Require("Xvfb", "xvfb");
        Tools.Require("xdotool", "xdotool");
        // The process id spreads concurrent test runs over first numbers 90 to 139: id 1234 gives
        // 90 + 34 = 124.
        for (var number = 90 + Environment.ProcessId % 50; number < 400; number++)
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists(socket)) continue;
            var process = Process.Start(new ProcessStartInfo(xvfb)
            {
                ArgumentList = { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Both redirected pipes are drained, because a full pipe would block the server.
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < deadline && !process.HasExited && !File.Exists(socket)) Thread.Sleep(50);
            // The wait also ends on timeout or early exit, so both conditions are checked again
            // before the number counts as taken.
            if (!process.HasExited && File.Exists(socket)) return new VirtualDisplay(process, number);
            Stop(process);
        }
        throw new InvalidOperationException("No free X display number could be started with Xvfb.");
    }

    public void Dispose() => Stop(_xvfb);

    private static void Stop(Process process)
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); process.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
