using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Tandrel.Server.Nodes;

/// <summary>
/// The clock lease as one Redis key holding the id of the node that has it, with a short expiry. The holder extends it at
/// each second, and only while the key still names it; every other node tries to take it at each second, so when the
/// holder dies another node has it at the first second after the expiry.
/// </summary>
public sealed class RedisClockLease(NodeLink link, ILogger<RedisClockLease> log) : IClockLease
{
    /// <summary>
    /// Just under two seconds: renewed each second, it outlives a tick late by most of a second, and after the holder's last
    /// renewal another node takes it at the second tick, within 3 s of the holder's death.
    /// </summary>
    public const int LeaseMilliseconds = 1900;

    static readonly RedisKey Key = NodeLink.Key("clock");

    // Extends the lease only for the node it names; never takes it from another.
    static readonly LuaScript Extend = LuaScript.Prepare(
        "if redis.call('GET', @key) == @node then return redis.call('PEXPIRE', @key, @ms) else return 0 end");

    volatile bool _held;

    public bool Held => _held;

    /// <summary>A renewal slower than this comes too late for the second it is for.</summary>
    static readonly TimeSpan AnswerWithin = TimeSpan.FromMilliseconds(750);

    public async ValueTask<bool> HoldAsync()
    {
        var was = _held;
        bool now;
        try
        {
            var node = (RedisValue)link.NodeId;
            now = was
                ? (long)await link.Store.ScriptEvaluateAsync(Extend, new { key = Key, node, ms = LeaseMilliseconds }).WaitAsync(AnswerWithin) == 1
                  || await TakeAsync(node)
                : await TakeAsync(node);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            // Unsure whether it still has the lease, the node stops pushing; the others take over once it expires.
            if (was) log.LogWarning(e, "The clock lease could not be renewed; this node stops running the clock");
            now = false;
        }
        if (now != was)
            log.LogInformation(now ? "Node {Node} took the room clock" : "Node {Node} no longer runs the room clock", link.NodeId);
        _held = now;
        return now;
    }

    Task<bool> TakeAsync(RedisValue node) =>
        link.Store.StringSetAsync(Key, node, TimeSpan.FromMilliseconds(LeaseMilliseconds), When.NotExists).WaitAsync(AnswerWithin);
}
