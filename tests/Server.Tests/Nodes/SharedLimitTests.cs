using System.Net;
using Tandrel.Server.Tests.Support;
using Tandrel.Tests.Support.Services;

namespace Tandrel.Server.Tests.Nodes;

/// <summary>Two nodes on one Redis count OTP sends and operator key tries together, so a second node is no way around a limit.</summary>
[Collection(RedisCollection.Name)]
public sealed class SharedLimitTests
{
    [Fact]
    public async Task Otp_sends_to_a_number_are_counted_over_both_nodes()
    {
        await using var redis = await RedisServer.StartAsync();
        await using var a = await TestServer.StartAsync("--Server:Redis=" + redis.Endpoint, "--Auth:OtpSendsPerNumberPerHour=3");
        await using var b = await TestServer.StartAsync("--Server:Redis=" + redis.Endpoint, "--Auth:OtpSendsPerNumberPerHour=3");
        var mobile = a.NewMobile();

        var codes = new List<int>();
        foreach (var node in new[] { a, b, a, b })
            codes.Add((await node.PostFormAsync("auth/register",
                [("mobile", mobile), ("password", "secret123"), ("confirm_password", "secret123"), ("tandc", "1")])).Code);

        Assert.Equal([200, 200, 200, 429], codes);
    }

    [Fact]
    public async Task Operator_key_tries_lock_out_an_address_on_every_node_and_each_further_lock_out_doubles()
    {
        await using var redis = await RedisServer.StartAsync();
        string[] settings = ["--Server:Redis=" + redis.Endpoint, OperatorDesk.Setting, "--Operator:GuessesPerMinute=3", "--Operator:LockoutSeconds=1"];
        await using var a = await TestServer.StartAsync(settings);
        await using var b = await TestServer.StartAsync(settings);

        var first = await LockOutAsync([a.Http, b.Http]);
        Assert.Equal(HttpStatusCode.TooManyRequests, await StatusAsync(a.Http, OperatorDesk.Key));
        await UntilUnlockedAsync(b.Http);
        var second = await LockOutAsync([b.Http, a.Http]);
        await UntilUnlockedAsync(a.Http);

        // Three wrong keys over both nodes are the minute's three tries; the fourth locks.
        Assert.Equal((3, TimeSpan.FromSeconds(1)), first);
        Assert.Equal(TimeSpan.FromSeconds(2), second.RetryAfter);
        // The right key on one node starts the address afresh on the other too.
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(a.Http, OperatorDesk.Key));
        foreach (var http in new[] { b.Http, a.Http, b.Http })
            Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(http, "wrong"));
    }

    /// <summary>Wrong keys, taking the nodes in turn, until one locks the address out: the tries refused with 401, and the Retry-After of the lock.</summary>
    static async Task<(int Tries, TimeSpan RetryAfter)> LockOutAsync(HttpClient[] nodes)
    {
        for (var i = 0; ; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "operator/fund-requests");
            request.Headers.Add("X-Operator-Key", "wrong");
            using var reply = await nodes[i % nodes.Length].SendAsync(request);
            if (reply.StatusCode == HttpStatusCode.TooManyRequests)
                return (i, reply.Headers.RetryAfter?.Delta ?? TimeSpan.Zero);
            Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
        }
    }

    static async Task UntilUnlockedAsync(HttpClient http)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (await StatusAsync(http, null) == HttpStatusCode.TooManyRequests)
        {
            Assert.True(DateTime.UtcNow < deadline, "the lock-out ended");
            await Task.Delay(100);
        }
    }

    static async Task<HttpStatusCode> StatusAsync(HttpClient http, string? key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "operator/fund-requests");
        if (key is not null) request.Headers.Add("X-Operator-Key", key);
        using var reply = await http.SendAsync(request);
        return reply.StatusCode;
    }
}
