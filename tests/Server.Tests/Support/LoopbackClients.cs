using System.Net;
using System.Net.Sockets;

namespace Tandrel.Server.Tests.Support;

/// <summary>Connections from a chosen loopback address (Linux answers the whole 127/8), as clients on different machines would come.</summary>
public static class LoopbackClients
{
    public static readonly IPAddress Player = IPAddress.Loopback;

    public static IPAddress Other(int n) => IPAddress.Parse($"127.0.0.{n + 1}");

    /// <summary>A TCP connection from <paramref name="from"/> that sends nothing.</summary>
    public static async Task<Socket> OpenIdleAsync(IPAddress from, Uri server)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(from, 0));
        await socket.ConnectAsync(IPAddress.Loopback, server.Port);
        return socket;
    }

    /// <summary>True once the server has closed the connection (its end of the stream, or a reset, is waiting); what it sent before is read and dropped.</summary>
    public static bool ClosedByServer(Socket socket)
    {
        try
        {
            var unread = new byte[4096];
            while (socket.Poll(0, SelectMode.SelectRead))
            {
                if (socket.Available == 0 || socket.Receive(unread) == 0) return true;
            }
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    /// <summary>An HTTP client whose connections come from <paramref name="from"/>.</summary>
    public static HttpClient Http(IPAddress from, Uri baseAddress) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    })
    {
        BaseAddress = baseAddress,
        Timeout = TimeSpan.FromSeconds(60),
    };
}
