using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>
/// A loopback HTTP server that answers each API path (without its query) with the status and body scripted
/// for it, 404 otherwise, and records every request as "METHOD path?query" followed by its form fields.
/// </summary>
internal sealed class ScriptedGameServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly Dictionary<string, (int Status, string Body)> _replies = [];
    private readonly List<string> _requests = [];

    private ScriptedGameServer(WebApplication app) => _app = app;

    public string Root { get; private set; } = "";

    public static async Task<ScriptedGameServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var server = new ScriptedGameServer(app);
        app.Run(server.Answer);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.Root = address.TrimEnd('/') + "/api/v1/";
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
        var form = http.Request.HasFormContentType
            ? " " + string.Join("&", (await http.Request.ReadFormAsync()).Select(f => f.Key + "=" + f.Value))
            : "";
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

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
