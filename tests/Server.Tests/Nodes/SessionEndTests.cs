using Tandrel.Server.Tests.Color;
using Tandrel.Server.Tests.Support;
using Tandrel.Tests.Support.Services;

namespace Tandrel.Server.Tests.Nodes;

/// <summary>Two nodes on one database and one Redis: a session that one node ends is refused by the other, which had it in memory.</summary>
[Collection(RedisCollection.Name)]
public sealed class SessionEndTests
{
    [Fact]
    public async Task A_break_taken_on_one_node_ends_the_session_the_other_node_remembered()
    {
        await using var redis = await RedisServer.StartAsync();
        var dataDir = Directory.CreateTempSubdirectory("session-end-").FullName;
        string[] settings = ["--Server:Redis=" + redis.Endpoint, "--Server:DataDir=" + dataDir];
        await using var a = await TestServer.StartAsync(settings);
        await using var b = await TestServer.StartAsync(settings);
        var player = await a.RegisterAndLoginAsync();
        var bystander = await a.RegisterAndLoginAsync();
        // Both sessions are now remembered by the second node.
        (await b.GetAsync("user/wallet-balance", player)).EnsureStatus(200);
        (await b.GetAsync("user/wallet-balance", bystander)).EnsureStatus(200);

        (await a.PostFormAsync("user/take-break", [("days", "1")], player)).EnsureStatus(200);

        await ColorCalls.WaitUntilAsync(async () => (await b.GetAsync("user/wallet-balance", player)).Code == 401, TimeSpan.FromSeconds(20),
            "the second node refusing the ended session");
        (await b.GetAsync("user/wallet-balance", bystander)).EnsureStatus(200);
    }
}
