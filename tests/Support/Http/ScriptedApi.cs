using System.Collections.Concurrent;
using System.Net.Sockets;

namespace Tandrel.Client.Tests.Support;

/// <summary>
/// The platform's API as a test scripts it: an HTTP/1.1 server on a free loopback port that answers each path under
/// "/api/v1/" with the reply scripted for it (for the path with its query, else for the path without it, else 404),
/// keeps every request as it arrived, and can hold its replies
/// back until released, so a test sees which requests are in flight together.
/// </summary>
internal sealed class ScriptedApi : IDisposable
{
    private static readonly Reply NotScripted = new(404, "{\"status\":false,\"message\":\"Not scripted\"}", []);
    private static readonly Reply Dropped = new(-1, "", []);

    private readonly LoopbackTcpServer _server;
    private readonly ConcurrentDictionary<string, Reply> _replies = new();
    private readonly ConcurrentQueue<ScriptedRequest> _requests = new();
    private volatile TaskCompletionSource _release = Released();

    public ScriptedApi()
    {
        _server = new LoopbackTcpServer(AnswerAsync);
        Root = _server.Root();
    }

    /// <summary>"http://127.0.0.1:port/api/v1/".</summary>
    public string Root { get; }

    public IReadOnlyList<ScriptedRequest> Requests => _requests.ToArray();

    /// <summary>Requests for the path; a path without a query counts those with any query too.</summary>
    public int Count(string path) => Requests.Count(r => Matches(r, path));

    public ScriptedRequest Last(string path) => Requests.Last(r => Matches(r, path));

    /// <param name="headers">Extra header lines of the reply ("Set-Cookie: ...").</param>
    public void Answer(string path, int status, string body, params string[] headers) => _replies[path] = new Reply(status, body, headers);

    /// <summary>Requests for the path get no reply: the connection closes, as when the server goes down.</summary>
    public void Drop(string path) => _replies[path] = Dropped;

    /// <summary>Replies wait from now until <see cref="Release"/>.</summary>
    public void Hold() => _release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release() => _release.TrySetResult();

    private static bool Matches(ScriptedRequest request, string path) => request.Path == path || (!path.Contains('?') && request.Route == path);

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
        var requestLine = lines[0].Split(' ');
        var body = await LoopbackHttp.ReadBodyAsync(stream, head);
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).Where(p => p.Length == 2).Select(p => (p[0].Trim(), p[1].Trim())).ToList();
        var path = LoopbackHttp.ApiPath(requestLine[1]);
        var contentType = LoopbackHttp.HeaderValues(head, "Content-Type").FirstOrDefault();
        var request = new ScriptedRequest(requestLine[0], path, headers, body, MultipartParts.Read(contentType, body));
        _requests.Enqueue(request);

        await _release.Task.WaitAsync(stop).ConfigureAwait(false);
        var reply = _replies.TryGetValue(path, out var exact) ? exact : _replies.TryGetValue(request.Route, out var plain) ? plain : NotScripted;
        if (ReferenceEquals(reply, Dropped)) return;
        await LoopbackHttp.WriteReplyAsync(stream, reply.Status, reply.Body, ["Content-Type: application/json", .. reply.Headers]);
    }

    public void Dispose() => _server.Dispose();

    private sealed record Reply(int Status, string Body, string[] Headers);
}
