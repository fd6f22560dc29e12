/*
 * Stands in for the backend over HTTP so that the client can run its normal requests against fixed
 * bodies. The constructor picks a port, fills the reply table, starts listening and launches Serve
 * in the background; callers then point the client at Root. Serve answers one request at a time
 * until Dispose closes the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tandrel.Bench.Wallet;

/// <summary>The home screen's replies and one transactions reply, served on loopback; every other path answers 404.</summary>
internal sealed class ScriptedReplies : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, byte[]> _replies;

    public ScriptedReplies(string transactions)
    {
        var port = FreePort();
        Root = $"http://127.0.0.1:{port}/api/v1/";
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        // Filled before the listener starts and only read afterwards, so Serve and
        // TransactionsBytes share it without a lock. Bodies are encoded once here, which keeps
        // that work out of the timed requests.
        _replies = new()
        {
            ["user/profile"] = Encoding.UTF8.GetBytes("{\"status\":true,\"data\":{\"user\":{\"name\":\"Bench\",\"mobile\":\"9999999999\",\"wallet_balance\":25000,\"game_wallet\":25000},\"lockBalance\":0}}"),
            ["admin/fetch-games"] = Encoding.UTF8.GetBytes("{\"status\":true,\"data\":[{\"game_type\":\"wingo1min\"}]}"),
            ["user/wallet-transactions"] = Encoding.UTF8.GetBytes(transactions),
        };
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Root { get; }

    public int TransactionsBytes => _replies["user/wallet-transactions"].Length;

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, which is how the loop normally
            // ends.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Keys omit the prefix that Root carries: "/api/v1/user/profile" looks up
            // "user/profile". AbsolutePath excludes any query string, so paging parameters would
            // not affect the match.
            var path = context.Request.Url!.AbsolutePath["/api/v1/".Length..];
            var found = _replies.TryGetValue(path, out var body);
            context.Response.StatusCode = found ? 200 : 404;
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(found ? body! : "{\"status\":false}"u8.ToArray());
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose an unused port; the probe must stop before HttpListener
        // can bind that number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose() => _listener.Close();
}
