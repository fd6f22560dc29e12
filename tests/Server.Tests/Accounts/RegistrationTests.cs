/*
 * Covers registration from the form to the first session: a valid form yields a verificationToken
 * and an OTP, and posting both to auth/verify-otp yields the access and refresh tokens. Until that
 * verification the number is not taken, so it can be registered again but cannot log in. Further
 * tests cover refused forms, duplicate numbers and emails, simultaneous requests and referral
 * codes. The derived class repeats them on the other engine, which matters most for the
 * simultaneous requests, as their outcome depends on the database.
 */
using Tandrel.Server.Auth;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Accounts;

public class RegistrationTests : IAsyncLifetime
{
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(Engine);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Registration_and_otp_verification_answer_tokens_cookies_and_json_booleans()
    {
        var mobile = _server.NewMobile();
        var registered = await _server.PostFormAsync("auth/register",
            [("mobile", mobile), ("password", "secret123"), ("confirm_password", "secret123"), ("tandc", "1")]);
        registered.EnsureStatus(200);
        Assert.True(registered.StatusFlag);
        // Ties the OTP to this registration; verify-otp is sent both along with the number.
        var verificationToken = registered.Text("verificationToken");

        var verified = await _server.PostFormAsync("auth/verify-otp",
            [("mobile", mobile), ("verificationToken", verificationToken), ("otp", await _server.OtpAsync(mobile))]);
        verified.EnsureStatus(200);
        Assert.True(verified.StatusFlag);
        var access = verified.Text("access_token");
        var refresh = verified.Text("referesh_token");
        Assert.NotEqual(access, refresh);
        Assert.Equal($"accessToken={access}; refreshToken={refresh}", CookieCapture.StoredCookie(verified.Header("Set-Cookie")));
        // The same text must also come in a response header named Cookie. Assert.Single fails on
        // no value or on several, and otherwise returns the one to compare.
        Assert.Equal($"accessToken={access}; refreshToken={refresh}", Assert.Single(verified.Header("Cookie")));
    }

