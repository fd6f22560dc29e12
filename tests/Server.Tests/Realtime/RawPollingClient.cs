/*
 * Holds one Engine.IO polling session and lets a test decide when each GET and POST happens.
 * HandshakeAsync is the only way to create a client: it opens the session and keeps the sid that
 * every later request carries. Polls may be left pending while packets are posted, since both go
 * through one HttpClient.
 */
using System.Text;
using System.Text.Json;

namespace Tandrel.Server.Tests.Realtime;

/// <summary>Engine.IO long-polling by hand over HttpClient.</summary>
sealed class RawPollingClient : IDisposable
{
    /// <summary>
    /// Engine.IO 4 puts this control character between the packets of a polling body. JSON escapes
    /// control characters inside strings, so splitting on it cannot cut a JSON payload.
    /// </summary>
    public const char Separator = '\x1e';

    readonly HttpClient http;

    RawPollingClient(Uri baseAddress, string sid, JsonElement open)
    {
        // The 20-second limit is shorter than the 25-second ping interval the tests see, so a held
        // poll for which nothing is queued ends in a TaskCanceledException.
        http = new HttpClient { BaseAddress = baseAddress, Timeout = Eventually.Limit };
        Sid = sid;
        Open = open;
    }

    public string Sid { get; }

    /// <summary>The JSON of the open packet.</summary>
    public JsonElement Open { get; }

    public static async Task<RawPollingClient> HandshakeAsync(Uri baseAddress)
    {
        using var http = new HttpClient { BaseAddress = baseAddress };
        // Without a sid the request asks for a new session.
        var body = await http.GetStringAsync("socket.io/?EIO=4&transport=polling&t=abc");
        Assert.StartsWith("0{", body);
        // Clone detaches the element from its JsonDocument, so Open stays valid on its own.
        var open = JsonDocument.Parse(body[1..]).RootElement.Clone();
        return new RawPollingClient(baseAddress, open.GetProperty("sid").GetString()!, open);
    }

    /// <summary>One long-poll; the packets of its reply.</summary>
    public async Task<string[]> PollAsync()
    {
        var reply = await http.GetAsync(SessionPath);
        var body = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.IsSuccessStatusCode, $"poll answered {(int)reply.StatusCode}: {body}");
        // A reply with a single packet has no separator and gives an array of one, such as ["6"]
        // for a lone noop.
        return body.Split(Separator);
    }

    public Task<HttpResponseMessage> RawPollAsync() => http.GetAsync(SessionPath);

    public async Task PostAsync(params string[] packets)
    {
        var content = new StringContent(string.Join(Separator, packets), Encoding.UTF8, "text/plain");
        var reply = await http.PostAsync(SessionPath, content);
        // The body is compared, not the status, so a refusal shows its error text in the failed
        // assertion.
        Assert.Equal("ok", await reply.Content.ReadAsStringAsync());
    }

    /// <summary>Polls until packets other than pings and noops arrive, answering pings; those packets.</summary>
    public async Task<List<string>> NextPacketsAsync()
    {
        while (true)
        {
            // A new list for each reply: one holding only pings and noops leaves it empty, and the
            // loop polls again.
            var packets = new List<string>();
            foreach (var packet in await PollAsync())
            {
                // The pong is posted at once, while the remaining packets of the same reply are
                // still to be sorted.
                if (packet == "2") await PostAsync("3");
                else if (packet != "6") packets.Add(packet);
            }
            if (packets.Count > 0) return packets;
        }
    }

    string SessionPath => "socket.io/?EIO=4&transport=polling&sid=" + Sid;

    public void Dispose() => http.Dispose();
}
