using System.Net.Sockets;

namespace Tandrel.Client.Tests.Support;

/// <summary>
/// A one-route HTTP/1.1 server on a free loopback port: it records each request's head and answers with the
/// status, headers and body it was given.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly LoopbackTcpServer _server;
    private readonly List<string> _requestHeads = [];

    public LoopbackHttpServer()
    {
        _server = new LoopbackTcpServer(Answer);
        Root = _server.Root();
    }

    public string Root { get; }

    public int Status { get; set; } = 200;

    public string Body { get; set; } = "{\"status\":true}";

    public List<string> ReplyHeaders { get; } = [];

    public IReadOnlyList<string> RequestHeads
    {
        get { lock (_requestHeads) return _requestHeads.ToArray(); }
    }

    /// <summary>The values of a header of the last request, in order (the header may repeat or be absent).</summary>
    public string[] HeaderValues(string name) => LoopbackHttp.HeaderValues(RequestHeads[^1], name);

    private async Task Answer(NetworkStream stream, CancellationToken stop)
    {
        var head = await LoopbackHttp.ReadHeadAsync(stream);
        await LoopbackHttp.ReadBodyAsync(stream, head);
        lock (_requestHeads) _requestHeads.Add(head);
        await LoopbackHttp.WriteReplyAsync(stream, Status, Body, ReplyHeaders);
    }

    public void Dispose() => _server.Dispose();
}
