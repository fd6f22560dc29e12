namespace Tandrel.Server.Nodes;

/// <summary>Makes the sliding windows of the server's limits: in Redis when the nodes share one, else in this process.</summary>
public sealed class WindowLimits(TimeProvider clock, NodeLink? link = null)
{
    /// <summary>At most <paramref name="permits"/> uses per key within <paramref name="window"/>; <paramref name="name"/> keeps its keys apart from other limits'.</summary>
    public IWindowLimit Create(string name, int permits, TimeSpan window) =>
        link is null ? new MemoryWindowLimit(permits, window) : new RedisWindowLimit(link, name, permits, window, clock);
}
