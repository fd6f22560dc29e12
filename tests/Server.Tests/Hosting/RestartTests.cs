/*
 * Gives a player money, a withdrawal and an open fund request, restarts the server, and checks
 * that all of it and the login are still there.
 */
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Hosting;

public sealed class RestartTests
{
    [Fact]
    public async Task A_restart_keeps_accounts_sessions_money_and_requests()
    {
        await using var server = await TestServer.StartAsync(OperatorDesk.Setting);
        var player = await server.RegisterAndLoginAsync();
        // In hundredths: 1234.56 units, of which the withdrawal locks 234.56 and leaves 1000.
        server.Credit(player, 123456);
        await OperatorDesk.AddUpiAsync(server, player);
        (await server.PostFormAsync("user/add-withdraw-request", [("amount", "234.56")], player)).EnsureStatus(200);
        await OperatorDesk.FileFundRequestAsync(server, player, "800");

        await server.RestartAsync();

        // Uses the token from before the restart, so the session itself must have been kept.
        var profile = await server.GetAsync("user/profile", player);
        profile.EnsureStatus(200);
        Assert.Equal(1000, profile.Number("data.user.wallet_balance"));
        Assert.Equal(234.56, profile.Number("data.lockBalance"));
        Assert.Equal("under_process", (await server.GetAsync("user/fund-requests", player)).Text("data.data.0.status"));
        // Holds when nbHits is 2; the fund request is still under process and has moved no money.
        Assert.Equal(3, (await server.GetAsync("user/wallet-transactions?limit=100000", player)).Number("data.nbHits") + 1);
        (await server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile), ("password", player.Password)])).EnsureStatus(200);
    }
}
