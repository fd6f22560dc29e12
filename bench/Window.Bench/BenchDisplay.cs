using System.Diagnostics;

namespace Tandrel.Bench.Window;

/// <summary>
/// A virtual display of the benchmark's own when none is given: fresh, with its screen saver off, since a
/// blanked display makes presenting a frame cheaper and the figures meaningless. Stopped on dispose.
/// </summary>
internal sealed class BenchDisplay : IDisposable
{
    private readonly Process _server;

    private BenchDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public string Name { get; }

    public static BenchDisplay Start()
    {
        for (var number = 100 + Random.Shared.Next(400); ; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-s", "0" }) start.ArgumentList.Add(arg);
            var server = Process.Start(start)!;
            var clock = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{number}") && !server.HasExited && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
            if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{number}")) return new BenchDisplay(server, $":{number}");
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit(10_000);
        _server.Dispose();
    }
}
