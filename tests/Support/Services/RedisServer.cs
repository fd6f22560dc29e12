using System.ComponentModel;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tandrel.Tests.Support.Services;

/// <summary>
/// A Redis for tests: the one <c>TEST_REDIS</c> names ("host:port"), else a redis-server of the system's packages started
/// on a free loopback port with a scratch folder of its own, which disposing stops and removes. Tests that share one
/// Redis must not run at once (the nodes' keys and channels are fixed).
/// </summary>
public sealed class RedisServer : IAsyncDisposable
{
    readonly Process? _process;
    readonly string? _folder;

    RedisServer(string endpoint, Process? process, string? folder)
    {
        Endpoint = endpoint;
        _process = process;
        _folder = folder;
    }

    /// <summary>"host:port", as <c>--Server:Redis</c> takes it.</summary>
    public string Endpoint { get; }

    public static async Task<RedisServer> StartAsync()
    {
        if (Environment.GetEnvironmentVariable("TEST_REDIS") is { Length: > 0 } given)
        {
            // Counts and locks an earlier test left there must not reach this one.
            var shared = new RedisServer(given, null, null);
            await shared.CommandAsync("EVAL \"for _, k in ipairs(redis.call('KEYS', 'tandrel:*')) do redis.call('DEL', k) end\" 0");
            return shared;
        }
        // A port found free can be taken before the server binds it: try another then.
        for (var attempt = 1; ; attempt++)
        {
            var folder = Directory.CreateTempSubdirectory("redis-test-").FullName;
            var port = FreeLoopbackPort();
            var process = Start(folder, port);
            if (await AnswersAsync(port, process, TimeSpan.FromSeconds(30)))
                return new RedisServer($"127.0.0.1:{port}", process, folder);
            var output = await StopAsync(process, folder);
            if (attempt == 3)
                throw new InvalidOperationException($"redis-server did not start on 127.0.0.1:{port}: {output}");
        }
    }

    /// <summary>Sends one command in the inline form; returns a bulk reply's value (null for none), else the reply's line ("+PONG", ":1").</summary>
    public async Task<string?> CommandAsync(string command)
    {
        var colon = Endpoint.LastIndexOf(':');
        using var client = new TcpClient();
        await client.ConnectAsync(Endpoint[..colon], int.Parse(Endpoint[(colon + 1)..]));
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(command + "\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var line = await reader.ReadLineAsync() ?? "";
        if (!line.StartsWith('$')) return line;
        return line == "$-1" ? null : await reader.ReadLineAsync();
    }

    static Process Start(string folder, int port)
    {
        var start = new ProcessStartInfo("redis-server")
        {
            // Its log goes to a file in its folder; only a refusal of its arguments comes on standard error.
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        foreach (var argument in new[] { "--port", $"{port}", "--bind", "127.0.0.1", "--dir", folder, "--save", "", "--appendonly", "no", "--daemonize", "no",
                     "--logfile", Path.Combine(folder, "redis.log") })
            start.ArgumentList.Add(argument);
        try
        {
            return Process.Start(start)!;
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException("The tests need redis-server on PATH (Debian package redis-server), or TEST_REDIS=host:port.", e);
        }
    }

    static async Task<bool> AnswersAsync(int port, Process process, TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, port);
                var stream = client.GetStream();
                await stream.WriteAsync("PING\r\n"u8.ToArray());
                using var reader = new StreamReader(stream, Encoding.ASCII);
                if (await reader.ReadLineAsync() == "+PONG") return true;
            }
            catch (Exception e) when (e is SocketException or IOException)
            {
            }
            await Task.Delay(50);
        }
        return false;
    }

    static int FreeLoopbackPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    static async Task<string> StopAsync(Process process, string folder)
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
        var log = Path.Combine(folder, "redis.log");
        var output = await process.StandardError.ReadToEndAsync() + (File.Exists(log) ? await File.ReadAllTextAsync(log) : "");
        process.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        return output.Trim();
    }

    public async ValueTask DisposeAsync()
    {
        if (_process is not null) await StopAsync(_process, _folder!);
    }
}
