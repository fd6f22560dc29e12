/*
 * Accepts connections in the background and serves each on its own task, so a held connection does
 * not block the next. Serving means reading one request, recording it, asking the reply function
 * for raw bytes, writing them and closing the connection. As recording comes before replying, a
 * client that has its reply can rely on its request being in Requests. Dispose ends the accept
 * loop and any held connection.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tandrel.Engine.Tests.Services.Web;

/// <summary>
/// A tiny HTTP/1.1 server on a free loopback port that records each request's raw bytes and answers
/// with a scripted raw reply, so tests see exactly what went over the wire.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose, so the real port is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Several Serve tasks may add at once, hence the concurrent queue. Its order is the order in
    /// which requests were completely read.
    /// </summary>
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    /// <summary>
    /// Runs on a server task, not on the test's thread. If it throws, Serve catches the exception,
    /// sends no reply and sets ClientHungUp.
    /// </summary>
    private readonly Func<RecordedRequest, byte[]?> _reply;

    /// <param name="reply">The raw reply for a request, or null to hold the connection open without answering.</param>
    public LoopbackHttpServer(Func<RecordedRequest, byte[]?> reply)
    {
        _reply = reply;
        // Listening begins before the constructor returns, so Url can read the port and a client
        // can connect even if the accept loop has not run yet.
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Adds the slash itself, so paths are given without a leading one: "user/profile" becomes
    /// "/user/profile".
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/{path}";

    /// <summary>
    /// Each read returns a new snapshot, so a list fetched earlier does not grow and a polling test
    /// must read the property again.
    /// </summary>
    public IReadOnlyList<RecordedRequest> Requests => _requests.ToArray();

    /// <summary>Set when a held connection was closed by the client.</summary>
    public TaskCompletionSource ClientHungUp { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static byte[] Reply(int status, string reason, string body, params string[] headers)
    {
        // Content-Length counts bytes, not characters: "₹" adds 3. The body is therefore encoded
        // before the head is written.
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\n");
        foreach (var header in headers) head.Append(header).Append("\r\n");
        head.Append($"Content-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. bytes];
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, which is the
            // normal way out of this loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        // Closes the connection on every way out of the method, which also fulfils the
        // "Connection: close" that Reply announces.
        using var _ = client;
        var stream = client.GetStream();
        try
        {
            var request = await ReadRequest(stream);
            // The client left before finishing its headers; nothing is recorded and ClientHungUp
            // is not set.
            if (request is null) return;
            _requests.Enqueue(request);
            var reply = _reply(request);
            if (reply is null)
            {
                var buffer = new byte[1];
                // Waits on the held connection. A read of 0 bytes means the client closed it; a
                // stray byte ends the hold without a signal. Dispose cancels the read, which ends
                // in the catch block and sets ClientHungUp as well.
                var read = await stream.ReadAsync(buffer, _stop.Token);
                if (read == 0) ClientHungUp.TrySetResult();
                return;
            }
            await stream.WriteAsync(reply, _stop.Token);
        }
        catch (Exception)
        {
            // A reset by the client is a hang-up too; the test decides whether that was expected.
            ClientHungUp.TrySetResult();
        }
    }

    /// <summary>
    /// TCP may deliver a request in pieces of any size, so bytes are collected until the blank line
    /// that ends the headers, and then until the announced body length is there. Returns null if
    /// the client closes before the headers are complete.
    /// </summary>
    private static async Task<RecordedRequest?> ReadRequest(NetworkStream stream)
    {
        var received = new List<byte>();
        var buffer = new byte[8192];
        int headerEnd;
        // Searches all collected bytes again after every read, so a terminator split across two
        // reads is still found.
        while ((headerEnd = IndexOf(received, "\r\n\r\n"u8.ToArray())) < 0)
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0) return null;
            received.AddRange(buffer.AsSpan(0, read));
        }
        var head = Encoding.ASCII.GetString(received.GetRange(0, headerEnd).ToArray());
        var lines = head.Split("\r\n");
        var headers = lines.Skip(1).ToList();
        // Without a Content-Length header this yields 0 and the body is recorded as empty.
        var length = headers
            .Where(h => h.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(h => int.Parse(h["Content-Length:".Length..].Trim()))
            .FirstOrDefault();
        // Skips the four bytes of the blank line. With headerEnd 100 and length 20, the body
        // starts at 104 and reading goes on until 124 bytes are there.
        var bodyStart = headerEnd + 4;
        while (received.Count < bodyStart + length)
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0) break;
            received.AddRange(buffer.AsSpan(0, read));
        }
        // If the client closed early, only what arrived is kept: 12 of 20 announced bytes give a
        // 12-byte body. Bytes past the announced length are dropped.
        var body = received.GetRange(bodyStart, Math.Min(length, received.Count - bodyStart)).ToArray();
        return new RecordedRequest(lines[0], headers, body);
    }

    /// <summary>
    /// Gives the first position of the needle, or -1. The loop bound keeps i + j inside the list,
    /// so a list shorter than the needle is simply not searched.
    /// </summary>
    private static int IndexOf(List<byte> haystack, byte[] needle)
    {
        for (var i = 0; i + needle.Length <= haystack.Count; i++)
        {
            var match = true;
            for (var j = 0; j < needle.Length && match; j++) match = haystack[i + j] == needle[j];
            if (match) return i;
        }
        return -1;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

/// <summary>A request as it arrived: request line, header lines in order, body bytes.</summary>
public sealed record RecordedRequest(string RequestLine, IReadOnlyList<string> HeaderLines, byte[] Body)
{
    /// <summary>
    /// Ignores case in the name and takes the first match. Null means the header was absent, while
    /// "" means it was sent without a value. Searching with the colon keeps a longer name with the
    /// same beginning from matching.
    /// </summary>
    public string? Header(string name) =>
        HeaderLines.Where(h => h.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase))
            .Select(h => h[(name.Length + 1)..].Trim())
            .FirstOrDefault();
}
