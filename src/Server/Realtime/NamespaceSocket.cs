namespace Tandrel.Server.Realtime;

/// <summary>A client's membership of one namespace on an Engine.IO session; its id is not the session's.</summary>
sealed record NamespaceSocket(string Id, string Namespace, EngineSession Session);