    /// <summary>
    /// Each row holds the form, the field that must be named and the exact message, with '|'
    /// between fields and '=' between name and value. NEW stands for an unused number, which a
    /// static row cannot hold because the server that supplies it starts later. Apart from the one
    /// mistake a row is valid, so the message has a single cause.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "mobile=12345|password=secret123|confirm_password=secret123|tandc=1", "mobile", "Please enter a valid 10 digit mobile number." },
        { "mobile=12345abcde|password=secret123|confirm_password=secret123|tandc=1", "mobile", "Please enter a valid 10 digit mobile number." },
        { "password=secret123|confirm_password=secret123|tandc=1", "mobile", "Mobile number is required." },
        { "mobile=NEW|confirm_password=secret123|tandc=1", "password", "Password is required." },
        { "mobile=NEW|password=abc|confirm_password=abc|tandc=1", "password", "Password must be at least 6 characters." },
        { "mobile=NEW|password=secret123|confirm_password=Secret123|tandc=1", "confirm_password", "Password and confirm password do not match." },
        { "mobile=NEW|password=secret123|confirm_password=secret123", "tandc", "Please accept the terms and conditions." },
        { "mobile=NEW|password=secret123|confirm_password=secret123|referral_code=NOSUCH1|tandc=1", "referral_code", "Invalid referral code." },
        { "mobile=NEW|email=not-an-email|password=secret123|confirm_password=secret123|tandc=1", "email", "Please enter a valid email address." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_malformed_registration_names_the_field_and_creates_nothing(string fields, string field, string text)
    {
        var mobile = _server.NewMobile();
        // Splits the row into pairs and replaces a value that is exactly NEW with this test's
        // number: "mobile=NEW|password=abc" becomes (mobile, the number) and (password, abc).
        var form = fields.Split('|').Select(f => f.Split('=', 2)).Select(p => (p[0], p[1] == "NEW" ? mobile : p[1])).ToList();

        var reply = await _server.PostFormAsync("auth/register", form);

        reply.EnsureStatus(400);
        Assert.False(reply.StatusFlag);
        Assert.Equal(text, reply.Text("formErrors." + field));
        // dev/otp answers 404 when there is no OTP for the number, so a refused form must not have
        // issued one.
        Assert.Equal(404, (await _server.GetAsync("dev/otp?mobile=" + mobile)).Code);
    }

    [Fact]
    public async Task A_registered_mobile_is_refused_with_the_duplicate_message_and_no_form_errors()
    {
        var player = await _server.RegisterAndLoginAsync();

        // The password differs from the player's own, so the login further down proves that the
        // refused attempt did not overwrite it.
        var reply = await _server.PostFormAsync("auth/register",
            [("mobile", player.Mobile), ("password", "other123"), ("confirm_password", "other123"), ("tandc", "1")]);

        // Any error status is accepted here; the exact message and the absence of formErrors are
        // what is pinned down.
        Assert.True(reply.Code >= 400);
        Assert.Equal("Duplicate value entered for mobile field, please choose another value", reply.Text("message"));
        Assert.Null(reply.At("formErrors"));
        var login = await _server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile), ("password", player.Password)]);
        login.EnsureStatus(200);
    }

    [Fact]
    public async Task An_unverified_registration_can_be_repeated_and_cannot_log_in_with_its_password()
    {
        var mobile = _server.NewMobile();
        // Both rounds must answer 200, because a registration without a verified OTP does not yet
        // reserve the number.
        string[] passwords = ["first123", "second123"];
        foreach (var password in passwords)
        {
            (await _server.PostFormAsync("auth/register",
                [("mobile", mobile), ("password", password), ("confirm_password", password), ("tandc", "1")])).EnsureStatus(200);
        }

        // Uses the most recent password, so the missing verification is what blocks the login. The
        // refusal reads the same as for a wrong password.
        var login = await _server.PostFormAsync("auth/login-mobile", [("mobile", mobile), ("password", "second123")]);

        Assert.Equal("Invalid mobile number or password.", login.Text("formErrors.password"));
    }

    [Fact]
    public async Task Registrations_at_once_answer_as_one_after_another_would_for_one_number_and_for_one_address()
    {
        var mobile = _server.NewMobile();
        var numbers = Enumerable.Range(0, 8).Select(_ => _server.NewMobile()).ToList();

        // WhenAll runs through the query and starts eight posts without waiting in between, so
        // identical forms for one unverified number overlap.
        var sameNumber = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => _server.PostFormAsync("auth/register",
            [("mobile", mobile), ("password", "secret123"), ("confirm_password", "secret123"), ("tandc", "1")])));
        // Eight different numbers share one email address, so here the requests compete for the
        // address and not for the number.
        var sameAddress = await Task.WhenAll(numbers.Select(number => _server.PostFormAsync("auth/register",
            [("mobile", number), ("email", "Same@Example.com"), ("password", "secret123"), ("confirm_password", "secret123"), ("tandc", "1")])));

        // Repeating an unverified registration is allowed one after another, so overlapping
        // repeats must not fail either.
        Assert.All(sameNumber, reply => reply.EnsureStatus(200));
        // One request wins the address, and the other seven must get 409 with the duplicate email
        // message, not a server error. Which one wins is left open.
        Assert.Equal(1, sameAddress.Count(r => r.Code == 200));
        Assert.All(sameAddress.Where(r => r.Code != 200), reply =>
        {
            Assert.Equal(409, reply.Code);
            // Compares with the server's own constant, so rewording the message there does not
            // break this test.
            Assert.Equal(RegistrationEndpoints.DuplicateEmail, reply.Text("message"));
        });
    }

    [Fact]
    public async Task A_referral_code_links_the_new_player_to_its_owner()
    {
        var owner = await _server.RegisterAndLoginAsync();
        var code = (await _server.GetAsync("user/profile", owner)).Text("data.user.referral_code");

        // Profile codes are upper case; sending this one in lower case requires the lookup to
        // ignore case.
        var referred = await _server.RegisterAndLoginAsync(referralCode: code.ToLowerInvariant());

        var history = await _server.GetAsync("user/fetch-referal-history", owner);
        // The 0 in the path picks the first entry of the data array.
        Assert.Equal(referred.Mobile, history.Text("data.0.mobile"));
    }
}

/// <summary>
/// Repeats the inherited tests on the other engine, including the eight overlapping registrations.
/// </summary>
public sealed class RegistrationTestsOnPostgres : RegistrationTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
