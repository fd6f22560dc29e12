using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tandrel.Client.Tests.Lobby;

/// <summary>
/// An HTTP/1.1 server on a free loopback port that answers each API path with the reply scripted for it
/// (404 for the rest), records every request, and can hold its replies back until released, so a test sees
/// which requests are in flight together.
/// </summary>
internal sealed class ScriptedApi : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, (int Status, string Body)> _replies = new();
    private readonly ConcurrentQueue<Request> _requests = new();
    private volatile TaskCompletionSource _release = Released();

    public ScriptedApi()
    {
        _listener.Start();
        Root = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/api/v1/";
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>One request as it arrived: the path after the API root, with its query, and its headers.</summary>
    public sealed record Request(string Path, IReadOnlyDictionary<string, string> Headers);

    public string Root { get; }

    public IReadOnlyList<Request> Requests => _requests.ToArray();

    public int CountOf(string path) => Requests.Count(r => r.Path == path);

    public void Answer(string path, int status, string body) => _replies[path] = (status, body);

    /// <summary>Replies wait from now until <see cref="Release"/>.</summary>
    public void Hold() => _release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release() => _release.TrySetResult();

    private static TaskCompletionSource Released()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        done.SetResult();
        return done;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient connection;
            try { connection = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => AnswerAsync(connection));
        }
    }

    private async Task AnswerAsync(TcpClient connection)
    {
        using (connection)
        {
            var stream = connection.GetStream();
            var head = await ReadHeadAsync(stream);
            var lines = head.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            if (lines.Length == 0) return;
            var target = lines[0].Split(' ')[1];
            var path = target.StartsWith("/api/v1/", StringComparison.Ordinal) ? target["/api/v1/".Length..] : target;
            var headers = lines.Skip(1).Select(l => l.Split(':', 2)).Where(p => p.Length == 2)
                .GroupBy(p => p[0].Trim(), StringComparer.OrdinalIgnoreCase)
                .ToDictionary(g => g.Key, g => g.First()[1].Trim(), StringComparer.OrdinalIgnoreCase);
            _requests.Enqueue(new Request(path, headers));

            await _release.Task.WaitAsync(_stop.Token).ConfigureAwait(false);
            var (status, body) = _replies.TryGetValue(path, out var reply) ? reply : (404, "{\"status\":false,\"message\":\"Not found\"}");
            var bodyBytes = Encoding.UTF8.GetBytes(body);
            var text = $"HTTP/1.1 {status} Scripted\r\nConnection: close\r\nContent-Type: application/json\r\nContent-Length: {bodyBytes.Length}\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(text));
            await stream.WriteAsync(bodyBytes);
        }
    }

    private static async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (await stream.ReadAsync(one) == 1)
        {
            bytes.Add(one[0]);
            if (bytes.Count >= 4 && bytes[^1] == '\n' && bytes[^2] == '\r' && bytes[^3] == '\n' && bytes[^4] == '\r') break;
        }
        return Encoding.ASCII.GetString(bytes.ToArray());
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
