using System.Net.Sockets;
using System.Text;

namespace Tandrel.Client.Tests.Support;

/// <summary>The HTTP/1.1 wire work of the scripted API: reading a request and writing a scripted reply.</summary>
internal static class LoopbackHttp
{
    public const string ApiPrefix = "/api/v1/";

    /// <summary>The request line and headers up to and including the blank line, read a byte at a time so the body stays unread.</summary>
    public static async Task<string> ReadHeadAsync(NetworkStream stream)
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

    /// <summary>The body announced by the head's Content-Length (empty without one).</summary>
    public static async Task<byte[]> ReadBodyAsync(NetworkStream stream, string head)
    {
        var length = HeaderValues(head, "Content-Length").Select(int.Parse).FirstOrDefault();
        var body = new byte[length];
        for (var read = 0; read < length;) read += await stream.ReadAsync(body.AsMemory(read));
        return body;
    }

    /// <summary>The values of a header in a request head, in order (the header may repeat or be absent).</summary>
    public static string[] HeaderValues(string head, string name) =>
        head.Split("\r\n").Skip(1)
            .Where(l => l.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase))
            .Select(l => l[(name.Length + 1)..].Trim())
            .ToArray();

    /// <summary>A request target with the API prefix taken off (left whole when it lacks the prefix).</summary>
    public static string ApiPath(string target) =>
        target.StartsWith(ApiPrefix, StringComparison.Ordinal) ? target[ApiPrefix.Length..] : target;

    /// <summary>Writes the status, "Connection: close", the body's length, the extra header lines, then the body.</summary>
    public static async Task WriteReplyAsync(NetworkStream stream, int status, string body, IEnumerable<string> headers)
    {
        var bodyBytes = Encoding.UTF8.GetBytes(body);
        var reply = new StringBuilder($"HTTP/1.1 {status} Scripted\r\nConnection: close\r\nContent-Length: {bodyBytes.Length}\r\n");
        foreach (var header in headers) reply.Append(header).Append("\r\n");
        reply.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(reply.ToString()));
        await stream.WriteAsync(bodyBytes);
    }
}
