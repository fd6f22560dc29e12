using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Tandrel.Client.Tests.Accounts;

/// <summary>One request as the server saw it: its path under the API root and its form fields in order.</summary>
internal sealed record SeenRequest(string Method, string Path, IReadOnlyList<(string Name, string Value)> Fields)
{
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
    private const string ApiPrefix = "/api/v1/";
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, ScriptedReply> _replies = new();
    private readonly ConcurrentQueue<SeenRequest> _seen = new();

    public ScriptedAuthServer()
    {
        _listener.Start();
        Root = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{ApiPrefix}";
        _ = Task.Run(AcceptLoop);
    }

    public string Root { get; }

    public IReadOnlyList<SeenRequest> Seen => _seen.ToArray();

    public SeenRequest Last(string path) => Seen.Last(r => r.Path == path);

    public int Count(string path) => Seen.Count(r => r.Path == path);

    public void Answer(string path, int status, string body, params string[] headers) => _replies[path] = new ScriptedReply(status, body, headers);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient connection;
            try { connection = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(connection));
        }
    }

    private async Task Serve(TcpClient connection)
    {
        using (connection)
        {
            var stream = connection.GetStream();
            var head = await ReadHead(stream);
            var lines = head.Split("\r\n");
            var requestLine = lines[0].Split(' ');
            var length = HeaderValue(lines, "Content-Length") is { } lengthText ? int.Parse(lengthText) : 0;
            var body = new byte[length];
            for (var read = 0; read < length;) read += await stream.ReadAsync(body.AsMemory(read));

            var target = requestLine[1];
            var path = target.StartsWith(ApiPrefix, StringComparison.Ordinal) ? target[ApiPrefix.Length..] : target;
            var routeKey = path.Split('?')[0];
            _seen.Enqueue(new SeenRequest(requestLine[0], path, ParseFields(HeaderValue(lines, "Content-Type"), Encoding.UTF8.GetString(body))));

            var reply = _replies.TryGetValue(routeKey, out var scripted) ? scripted : new ScriptedReply(404, "{\"status\":false,\"message\":\"Not scripted\"}");
            var bytes = Encoding.UTF8.GetBytes(reply.Body);
            var text = new StringBuilder($"HTTP/1.1 {reply.Status} Scripted\r\nConnection: close\r\nContent-Length: {bytes.Length}\r\n");
            foreach (var header in reply.Headers) text.Append(header).Append("\r\n");
            text.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(text.ToString()));
            await stream.WriteAsync(bytes);
        }
    }

    private static string? HeaderValue(string[] lines, string name) =>
        lines.Skip(1).Where(l => l.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase)).Select(l => l[(name.Length + 1)..].Trim()).FirstOrDefault();

    private static List<(string, string)> ParseFields(string? contentType, string body)
    {
        var fields = new List<(string, string)>();
        var boundary = contentType is null ? null : BoundaryPattern().Match(contentType) is { Success: true } m ? m.Groups[1].Value.Trim('"') : null;
        if (boundary is null) return fields;
        foreach (var part in body.Split("--" + boundary))
        {
            var split = part.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (split < 0) continue;
            var name = NamePattern().Match(part[..split]);
            if (!name.Success) continue;
            var value = part[(split + 4)..];
            if (value.EndsWith("\r\n", StringComparison.Ordinal)) value = value[..^2];
            fields.Add((name.Groups[1].Value, value));
        }
        return fields;
    }

    private static async Task<string> ReadHead(NetworkStream stream)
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

    [GeneratedRegex("boundary=([^;]+)")]
    private static partial Regex BoundaryPattern();

    [GeneratedRegex("name=\"([^\"]*)\"")]
    private static partial Regex NamePattern();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
