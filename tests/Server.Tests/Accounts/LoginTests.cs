/*
 * Drives the mobile, OTP and email login endpoints over HTTP against a server started for each
 * test. xUnit builds a new instance per test, awaits InitializeAsync before it and DisposeAsync
 * after it, so no accounts or OTPs carry over from one test to the next. The tests post forms,
 * then judge the status code, the status flag and single fields of the JSON reply. The derived
 * class changes just the database engine, so the same expectations hold for both engines.
 */
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Accounts;

public class LoginTests : IAsyncLifetime
{
    /// <summary>
    /// InitializeAsync reads this through virtual dispatch, so an override picks the database
    /// before the server starts.
    /// </summary>
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    /// <summary>
    /// Null until InitializeAsync has finished; xUnit awaits that before the test body, so tests
    /// use it without a null check.
    /// </summary>
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(Engine);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Password_login_answers_tokens_that_open_the_session()
    {
        var player = await _server.RegisterAndLoginAsync();

        // Sending a password asks for password login; the same endpoint without one starts an OTP
        // login instead.
        var login = await _server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile), ("password", player.Password)]);

        login.EnsureStatus(200);
        Assert.True(login.StatusFlag);
        // The key must be spelled referesh_token, as the reply carries it. The copy of player
        // swaps in the new tokens, so the balance request below tests this login and not the
        // session from registration.
        var session = player with { AccessToken = login.Text("access_token"), RefreshToken = login.Text("referesh_token") };
        Assert.Equal(200, (await _server.GetAsync("user/wallet-balance", session)).Code);
        // An exact comparison: access token first, then "; ", then the refresh token, with these
        // cookie names.
        Assert.Equal($"accessToken={session.AccessToken}; refreshToken={session.RefreshToken}", CookieCapture.StoredCookie(login.Header("Set-Cookie")));
    }

    [Fact]
    public async Task Login_refusals_name_the_field_the_client_shows_and_tell_no_registered_number_apart()
    {
        var player = await _server.RegisterAndLoginAsync();

        var wrong = await _server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile), ("password", "wrong-password")]);
        var unknown = await _server.PostFormAsync("auth/login-mobile", [("mobile", _server.NewMobile()), ("password", "secret123")]);
        // Five digits and no password, so the expected refusal is about the number and sits under
        // formErrors.mobile.
        var malformed = await _server.PostFormAsync("auth/login-mobile", [("mobile", "98765")]);

        Assert.Equal("Invalid mobile number or password.", wrong.Text("formErrors.password"));
        // Compares the whole body, so a registered number with a wrong password and an
        // unregistered number may not differ in any field. A change to one refusal has to be made
        // to the other as well.
        Assert.Equal(wrong.Body, unknown.Body);
        Assert.Equal(wrong.Code, unknown.Code);
        Assert.Equal("Please enter a valid 10 digit mobile number.", malformed.Text("formErrors.mobile"));
        Assert.All([wrong, unknown, malformed], r => Assert.False(r.StatusFlag));
        Assert.All([wrong, unknown, malformed], r => Assert.Null(r.At("access_token")));
    }

    [Fact]
    public async Task Otp_login_sends_an_otp_whose_verification_logs_in()
    {
        var player = await _server.RegisterAndLoginAsync();

        // With the password left out, the reply brings a verificationToken and an OTP is issued
        // for the number.
        var login = await _server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile)]);
        login.EnsureStatus(200);
        // The OTP is fetched after the login post has returned, because that post issues it.
        // Number, token and OTP are sent together.
        var verified = await _server.PostFormAsync("auth/verify-otp",
            [("mobile", player.Mobile), ("verificationToken", login.Text("verificationToken")), ("otp", await _server.OtpAsync(player.Mobile))]);

        verified.EnsureStatus(200);
        Assert.Equal("Login successful", verified.Text("message"));
        Assert.NotEmpty(verified.Text("access_token"));
    }

    [Fact]
    public async Task Wrong_otps_are_limited_and_a_used_otp_cannot_be_replayed()
    {
        var player = await _server.RegisterAndLoginAsync();
        var token = (await _server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile)])).Text("verificationToken");
        var otp = await _server.OtpAsync(player.Mobile);
        // Guarantees a wrong guess: if the real OTP happens to be 000000 it picks 111111,
        // otherwise 000000.
        var wrongOtp = otp == "000000" ? "111111" : "000000";

        var first = await _server.PostFormAsync("auth/verify-otp", [("mobile", player.Mobile), ("verificationToken", token), ("otp", wrongOtp)]);
        Assert.Equal("Invalid OTP.", first.Text("message"));
        // One wrong try was made above, so i = 1 to 4 adds four more and brings the total to five.
        for (var i = 1; i < 5; i++)
            await _server.PostFormAsync("auth/verify-otp", [("mobile", player.Mobile), ("verificationToken", token), ("otp", wrongOtp)]);
        // The OTP is correct this time, yet it must be refused because the five wrong tries have
        // used up the limit.
        var right = await _server.PostFormAsync("auth/verify-otp", [("mobile", player.Mobile), ("verificationToken", token), ("otp", otp)]);
        Assert.Equal("Too many wrong attempts, please request a new OTP.", right.Text("message"));
        Assert.Null(right.At("access_token"));

        // Resending takes the blocked token and returns a new one, which starts without the
        // earlier wrong tries: the verification below must answer 200.
        var resent = await _server.PostFormAsync("auth/resend-otp", [("mobile", player.Mobile), ("verificationToken", token)]);
        resent.EnsureStatus(200);
        var newToken = resent.Text("verificationToken");
        var newOtp = await _server.OtpAsync(player.Mobile);
        (await _server.PostFormAsync("auth/verify-otp", [("mobile", player.Mobile), ("verificationToken", newToken), ("otp", newOtp)])).EnsureStatus(200);
        // Sends the same token and OTP again right after they succeeded, so the refusal comes from
        // their having been used.
        var replay = await _server.PostFormAsync("auth/verify-otp", [("mobile", player.Mobile), ("verificationToken", newToken), ("otp", newOtp)]);
        Assert.Equal("Invalid verification request, please request a new OTP.", replay.Text("message"));
    }

    [Fact]
    public async Task Resending_retires_the_previous_otp()
    {
        var player = await _server.RegisterAndLoginAsync();
        var token = (await _server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile)])).Text("verificationToken");
        // Has to be read before the resend, while it is still the current OTP of this number.
        var oldOtp = await _server.OtpAsync(player.Mobile);

        var resent = await _server.PostFormAsync("auth/resend-otp", [("mobile", player.Mobile), ("verificationToken", token)]);

        // The old token with its own matching OTP: a pair that would have logged in had there been
        // no resend.
        var stale = await _server.PostFormAsync("auth/verify-otp", [("mobile", player.Mobile), ("verificationToken", token), ("otp", oldOtp)]);
        Assert.False(stale.StatusFlag);
        Assert.NotEqual(token, resent.Text("verificationToken"));
    }

    [Fact]
    public async Task Email_login_reports_missing_fields_with_the_texts_the_client_compares()
    {
        // The form holds one field that is neither email nor password, so both are missing and
        // both errors must come in a single reply.
        var reply = await _server.PostFormAsync("auth/login-email", [("mobile", "x")]);

        Assert.Equal("Email is required.", reply.Text("formErrors.email"));
        Assert.Equal("Password is required.", reply.Text("formErrors.password"));
    }
}

/// <summary>
/// xUnit also discovers the inherited facts on this class, so a test added to the base runs here
/// without further work.
/// </summary>
public sealed class LoginTestsOnPostgres : LoginTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
