using System.Security.Cryptography;
using StackExchange.Redis;

namespace Tandrel.Server.Nodes;

/// <summary>
/// A sliding window per key in Redis, shared by every node: a sorted set of the uses' moments, trimmed to the window, that
/// expires with the window. Counting and checking are one script, so parallel uses on several nodes cannot pass the limit.
/// </summary>
public sealed class RedisWindowLimit(NodeLink link, string name, int permits, TimeSpan window, TimeProvider clock) : IWindowLimit
{
    // Returns -1 when the use is counted, else the milliseconds until the oldest use leaves the window.
    static readonly LuaScript Take = LuaScript.Prepare("""
        redis.call('ZREMRANGEBYSCORE', @key, '-inf', @now - @window)
        if redis.call('ZCARD', @key) < tonumber(@permits) then
            redis.call('ZADD', @key, @now, @use)
            redis.call('PEXPIRE', @key, @window)
            return -1
        end
        local oldest = redis.call('ZRANGE', @key, 0, 0, 'WITHSCORES')
        return math.max(1, tonumber(oldest[2]) + @window - @now)
        """);

    public async ValueTask<TimeSpan?> TryTakeAsync(string key)
    {
        var wait = (long)await link.Store.ScriptEvaluateAsync(Take, new
        {
            key = NodeLink.Key($"limit:{name}:{key}"),
            now = clock.GetUtcNow().ToUnixTimeMilliseconds(),
            window = (long)window.TotalMilliseconds,
            permits,
            use = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)),
        });
        return wait < 0 ? null : TimeSpan.FromMilliseconds(wait);
    }
}
