using System.Net;
using StackExchange.Redis;
using Tandrel.Server.Nodes;

namespace Tandrel.Server.Operator;

/// <summary>
/// The operator key tries of <see cref="IOperatorKeyGuesses"/> in Redis, counted by every node together: one hash per
/// address, read and written by one script, so parallel tries on several nodes cannot slip past the limit. The hash
/// expires once neither its lock-out nor its doubling can matter any more, so Redis forgets idle addresses by itself.
/// </summary>
public sealed class RedisOperatorKeyGuesses(NodeLink link, OperatorLimits limits, TimeProvider clock) : IOperatorKeyGuesses
{
    const long WindowMs = 60_000;

    // Returns {-1, 0} when the key may be checked, else {milliseconds locked, 1 when this try locked it}.
    static readonly LuaScript Try = LuaScript.Prepare("""
        local now, per, lockMs, maxMs, windowMs = tonumber(@now), tonumber(@per), tonumber(@lockMs), tonumber(@maxMs), tonumber(@windowMs)
        local h = redis.call('HMGET', @key, 'start', 'count', 'lockouts', 'until', 'last')
        local start, count, lockouts = tonumber(h[1]) or now, tonumber(h[2]) or 0, tonumber(h[3]) or 0
        local lockedUntil, last = tonumber(h[4]) or 0, tonumber(h[5])
        if now < lockedUntil then return {lockedUntil - now, 0} end
        if last == nil or now - last > maxMs then lockouts = 0 end
        if now - start >= windowMs then start = now; count = 0 end
        local result
        if count < per then
            count = count + 1
            result = {-1, 0}
        else
            local ms = math.min(maxMs, lockMs * 2 ^ math.min(lockouts, 30))
            lockouts = lockouts + 1
            count = 0
            lockedUntil = now + ms
            result = {ms, 1}
        end
        redis.call('HSET', @key, 'start', start, 'count', count, 'lockouts', lockouts, 'until', lockedUntil, 'last', now)
        redis.call('PEXPIRE', @key, math.max(lockedUntil - now, 0) + maxMs + windowMs)
        return result
        """);

    public async ValueTask<OperatorLockout?> BeginAsync(IPAddress address)
    {
        var result = (RedisResult[])(await link.Store.ScriptEvaluateAsync(Try, new
        {
            key = KeyOf(address),
            now = clock.GetUtcNow().ToUnixTimeMilliseconds(),
            per = limits.GuessesPerMinute,
            lockMs = limits.LockoutSeconds * 1000L,
            maxMs = limits.MaxLockoutSeconds * 1000L,
            windowMs = WindowMs,
        }))!;
        var wait = (long)result[0];
        return wait < 0 ? null : new OperatorLockout(TimeSpan.FromMilliseconds(wait), Started: (long)result[1] == 1);
    }

    public async ValueTask SucceededAsync(IPAddress address) => await link.Store.KeyDeleteAsync(KeyOf(address));

    static RedisKey KeyOf(IPAddress address) => NodeLink.Key("operator-guesses:" + address);
}
