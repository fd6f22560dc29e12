using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tandrel.Client.Tests.Support;

/// <summary>
/// A one-route HTTP/1.1 server on a free loopback port: it records each request's head and answers with the
/// status, headers and body it was given.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _requestHeads = [];

    public LoopbackHttpServer()
    {
        _listener.Start();
        Root = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/api/v1/";
        _ = Task.Run(AcceptLoop);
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
    public string[] HeaderValues(string name) =>
        RequestHeads[^1].Split("\r\n").Skip(1)
            .Where(l => l.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase))
            .Select(l => l[(name.Length + 1)..].Trim())
            .ToArray();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient connection;
            try { connection = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(connection));
        }
    }

    private async Task Answer(TcpClient connection)
    {
        using (connection)
        {
            var stream = connection.GetStream();
            var head = await ReadHead(stream);
            var length = head.Split("\r\n")
                .Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                .Select(l => int.Parse(l["Content-Length:".Length..].Trim()))
                .FirstOrDefault();
            var body = new byte[length];
            for (var read = 0; read < length;) read += await stream.ReadAsync(body.AsMemory(read));
            lock (_requestHeads) _requestHeads.Add(head);

            var bodyBytes = Encoding.UTF8.GetBytes(Body);
            var reply = new StringBuilder($"HTTP/1.1 {Status} Scripted\r\nConnection: close\r\nContent-Length: {bodyBytes.Length}\r\n");
            foreach (var header in ReplyHeaders) reply.Append(header).Append("\r\n");
            reply.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(reply.ToString()));
            await stream.WriteAsync(bodyBytes);
        }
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

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
