namespace Tandrel.Games.CommonBase;

/// <summary>Builds the manager and the namespace socket and relays the connection's built-in events.</summary>
public sealed class SocketConnection
{
    public string baseSocketURl = "";
    public string socketToken = "";
    public string socketName = "";

    public SocketManager? manager;
    public NamespaceSocket? customManager;

    public event Action? OnConnected;
    public event Action? OnDisConnected;
    public event Action<CustomError>? OnError;

    /// <summary>The namespace's address: the server's scheme, host and port, then "/" and the namespace name.</summary>
    public static Uri NamespaceUri(string baseUrl, string name) =>
        new(new Uri(baseUrl, UriKind.Absolute).GetLeftPart(UriPartial.Authority) + "/" + name);

    public void StartSocket()
    {
        manager = new SocketManager(NamespaceUri(baseSocketURl, socketName), () => socketToken);
        customManager = new NamespaceSocket(manager);
        AddDefaultSocketCallBacks();
        manager.Open();
    }

    public NamespaceSocket ConnectSocket(string socketUrl, string token, string socketEndPoint)
    {
        baseSocketURl = socketUrl;
        socketToken = token;
        socketName = socketEndPoint;
        StartSocket();
        return customManager!;
    }

    public void DisconnectSocket() => manager?.Close();

    private void AddDefaultSocketCallBacks()
    {
        // An earlier connection's late events are not this connection's.
        var socket = customManager!;
        socket.connected += () => { if (customManager == socket) OnConnected?.Invoke(); };
        socket.disconnected += _ => { if (customManager == socket) OnDisConnected?.Invoke(); };
        socket.error += e => { if (customManager == socket) OnError?.Invoke(e); };
    }
}
