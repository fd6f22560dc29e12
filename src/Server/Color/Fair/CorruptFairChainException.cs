namespace Tandrel.Server.Color.Fair;

/// <summary>A stored chain that does not lead to its own published anchor: the server refuses to start rather than replace it.</summary>
public sealed class CorruptFairChainException(string message) : Exception(message);
