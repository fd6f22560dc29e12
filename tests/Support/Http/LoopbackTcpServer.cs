using System.Net;
using System.Net.Sockets;

namespace Tandrel.Client.Tests.Support;

/// <summary>
/// Accepts connections on a free loopback port and hands each one's stream to a handler on its own task,
/// closing the connection when the handler ends; the scripted API builds on it.
/// </summary>
internal sealed class LoopbackTcpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<NetworkStream, CancellationToken, Task> _serve;

    public LoopbackTcpServer(Func<NetworkStream, CancellationToken, Task> serve)
    {
        _serve = serve;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>The API root the client is pointed at: "http://127.0.0.1:port" followed by <paramref name="apiPrefix"/>.</summary>
    public string Root(string apiPrefix = LoopbackHttp.ApiPrefix) => $"http://127.0.0.1:{Port}{apiPrefix}";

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
        using (connection) await _serve(connection.GetStream(), _stop.Token);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
