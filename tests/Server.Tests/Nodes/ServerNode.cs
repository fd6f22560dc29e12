using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tandrel.Server.Tests.Nodes;

/// <summary>
/// One node of a platform: the server built beside the tests, run as a process of its own on a free loopback port, so
/// that it can be killed as a machine dies. Its output is kept for the test's messages and for the node's clock lines.
/// </summary>
sealed class ServerNode : IAsyncDisposable
{
    readonly Process _process;
    readonly StringWriter _output = new();

    ServerNode(Process process, int port)
    {
        _process = process;
        Port = port;
        process.OutputDataReceived += (_, e) => Record(e.Data);
        process.ErrorDataReceived += (_, e) => Record(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Port { get; }

    public Uri BaseAddress => new($"http://127.0.0.1:{Port}/");

    public Uri ApiRoot => new(BaseAddress, "api/v1/");

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Starts a node with <paramref name="settings"/> and waits until it answers.</summary>
    public static async Task<ServerNode> StartAsync(IEnumerable<string> settings)
    {
        var port = FreePort();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Server.dll"), $"--urls=http://127.0.0.1:{port}" }.Concat(settings))
            start.ArgumentList.Add(argument);
        var node = new ServerNode(Process.Start(start) ?? throw new InvalidOperationException("The server node did not start."), port);
        await node.WaitUntilAnsweringAsync();
        return node;
    }

    /// <summary>As a machine dies: SIGKILL, nothing flushed, nothing said to anyone.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    async Task WaitUntilAnsweringAsync()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (true)
        {
            if (_process.HasExited)
                throw new InvalidOperationException($"The node exited with {_process.ExitCode}: {Output}");
            try
            {
                using var reply = await http.GetAsync(new Uri(ApiRoot, "fair/wingo1min"));
                if (reply.StatusCode == HttpStatusCode.OK) return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"The node did not answer within two minutes: {Output}");
            await Task.Delay(100);
        }
    }

    void Record(string? line)
    {
        if (line is null) return;
        lock (_output) _output.WriteLine(line);
    }

    static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
