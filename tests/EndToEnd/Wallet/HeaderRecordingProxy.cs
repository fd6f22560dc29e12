/*
 * Relays HTTP requests to another server and records each one's path and headers for a test to
 * inspect. StartAsync binds a free loopback port and builds Root from it; the client is then
 * pointed at Root. ForwardAsync handles each request: it records it, sends a copy upstream and
 * writes the reply back. Requests run on server threads while the test reads Seen, so the record
 * is a concurrent queue.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tandrel.Client.Tests.Wallet;

/// <summary>
/// Stands between the client and the real server on a loopback port: forwards every request as it came and keeps
/// the path and header lines each one arrived with, so a test sees what reached the server.
/// </summary>
internal sealed class HeaderRecordingProxy : IAsyncDisposable
{
    /// <summary>
    /// Left out when headers are copied in either direction: the connection and length entries
    /// belong to one hop and are set anew for the next, and Content-Type is carried over separately
    /// with the body.
    /// </summary>
    private static readonly HashSet<string> HopHeaders = new(StringComparer.OrdinalIgnoreCase) { "Host", "Connection", "Transfer-Encoding", "Content-Length", "Content-Type" };

    private readonly WebApplication _app;
    private readonly HttpClient _upstream;
    private readonly ConcurrentQueue<(string Path, IReadOnlyList<(string Name, string Value)> Headers)> _seen = new();

    private HeaderRecordingProxy(WebApplication app, HttpClient upstream)
    {
        _app = app;
        _upstream = upstream;
    }

    /// <summary>The API root through the proxy.</summary>
    public string Root { get; private set; } = "";

    /// <summary>
    /// A snapshot in order of arrival. Entries are only ever added, so a position taken from one
    /// snapshot still fits a later one.
    /// </summary>
    public IReadOnlyList<(string Path, IReadOnlyList<(string Name, string Value)> Headers)> Seen => _seen.ToArray();

    public static async Task<HeaderRecordingProxy> StartAsync(Uri serverRoot)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // Only scheme, host and port are kept, because the forwarded path already contains the API
        // prefix. With a root path of /api/, the client asks for /api/user/profile and that whole
        // path is sent on.
        var upstream = new HttpClient { BaseAddress = new Uri(serverRoot.GetLeftPart(UriPartial.Authority)) };
        var proxy = new HeaderRecordingProxy(app, upstream);
        app.Run(proxy.ForwardAsync);
        await app.StartAsync();
        // Port 0 is replaced by a real port during the start, so the address can be read only
        // after StartAsync.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        proxy.Root = address.TrimEnd('/') + serverRoot.AbsolutePath;
        return proxy;
    }

    private async Task ForwardAsync(HttpContext context)
    {
        var request = context.Request;
        // One entry per value: a header with two values gives two pairs, and a null value becomes
        // an empty string.
        var headers = request.Headers.SelectMany(h => h.Value.Select(v => (h.Key, v ?? ""))).ToList();
        // Recorded before forwarding, so a client that has its answer can rely on the request
        // being in Seen.
        _seen.Enqueue((request.Path + request.QueryString, headers));

        using var forward = new HttpRequestMessage(new HttpMethod(request.Method), request.Path + request.QueryString);
        // A GET without a body has a null length, which compares as false, and is sent on without
        // content.
        if (request.ContentLength > 0)
        {
            var body = new MemoryStream();
            await request.Body.CopyToAsync(body);
            forward.Content = new ByteArrayContent(body.ToArray());
            // A multipart body can be read only with the boundary named in this header, so it is
            // passed on unparsed.
            forward.Content.Headers.TryAddWithoutValidation("Content-Type", request.ContentType);
        }
        foreach (var (name, value) in headers.Where(h => !HopHeaders.Contains(h.Item1)))
            forward.Headers.TryAddWithoutValidation(name, value);

        using var reply = await _upstream.SendAsync(forward);
        // SendAsync does not throw on error statuses, so a 400 reaches the client as a 400. Status
        // and headers must be set before the first body write sends them.
        context.Response.StatusCode = (int)reply.StatusCode;
        foreach (var (name, values) in reply.Headers.Concat(reply.Content.Headers).Where(h => !HopHeaders.Contains(h.Key)))
            context.Response.Headers[name] = values.ToArray();
        context.Response.ContentType = reply.Content.Headers.ContentType?.ToString();
        await context.Response.Body.WriteAsync(await reply.Content.ReadAsByteArrayAsync());
    }

    public async ValueTask DisposeAsync()
    {
        _upstream.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
