/*
 * Drives a server past its limit of wrong operator keys and checks when 401 turns into 429, whom
 * the refusal hits, how long it lasts and what is logged. One test sends a burst of 200 keys at
 * once; the other goes through two lock-outs in a row by calling LockOutAsync and
 * UntilUnlockedAsync in turn. SendAsync puts a key on the request, while IsLockedAsync sends none,
 * so that polling uses up no try. Each test starts a server of its own, because the expected
 * counts allow for no earlier tries.
 */
using System.Net;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Operator;

/// <summary>Wrong operator keys are limited per client address, then refused with 429 for a growing time, and logged without the key.</summary>
public sealed class OperatorKeyGuessTests
{
    private const string Path = "operator/fund-requests";

    [Fact]
    public async Task A_flood_of_wrong_keys_gets_ten_tries_then_429_and_two_log_lines_without_the_key()
    {
        await using var server = await TestServer.StartAsync(OperatorDesk.Setting);
        var log = LogCapture.AttachTo(server.Services);

        // The requests are all started before any is awaited, so the limit has to hold under
        // concurrent tries: 10 and 190 must add up to the 200 sent, whichever arrive first.
        var replies = await Task.WhenAll(Enumerable.Range(0, 200).Select(i => SendAsync(server.Http, "guess-" + i)));

        Assert.Equal(10, replies.Count(r => r.StatusCode == HttpStatusCode.Unauthorized));
        Assert.Equal(190, replies.Count(r => r.StatusCode == HttpStatusCode.TooManyRequests));
        // A missing Retry-After counts as 0 and so fails the lower bound of 1.
        Assert.All(replies.Where(r => r.StatusCode == HttpStatusCode.TooManyRequests), r => Assert.InRange(r.Headers.RetryAfter?.Delta?.TotalSeconds ?? 0, 1, 60));
        // The right key is refused too from the locked address, yet accepted from another loopback
        // address, so the lock belongs to the address and not to the key.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await SendAsync(server.Http, OperatorDesk.Key)).StatusCode);
        using var elsewhere = LoopbackClients.Http(LoopbackClients.Other(1), server.Running.ApiRoot);
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(elsewhere, OperatorDesk.Key)).StatusCode);

        var lines = log.Lines.Where(l => l.Contains("Operator", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Contains("127.0.0.1", l));
        // This searches the whole log, not just the lines picked out above.
        Assert.DoesNotContain(log.Lines, l => l.Contains("guess-", StringComparison.Ordinal) || l.Contains(OperatorDesk.Key, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Each_further_lock_out_lasts_twice_as_long_and_the_right_key_starts_afresh()
    {
        await using var server = await TestServer.StartAsync(OperatorDesk.Setting, "--Operator:GuessesPerMinute=3", "--Operator:LockoutSeconds=1");

        var first = await LockOutAsync(server.Http);
        // Without this wait the next wrong key would meet the first lock, and its Retry-After
        // would be read as the second's.
        await UntilUnlockedAsync(server.Http);
        var second = await LockOutAsync(server.Http);
        await UntilUnlockedAsync(server.Http);

        Assert.Equal(TimeSpan.FromSeconds(1), first);
        Assert.Equal(TimeSpan.FromSeconds(2), second);
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(server.Http, OperatorDesk.Key)).StatusCode);
        // Three wrong keys fill the limit of 3 without a 429, so the right key before them left no
        // earlier try counted.
        Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(server.Http, "wrong")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(server.Http, "wrong")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(server.Http, "wrong")).StatusCode);
    }

    /// <summary>Wrong keys until the address is locked out; the Retry-After of the first refusal.</summary>
    private static async Task<TimeSpan> LockOutAsync(HttpClient http)
    {
        // Ends at the first 429; any status but 401 before that fails the test instead of looping
        // on.
        while (true)
        {
            using var reply = await SendAsync(http, "wrong");
            if (reply.StatusCode == HttpStatusCode.TooManyRequests) return reply.Headers.RetryAfter?.Delta ?? TimeSpan.Zero;
            Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
        }
    }

    // A request during a lock-out checks no key and counts as no try, so asking again until it ends changes nothing.
    private static async Task UntilUnlockedAsync(HttpClient http)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (await IsLockedAsync(http))
        {
            Assert.True(DateTime.UtcNow < deadline, "the lock-out ended");
            await Task.Delay(100);
        }
    }

    private static async Task<bool> IsLockedAsync(HttpClient http)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Path);
        using var reply = await http.SendAsync(request);
        return reply.StatusCode == HttpStatusCode.TooManyRequests;
    }

    /// <summary>
    /// Awaited here rather than returned as a task, since the request would otherwise be disposed
    /// while still being sent. The reply is the caller's to dispose.
    /// </summary>
    private static async Task<HttpResponseMessage> SendAsync(HttpClient http, string key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Path);
        request.Headers.Add("X-Operator-Key", key);
        return await http.SendAsync(request);
    }
}
