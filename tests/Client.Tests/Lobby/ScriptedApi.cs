using System.Collections.Concurrent;
using System.Net.Sockets;
using Tandrel.Client.Tests.Support;

namespace Tandrel.Client.Tests.Lobby;

/// <summary>
/// An HTTP/1.1 server on a free loopback port that answers each API path with the reply scripted for it
/// (404 for the rest), records every request, and can hold its replies back until released, so a test sees
/// which requests are in flight together.
/// </summary>
internal sealed class ScriptedApi : IDisposable
{
    private readonly LoopbackTcpServer _server;
    private readonly ConcurrentDictionary<string, (int Status, string Body)> _replies = new();
    private readonly ConcurrentQueue<Request> _requests = new();
    private volatile TaskCompletionSource _release = Released();

    public ScriptedApi()
    {
        _server = new LoopbackTcpServer(AnswerAsync);
        Root = _server.Root();
    }

    /// <summary>One request as it arrived: the path after the API root, with its query, its headers and its body.</summary>
    public sealed record Request(string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body);

    public string Root { get; }

    public IReadOnlyList<Request> Requests => _requests.ToArray();

    public int CountOf(string path) => Requests.Count(r => r.Path == path);

    public void Answer(string path, int status, string body) => _replies[path] = (status, body);

    /// <summary>Requests for the path get no reply: the connection closes, as when the server goes down.</summary>
    public void Drop(string path) => _replies[path] = (DroppedStatus, "");

    private const int DroppedStatus = -1;

    /// <summary>Replies wait from now until <see cref="Release"/>.</summary>
    public void Hold() => _release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release() => _release.TrySetResult();

    private static TaskCompletionSource Released()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        done.SetResult();
        return done;
    }

    private async Task AnswerAsync(NetworkStream stream, CancellationToken stop)
    {
        var head = await LoopbackHttp.ReadHeadAsync(stream);
        var lines = head.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0) return;
        var path = LoopbackHttp.ApiPath(lines[0].Split(' ')[1]);
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).Where(p => p.Length == 2)
            .GroupBy(p => p[0].Trim(), StringComparer.OrdinalIgnoreCase)
            .ToDictionary(g => g.Key, g => g.First()[1].Trim(), StringComparer.OrdinalIgnoreCase);
        _requests.Enqueue(new Request(path, headers, await LoopbackHttp.ReadBodyAsync(stream, head)));

        await _release.Task.WaitAsync(stop).ConfigureAwait(false);
        var (status, body) = _replies.TryGetValue(path, out var reply) ? reply : (404, "{\"status\":false,\"message\":\"Not found\"}");
        if (status == DroppedStatus) return;
        await LoopbackHttp.WriteReplyAsync(stream, status, body, ["Content-Type: application/json"]);
    }

    public void Dispose() => _server.Dispose();
}
