using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tandrel.Client.Tests.Support;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>
/// A loopback HTTP server that answers each API path (without its query) with the status and body scripted
/// for it, 404 otherwise, and records every request as "METHOD path?query" followed by its form fields.
/// </summary>
internal sealed class ScriptedGameServer : IAsyncDisposable
{
    private LoopbackWebHost _host = null!;
    private readonly Dictionary<string, (int Status, string Body)> _replies = [];
    private readonly List<string> _requests = [];

    private ScriptedGameServer()
    {
    }

    public string Root { get; private set; } = "";

    public static async Task<ScriptedGameServer> StartAsync()
    {
        var server = new ScriptedGameServer();
        server._host = await LoopbackWebHost.StartAsync(app => app.Run(server.Answer));
        server.Root = server._host.Address.TrimEnd('/') + "/api/v1/";
        return server;
    }

    public void Reply(string path, string body, int status = 200)
    {
        lock (_replies) _replies[path] = (status, body);
    }

    public string[] Requests
    {
        get { lock (_requests) return _requests.ToArray(); }
    }

    public int CountOf(string path) => Requests.Count(r => r.Split(' ')[1].StartsWith("/api/v1/" + path, StringComparison.Ordinal));

    private async Task Answer(HttpContext http)
    {
        var path = http.Request.Path.Value ?? "";
        var form = "";
        if (http.Request.HasFormContentType)
        {
            var fields = await http.Request.ReadFormAsync();
            // Text fields as key=value, then each file part as key=<file name, content type, length>.
            form = " " + string.Join("&", fields.Select(f => f.Key + "=" + f.Value)
                .Concat(fields.Files.Select(f => $"{f.Name}=<{f.FileName},{f.ContentType},{f.Length}>")));
        }
        lock (_requests) _requests.Add(http.Request.Method + " " + path + http.Request.QueryString.Value + form);
        (int Status, string Body) reply;
        lock (_replies)
        {
            reply = path.StartsWith("/api/v1/", StringComparison.Ordinal) && _replies.TryGetValue(path["/api/v1/".Length..], out var scripted)
                ? scripted
                : (404, "{\"status\":false,\"message\":\"Not found\"}");
        }
        http.Response.StatusCode = reply.Status;
        http.Response.ContentType = "application/json";
        await http.Response.WriteAsync(reply.Body);
    }

    public ValueTask DisposeAsync() => _host.DisposeAsync();
}
