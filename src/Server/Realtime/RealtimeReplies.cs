namespace Tandrel.Server.Realtime;

// What the realtime endpoint answers besides events, as the Engine.IO and Socket.IO clients read it.

/// <summary>The Engine.IO open packet's JSON.</summary>
public sealed record OpenHandshake(string sid, IReadOnlyList<string> upgrades, int pingInterval, int pingTimeout, int maxPayload);

/// <summary>The CONNECT reply of a namespace: the socket's own id.</summary>
public sealed record NamespaceJoined(string sid);

/// <summary>The CONNECT_ERROR of a handshake without the right token.</summary>
public sealed record NamespaceRefused(string message, NamespaceRefusal data);

public sealed record NamespaceRefusal(int code, string content);

/// <summary>The 503 body of a handshake beyond the session caps.</summary>
public sealed record SessionsFull(string message);
