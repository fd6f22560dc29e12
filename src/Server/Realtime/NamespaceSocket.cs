namespace Tandrel.Server.Realtime;

/// <summary>
/// A client's membership of one namespace on an Engine.IO session; its id is not the session's. A socket of the
/// game namespace lives in one share of the channel's sockets, <see cref="Partition"/>.
/// </summary>
sealed record NamespaceSocket(string Id, string Namespace, EngineSession Session, SocketIoConnection Connection, int Partition);
