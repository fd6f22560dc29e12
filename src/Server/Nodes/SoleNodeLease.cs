namespace Tandrel.Server.Nodes;

/// <summary>A server without Redis is the only node, so it always holds the clock.</summary>
public sealed class SoleNodeLease : IClockLease
{
    public ValueTask<bool> HoldAsync() => ValueTask.FromResult(true);

    public bool Held => true;
}
