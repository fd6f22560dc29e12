/*
 * Stands in for the account API during tests. LoopbackTcpServer hands a connection to Serve, which
 * reads the request, records it with its parsed form fields and writes back the reply looked up by
 * path. Tests call Answer and read Seen while Serve may be running, so both collections are
 * concurrent ones. A scripted reply stays in force for repeated requests until Answer replaces it.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using Tandrel.Client.Tests.Support;

namespace Tandrel.Client.Tests.Accounts;

/// <summary>One request as the server saw it: its path under the API root and its form fields in order.</summary>
internal sealed record SeenRequest(string Method, string Path, IReadOnlyList<(string Name, string Value)> Fields)
{
    /// <summary>
    /// Gives null when the field was not sent and the first value when it was sent twice. The cast
    /// to string? is what lets a missing field come back as null.
    /// </summary>
    public string? Field(string name) => Fields.Where(f => f.Name == name).Select(f => f.Value).Cast<string?>().FirstOrDefault();

    public string[] FieldNames => Fields.Select(f => f.Name).ToArray();
}

/// <summary>A reply scripted for a path: status, raw body and extra header lines ("Set-Cookie: ...").</summary>
internal sealed record ScriptedReply(int Status, string Body, params string[] Headers);

/// <summary>
/// An HTTP/1.1 server on a free loopback port that answers each path under "/api/v1/" with the reply
/// scripted for it (404 otherwise) and keeps every request with its multipart fields.
/// </summary>
internal sealed partial class ScriptedAuthServer : IDisposable
{
    private readonly LoopbackTcpServer _server;
    private readonly ConcurrentDictionary<string, ScriptedReply> _replies = new();
    private readonly ConcurrentQueue<SeenRequest> _seen = new();

    public ScriptedAuthServer()
    {
        _server = new LoopbackTcpServer(Serve);
        Root = _server.Root();
    }

    public string Root { get; }

    /// <summary>
    /// Copies the queue on each read, so a list already taken does not grow when later requests
    /// arrive.
    /// </summary>
    public IReadOnlyList<SeenRequest> Seen => _seen.ToArray();

    /// <summary>
    /// Throws when no request matches, so wait for one first. The comparison uses the recorded
    /// path, which keeps its query string.
    /// </summary>
    public SeenRequest Last(string path) => Seen.Last(r => r.Path == path);

    public int Count(string path) => Seen.Count(r => r.Path == path);

    public void Answer(string path, int status, string body, params string[] headers) => _replies[path] = new ScriptedReply(status, body, headers);

    private async Task Serve(NetworkStream stream, CancellationToken stop)
    {
        var head = await LoopbackHttp.ReadHeadAsync(stream);
        var requestLine = head.Split("\r\n")[0].Split(' ');
        var body = await LoopbackHttp.ReadBodyAsync(stream, head);

        var path = LoopbackHttp.ApiPath(requestLine[1]);
        // The query is cut off for the lookup alone: "a/b?x=1" gets the reply scripted for "a/b"
        // but is recorded whole.
        var routeKey = path.Split('?')[0];
        var contentType = LoopbackHttp.HeaderValues(head, "Content-Type").FirstOrDefault();
        // Recorded before the reply is written, so a client that has its answer can count on the
        // request being in Seen.
        _seen.Enqueue(new SeenRequest(requestLine[0], path, ParseFields(contentType, Encoding.UTF8.GetString(body))));

        var reply = _replies.TryGetValue(routeKey, out var scripted) ? scripted : new ScriptedReply(404, "{\"status\":false,\"message\":\"Not scripted\"}");
        await LoopbackHttp.WriteReplyAsync(stream, reply.Status, reply.Body, reply.Headers);
    }

    private static List<(string, string)> ParseFields(string? contentType, string body)
    {
        var fields = new List<(string, string)>();
        var boundary = contentType is null ? null : BoundaryPattern().Match(contentType) is { Success: true } m ? m.Groups[1].Value.Trim('"') : null;
        // Without a multipart boundary, a missing content type included, the request is still
        // recorded, but with no fields.
        if (boundary is null) return fields;
        foreach (var part in body.Split("--" + boundary))
        {
            var split = part.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            // The text before the first boundary and the "--" after the last hold no blank line,
            // so they are skipped here.
            if (split < 0) continue;
            var name = NamePattern().Match(part[..split]);
            if (!name.Success) continue;
            var value = part[(split + 4)..];
            // The line break before the next boundary belongs to the delimiter. One is removed, so
            // a value that itself ends in a line break keeps its own.
            if (value.EndsWith("\r\n", StringComparison.Ordinal)) value = value[..^2];
            fields.Add((name.Groups[1].Value, value));
        }
        return fields;
    }

    [GeneratedRegex("boundary=([^;]+)")]
    private static partial Regex BoundaryPattern();

    [GeneratedRegex("name=\"([^\"]*)\"")]
    private static partial Regex NamePattern();

    public void Dispose() => _server.Dispose();
}
