using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tandrel.Desktop.Tests.Support;

/// <summary>A virtual X display of the test's own, on a display number nobody uses; gone on dispose.</summary>
internal sealed class XvfbDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";
    private const int SigTerm = 15;
    private readonly Process _server;

    private XvfbDisplay(Process server, int number)
    {
        _server = server;
        Number = number;
    }

    public int Number { get; }

    public string Name => $":{Number}";

    public static XvfbDisplay Start(int width = 1280, int height = 1024)
    {
        ExternalTools.Require("Xvfb", "xvfb");
        var first = 100 + Random.Shared.Next(400);
        for (var attempt = 0; attempt < 50; attempt++)
        {
            var number = first + attempt;
            if (File.Exists(Path.Combine(SocketFolder, $"X{number}")) || File.Exists($"/tmp/.X{number}-lock")) continue;
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var argument in new[] { $":{number}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(argument);
            var server = Process.Start(start)!;
            server.ErrorDataReceived += (_, _) => { };
            server.OutputDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var socket = Path.Combine(SocketFolder, $"X{number}");
            var ready = Wait.Until(() => File.Exists(socket) || server.HasExited, TimeSpan.FromSeconds(30));
            if (ready && !server.HasExited) return new XvfbDisplay(server, number);
            // Another server took the number first (or this one failed): try the next.
            Stop(server);
        }
        throw new InvalidOperationException("No free X display number could be found for Xvfb.");
    }

    public void Dispose() => Stop(_server);

    // Asked to terminate, the server removes its socket and lock file; killed, it would leave them behind.
    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited && (kill(server.Id, SigTerm) != 0 || !server.WaitForExit(10_000))) server.Kill(entireProcessTree: true);
            server.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { /* already gone */ }
        server.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
