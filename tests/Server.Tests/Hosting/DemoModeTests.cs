/*
 * Starts servers with different Server settings and checks what demo mode adds, what is gone
 * without it, and what maintenance mode does to the API. Each test starts its own server, because
 * the settings are fixed at start. Approvals and payouts happen in the background after
 * DemoApproveSeconds, so those tests poll the player's request list until the status changes or 30
 * seconds have passed.
 */
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Hosting;

public sealed class DemoModeTests
{
    [Fact]
    public async Task The_demo_account_logs_in_with_its_configured_money()
    {
        await using var server = await TestServer.StartAsync("--Server:DemoMobile=9876500000", "--Server:DemoPassword=play1234", "--Server:DemoBalance=2500.5");

        var login = await server.PostFormAsync("auth/login-mobile", [("mobile", "9876500000"), ("password", "play1234")]);

        login.EnsureStatus(200);
        // No registration took place, so the session is put together from the login reply. The key
        // "referesh_token" is spelled as the API sends it; a corrected spelling would not be
        // found.
        var session = new PlayerSession(0, "9876500000", "play1234", login.Text("access_token"), login.Text("referesh_token"));
        Assert.Equal(2500.5, (await server.GetAsync("user/wallet-balance", session)).Number("data.balance"));
        // The same tokens and balance must survive a restart. Crediting the configured money again
        // at the second start would show 5001 instead of 2500.5.
        await server.RestartAsync();
        Assert.Equal(2500.5, (await server.GetAsync("user/wallet-balance", session)).Number("data.balance"));
    }

    [Fact]
    public async Task Demo_mode_approves_fund_requests_after_the_configured_delay()
    {
        await using var server = await TestServer.StartAsync("--Server:DemoApproveSeconds=1");
        var player = await server.RegisterAndLoginAsync();
        (await server.PostFormAsync("user/add-fund-request", [("amount", "400")], player, new FilePart(Images.Png()))).EnsureStatus(200);

        // The loop also ends at the deadline without an approval; the assertion on the status
        // after it then fails the test.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        string status;
        do
        {
            await Task.Delay(100);
            status = (await server.GetAsync("user/fund-requests", player)).Text("data.data.0.status");
        }
        while (status != "approved" && DateTime.UtcNow < deadline);

        Assert.Equal("approved", status);
        Assert.Equal(400, (await server.GetAsync("user/wallet-balance", player)).Number("data.balance"));
    }

    [Fact]
    public async Task Demo_mode_pays_out_withdrawals_after_the_configured_delay_and_releases_the_held_amount()
    {
        await using var server = await TestServer.StartAsync("--Server:DemoApproveSeconds=1");
        var player = await server.RegisterAndLoginAsync();
        // Credit counts in hundredths: 100000 is 1000.00, and paying out 300 leaves the 700
        // expected below.
        server.Credit(player, 100000);
        await OperatorDesk.AddUpiAsync(server, player);
        (await server.PostFormAsync("user/add-withdraw-request", [("amount", "300")], player)).EnsureStatus(200);

        var deadline = DateTime.UtcNow.AddSeconds(30);
        string status;
        do
        {
            await Task.Delay(100);
            status = (await server.GetAsync("user/withdraw-requests", player)).Text("data.data.0.status");
        }
        while (status != "approved" && DateTime.UtcNow < deadline);

        Assert.Equal("approved", status);
        var profile = await server.GetAsync("user/profile", player);
        Assert.Equal(700, profile.Number("data.user.wallet_balance"));
        // Zero here shows that the amount held for the request was released and not only deducted
        // from the balance.
        Assert.Equal(0, profile.Number("data.lockBalance"));
    }

    [Fact]
    public async Task Outside_demo_mode_the_otp_endpoint_and_the_operator_api_do_not_exist()
    {
        await using var server = await TestServer.StartAsync("--Server:Demo=false");

        // A 404 tells a missing route from a guarded one, which would answer 401.
        Assert.Equal(404, (await server.GetAsync("dev/otp?mobile=9999999999")).Code);
        Assert.Equal(404, (await OperatorDesk.GetAsync(server, "operator/fund-requests")).Code);
        var login = await server.PostFormAsync("auth/login-mobile", [("mobile", "9999999999"), ("password", "demo1234")]);
        Assert.Equal("Invalid mobile number or password.", login.Text("formErrors.password"));
    }

    [Fact]
    public async Task Maintenance_mode_answers_503_to_the_api()
    {
        await using var server = await TestServer.StartAsync("--Server:Maintenance=true");

        var login = await server.PostFormAsync("auth/login-mobile", [("mobile", "9999999999"), ("password", "demo1234")]);
        // This form lacks fields that registration requires and would normally get a 400, so the
        // 503 shows that maintenance is checked before the form.
        var register = await server.PostFormAsync("auth/register", [("mobile", "9999999998")]);

        Assert.Equal(503, login.Code);
        Assert.Equal(503, register.Code);
        Assert.False(login.StatusFlag);
    }
}
