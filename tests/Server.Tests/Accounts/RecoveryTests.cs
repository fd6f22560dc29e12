/*
 * Follows password recovery through its three posts: forgot-password issues an OTP,
 * forget-password-otp-verify exchanges it for a password_token, and reset-password spends that
 * token. The order matters, since each step needs what the one before it produced. Around that
 * path the tests check that the token works once and for its own account, and that a reset ends
 * existing sessions. Each test has its own server, and the derived class repeats them on the other
 * engine.
 */
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Accounts;

public class RecoveryTests : IAsyncLifetime
{
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(Engine);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Recovery_sets_a_new_password_and_ends_the_old_sessions()
    {
        var player = await _server.RegisterAndLoginAsync();
        // Used once first, so the server has the session in memory when the reset ends it.
        Assert.Equal(200, (await _server.GetAsync("user/wallet-balance", player)).Code);

        // The spaces around the number must be trimmed: the reply has to return it without them.
        var asked = await _server.PostFormAsync("auth/forgot-password", [("mobile", " " + player.Mobile + " ")]);
        asked.EnsureStatus(200);
        Assert.Equal(player.Mobile, asked.Text("mobile"));
        Assert.NotEmpty(asked.Text("verificationToken"));
        // This step is sent the number and the OTP, without the verificationToken from the
        // previous reply.
        var verified = await _server.PostFormAsync("auth/forget-password-otp-verify", [("mobile", player.Mobile), ("otp", await _server.OtpAsync(player.Mobile))]);
        verified.EnsureStatus(200);
        var token = verified.Text("password_token");
        (await _server.PostFormAsync("auth/reset-password", [("mobile", player.Mobile), ("password", "brandnew1"), ("token", token)])).EnsureStatus(200);

        // The player's access token answered 200 before the reset, so a 401 now shows that the
        // reset ended that session.
        Assert.Equal(401, (await _server.GetAsync("user/wallet-balance", player)).Code);
        (await _server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile), ("password", "brandnew1")])).EnsureStatus(200);
        // The new password is acceptable in length, so the refusal comes from the token, which the
        // first reset has used up.
        var reused = await _server.PostFormAsync("auth/reset-password", [("mobile", player.Mobile), ("password", "again1234"), ("token", token)]);
        Assert.Equal(400, reused.Code);
    }

    [Fact]
    public async Task Reset_refuses_a_token_of_another_account_or_no_token()
    {
        var victim = await _server.RegisterAndLoginAsync();
        var attacker = await _server.RegisterAndLoginAsync();
        await _server.PostFormAsync("auth/forgot-password", [("mobile", attacker.Mobile)]);
        // A genuine, unused token, but earned with the second account's number and OTP.
        var token = (await _server.PostFormAsync("auth/forget-password-otp-verify", [("mobile", attacker.Mobile), ("otp", await _server.OtpAsync(attacker.Mobile))])).Text("password_token");

        // Pairs that token with the first account's number; it must be refused because a token
        // belongs to the account that earned it.
        var foreign = await _server.PostFormAsync("auth/reset-password", [("mobile", victim.Mobile), ("password", "stolen123"), ("token", token)]);
        var missing = await _server.PostFormAsync("auth/reset-password", [("mobile", victim.Mobile), ("password", "stolen123")]);

        Assert.Equal("Invalid or expired password reset token.", foreign.Text("message"));
        // The login that follows uses the original password and must succeed, which shows that
        // neither refused reset changed it.
        Assert.Equal(400, missing.Code);
        (await _server.PostFormAsync("auth/login-mobile", [("mobile", victim.Mobile), ("password", victim.Password)])).EnsureStatus(200);
    }

    [Fact]
    public async Task Recovery_of_an_unknown_number_answers_a_message()
    {
        // A fresh number that was never registered, so there is no account to send an OTP for.
        var reply = await _server.PostFormAsync("auth/forgot-password", [("mobile", _server.NewMobile())]);

        Assert.Equal(404, reply.Code);
        Assert.Equal("No account found with these details.", reply.Text("message"));
    }
}

public sealed class RecoveryTestsOnPostgres : RecoveryTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
