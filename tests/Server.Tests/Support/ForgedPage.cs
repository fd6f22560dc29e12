using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tandrel.Server.Tests.Support;

/// <summary>
/// Another site's page on a loopback port of its own, which answers every request with one HTML page: the page an
/// attacker would lure a signed-in operator to.
/// </summary>
public sealed class ForgedPage : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly byte[] _reply;

    public ForgedPage(string html)
    {
        var body = Encoding.UTF8.GetBytes(html);
        _reply = [.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"), .. body];
        _listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _ = ServeAsync();
    }

    public Uri Address { get; }

    private async Task ServeAsync()
    {
        try
        {
            while (true)
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                var stream = client.GetStream();
                var request = new byte[8192];
                // The request's headers fit in one read of a loopback connection; whatever it asks, the page is the answer.
                _ = await stream.ReadAsync(request, _stop.Token);
                await stream.WriteAsync(_reply, _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or IOException)
        {
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
