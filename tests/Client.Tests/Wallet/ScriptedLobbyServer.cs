/*
 * Plays the lobby API for tests: it records each request, split into headers and multipart parts,
 * and answers with a scripted reply. Tests script replies with Answer, point the client at Root
 * and afterwards read what arrived through Seen, Count and Last. LoopbackTcpServer calls Serve for
 * each connection on its own task, so the replies and the recorded requests, which those tasks
 * share with the test, are kept in concurrent collections. Serve handles one request per
 * connection and uses Parts to cut up the body.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using Tandrel.Client.Tests.Support;

namespace Tandrel.Client.Tests.Wallet;

/// <summary>One multipart part as it arrived: its name, file name and content type when it has them, and its bytes.</summary>
internal sealed record SeenPart(string Name, string? FileName, string? ContentType, byte[] Bytes)
{
    /// <summary>
    /// Meant for text fields; for a picture compare Bytes, as decoding as UTF-8 can alter binary
    /// content.
    /// </summary>
    public string Text => Encoding.UTF8.GetString(Bytes);
}

/// <summary>One request with every header line as sent (name and value) and its multipart parts in order.</summary>
internal sealed record LobbyRequest(string Method, string Path, IReadOnlyList<(string Name, string Value)> Headers, IReadOnlyList<SeenPart> Parts)
{
    public string[] HeaderNames => Headers.Select(h => h.Name).ToArray();

    /// <summary>
    /// Matches the name with its exact case and takes the first value when the header repeats; null
    /// when it is absent.
    /// </summary>
    public string? Header(string name) => Headers.Where(h => h.Name == name).Select(h => h.Value).Cast<string?>().FirstOrDefault();

    public string[] PartNames => Parts.Select(p => p.Name).ToArray();

    /// <summary>
    /// Throws unless exactly one part has this name, so a duplicate fails the test too.
    /// </summary>
    public SeenPart Part(string name) => Parts.Single(p => p.Name == name);
}

/// <summary>
/// An HTTP/1.1 server on a free loopback port: each path under "/api/v1/" (query included) answers with the reply
/// scripted for it, or for the path without its query, else 404; every request is kept with its headers and parts.
/// </summary>
internal sealed partial class ScriptedLobbyServer : IDisposable
{
    private readonly LoopbackTcpServer _server;
    /// <summary>
    /// Keyed by the path below the API root, with or without a query; a later Answer for the same
    /// key replaces the reply.
    /// </summary>
    private readonly ConcurrentDictionary<string, (int Status, string Body)> _replies = new();
    private readonly ConcurrentQueue<LobbyRequest> _seen = new();

    public ScriptedLobbyServer()
    {
        _server = new LoopbackTcpServer(Serve);
        Root = _server.Root();
    }

    public string Root { get; }

    public IReadOnlyList<LobbyRequest> Seen => _seen.ToArray();

    public int Count(string path) => Seen.Count(r => r.Path == path);

    /// <summary>
    /// Throws when no request for the path has arrived, so wait for one first.
    /// </summary>
    public LobbyRequest Last(string path) => Seen.Last(r => r.Path == path);

    public void Answer(string path, int status, string body) => _replies[path] = (status, body);

    /// <summary>
    /// Reads the whole request before answering; the connection closes when this method ends.
    /// </summary>
    private async Task Serve(NetworkStream stream, CancellationToken stop)
    {
        var head = await LoopbackHttp.ReadHeadAsync(stream);
        var lines = head.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // A connection that brings no request head is closed without being recorded or answered.
        if (lines.Length == 0) return;
        var requestLine = lines[0].Split(' ');
        var body = await LoopbackHttp.ReadBodyAsync(stream, head);
        // Splits at the first colon only, so a value that itself contains colons, such as a host
        // with a port, stays whole. Lines without a colon are left out.
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).Where(p => p.Length == 2)
            .Select(p => (p[0].Trim(), p[1].Trim())).ToList();
        var path = LoopbackHttp.ApiPath(requestLine[1]);
        var contentType = LoopbackHttp.HeaderValues(head, "Content-Type").FirstOrDefault();
        // Recorded before the reply is written, so a client that has its reply can already be
        // checked through Seen.
        _seen.Enqueue(new LobbyRequest(requestLine[0], path, headers, Parts(contentType, body)));

        // The exact path wins: "a/b?x=1" is looked up first, then "a/b", and the 404 comes last.
        var reply = _replies.TryGetValue(path, out var exact) ? exact
            : _replies.TryGetValue(path.Split('?')[0], out var plain) ? plain
            : (404, "{\"status\":false,\"message\":\"Not scripted\"}");
        await LoopbackHttp.WriteReplyAsync(stream, reply.Item1, reply.Item2, ["Content-Type: application/json"]);
    }

    /// <summary>
    /// Returns the parts in the order sent, or an empty list when the content type names no
    /// boundary.
    /// </summary>
    private static List<SeenPart> Parts(string? contentType, byte[] body)
    {
        var parts = new List<SeenPart>();
        var boundary = contentType is null ? null : BoundaryPattern().Match(contentType) is { Success: true } m ? m.Groups[1].Value.Trim('"') : null;
        if (boundary is null) return parts;
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var at = IndexOf(body, delimiter, 0);
        while (at >= 0)
        {
            var start = at + delimiter.Length;
            var next = IndexOf(body, delimiter, start);
            // The closing delimiter has no other after it, so the loop ends there and its trailing
            // dashes are not read as a part.
            if (next < 0) break;
            var part = body.AsSpan(start, next - start);
            var split = IndexOf(part.ToArray(), "\r\n\r\n"u8.ToArray(), 0);
            if (split >= 0)
            {
                var partHead = Encoding.UTF8.GetString(part[..split]);
                var content = part[(split + 4)..].ToArray();
                // The line break before the next delimiter is not content. Only one is removed, so
                // content that itself ends in a line break keeps its own.
                if (content.Length >= 2 && content[^2] == '\r' && content[^1] == '\n') content = content[..^2];
                var name = NamePattern().Match(partHead);
                var file = FileNamePattern().Match(partHead);
                var type = TypePattern().Match(partHead);
                if (name.Success)
                    parts.Add(new SeenPart(name.Groups[1].Value.Trim('"'), file.Success ? file.Groups[1].Value.Trim('"') : null, type.Success ? type.Groups[1].Value.Trim() : null, content));
            }
            at = next;
        }
        return parts;
    }

    /// <summary>
    /// The span search counts from the start of the slice, so from is added back: a match 3 bytes
    /// into a search from 10 gives 13. Returns -1 when nothing is found.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle, int from) => haystack.AsSpan(from).IndexOf(needle) is var i and >= 0 ? i + from : -1;

    [GeneratedRegex("boundary=([^;]+)")]
    private static partial Regex BoundaryPattern();

    /// <summary>
    /// The leading semicolon or space keeps this from matching inside "filename=". The value may be
    /// quoted or bare; Parts trims the quotes.
    /// </summary>
    [GeneratedRegex("[; ]name=(\"[^\"]*\"|[^;\\r\\n]+)")]
    private static partial Regex NamePattern();

    [GeneratedRegex("filename=(\"[^\"]*\"|[^;\\r\\n]+)")]
    private static partial Regex FileNamePattern();

    /// <summary>
    /// Ignores case because header names may be written in either case.
    /// </summary>
    [GeneratedRegex("Content-Type:\\s*([^\\r\\n]+)", RegexOptions.IgnoreCase)]
    private static partial Regex TypePattern();

    public void Dispose() => _server.Dispose();
}
