/*
 * Covers creating an account: filling in the form, the register request, the OTP that confirms the
 * number, and the return to the login scene. OpenForm opens the registration form with e-mail on
 * or off, and Fill writes its boxes in one go, so a test names only the values it cares about.
 * Form checks are asserted right after the click with no request sent, while results that depend
 * on a reply are awaited. The verification token from the register reply links the steps: it is
 * stored, replaced by a resend and sent with the code.
 */
using Tandrel.Client.Tests.Support;
using Auth;
using Tandrel.Data;

namespace Tandrel.Client.Tests.Accounts;

public class RegistrationTests
{
    /// <summary>
    /// Not the number used for the login attempt in the resend test, so the two can be told apart
    /// in a request.
    /// </summary>
    private const string Mobile = "9123456789";
    /// <summary>
    /// The status is the JSON value true, not the string; a test below shows that the difference
    /// decides whether the OTP panel opens.
    /// </summary>
    private const string Registered = "{\"status\":true,\"message\":\"OTP sent\",\"verificationToken\":\"RV1\"}";

    /// <summary>
    /// Overwrites all five boxes, so an argument left out resets its box to the default instead of
    /// keeping earlier text. The registration form should be open first.
    /// </summary>
    private static void Fill(LoginScreen screen, string mobile = Mobile, string password = "secret1", string? confirm = null, string email = "", string code = "")
    {
        var m = screen.Manager;
        m.mobileInputField.text = mobile;
        m.emailInputField.text = email;
        m.passwordInputField.text = password;
        // Only null takes over the password. An empty string stays empty, and Secret1 stays
        // different from secret1, which lets the refusal rows set their own confirmation.
        m.confrimInputField.text = confirm ?? password;
        m.referralCodeInputField.text = code;
    }

    /// <summary>
    /// Passes hasEmail on even when it is false, so the tests do not depend on the setting's
    /// default. The caller disposes the returned screen.
    /// </summary>
    private static LoginScreen OpenForm(ScriptedApi server, bool hasEmail = false)
    {
        var screen = new LoginScreen(server.Root, c => c.Settings.HAS_EMAIL = hasEmail);
        screen.Click("CreateAccountButton");
        return screen;
    }

    /// <summary>
    /// The referral code is optional: left empty, its part is missing from the request altogether;
    /// typed, it goes between the confirmation and tandc.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "mobile", "password", "confirm_password", "tandc" })]
    [InlineData("ABC12", new[] { "mobile", "password", "confirm_password", "referral_code", "tandc" })]
    public void A_JSON_true_status_moves_to_the_OTP_panel_after_a_second_and_a_code_is_sent_only_when_typed(string code, string[] fields)
    {
        using var server = new ScriptedApi();
        server.Answer("auth/register", 200, Registered);
        using var screen = OpenForm(server);
        screen.Client.Player.Step(2);
        Assert.True(screen.Manager.mobileInputField.isFocused, "The mobile box has the focus when the form shows.");
        Fill(screen, code: code);

        screen.Click("RegisterButton");
        // Read without waiting for the reply, so the label has to be filled by the click itself.
        // Here +91 is followed directly by the digits, without the space used on the login and
        // recovery labels.
        Assert.Equal("+91" + Mobile, screen.Manager.registerOTPText.text);
        // The panel opens with a delay after the reply, so it is waited for rather than asserted.
        screen.Until(() => screen.Visible(nameof(LoginManager.registerOptPanel)), "the registration OTP panel");

        var sent = server.Last("auth/register");
        Assert.Equal(fields, sent.PartNames);
        // The acceptance goes out as 1 although Fill sets nothing for it.
        Assert.Equal("1", sent.Field("tandc"));
        Assert.Equal("RV1", screen.Stored(PreferenceKeys.VToken));
        // One assertion serves both rows: an empty code expects the log line to be absent, and
        // ABC12 expects it to be present.
        Assert.Equal(code.Length > 0, screen.Client.LogLines.Contains("referralCodeValue: ABC12"));
    }

    /// <summary>
    /// The reply has a message and a token like a good one, and only the type of its status
    /// differs. It has to end with the message on show instead of an unfinished wait.
    /// </summary>
    [Fact]
    public void A_string_true_status_does_not_open_the_OTP_panel_and_leaves_no_endless_loading()
    {
        using var server = new ScriptedApi();
        server.Answer("auth/register", 200, "{\"status\":\"true\",\"message\":\"Try later\",\"verificationToken\":\"RV1\"}");
        using var screen = OpenForm(server);
        Fill(screen);

        screen.Click("RegisterButton");
        screen.UntilText(screen.Manager.displayErrorStatus, "Try later");
        // Longer than the one-second delay before the OTP panel opens on success, so a panel
        // opened by mistake would be visible by now.
        screen.Client.Player.RunFor(1.5);

        Assert.False(screen.Visible(nameof(LoginManager.registerOptPanel)));
        Assert.True(screen.Visible(nameof(LoginManager.errorAndLoadingPanel)));
    }

    /// <summary>
    /// Each row breaks one rule. E-mail is offered only in the rows about it, where a domain
    /// without a dot and an ending as long as india are both refused. The empty pair matches
    /// itself, so its text must come from the missing password, and Secret1 against secret1 shows
    /// that case counts.
    /// </summary>
    [Theory]
    [InlineData(false, "91234", "", "secret1", "secret1", "Please enter valid Mobile Number")]
    [InlineData(true, Mobile, "player@example", "secret1", "secret1", "Please enter valid email")]
    [InlineData(true, Mobile, "player@example.india", "secret1", "secret1", "Please enter valid email")]
    [InlineData(false, Mobile, "", "", "", "Please enter password")]
    [InlineData(false, Mobile, "", "secret1", "Secret1", "Password not match")]
    public void The_form_is_checked_in_order_and_nothing_is_sent_on_a_refusal(bool hasEmail, string mobile, string email, string password, string confirm, string shown)
    {
        using var server = new ScriptedApi();
        using var screen = OpenForm(server, hasEmail);
        Fill(screen, mobile, password, confirm, email);

        screen.Click("RegisterButton");

        Assert.Equal(shown, screen.Manager.registerError.text);
        Assert.True(screen.Visible(nameof(LoginManager.registerPanel)));
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// With e-mail off, even text that is no address passes the form and is left out of the
    /// request. With it on, the address is sent right after the mobile number.
    /// </summary>
    [Theory]
    [InlineData(false, "not an address", new[] { "mobile", "password", "confirm_password", "tandc" })]
    [InlineData(true, "player@example.in", new[] { "mobile", "email", "password", "confirm_password", "tandc" })]
    public void The_e_mail_is_checked_and_sent_only_when_e_mail_is_offered(bool hasEmail, string email, string[] fields)
    {
        using var server = new ScriptedApi();
        server.Answer("auth/register", 200, Registered);
        using var screen = OpenForm(server, hasEmail);
        Fill(screen, email: email);

        screen.Click("RegisterButton");
        // Only the outgoing request matters here, so the test waits for its arrival and not for
        // the panel that follows.
        screen.Until(() => server.Count("auth/register") == 1, "the registration request");

        Assert.Equal(fields, server.Last("auth/register").PartNames);
    }

    /// <summary>
    /// The four field errors are looked up in a fixed order: password, confirm_password, tandc,
    /// referral_code. The replies list them the other way round, so the order inside the JSON does
    /// not decide. A duplicate mobile number gets the client's own text, while a duplicate e-mail
    /// shows the server's message. A refusal without a message gives NotCompleted, and a body that
    /// is not JSON gives UnreadableReply.
    /// </summary>
    [Theory]
    [InlineData(503, "{}", "503 Service Unavailable!")]
    [InlineData(400, "{\"formErrors\":{\"referral_code\":\"Invalid referral code.\",\"tandc\":\"Accept\",\"confirm_password\":\"Mismatch\",\"password\":\"Short\"}}", "Short")]
    [InlineData(400, "{\"formErrors\":{\"referral_code\":\"Invalid referral code.\",\"tandc\":\"Accept\",\"confirm_password\":\"Mismatch\"}}", "Mismatch")]
    [InlineData(400, "{\"formErrors\":{\"referral_code\":\"Invalid referral code.\",\"tandc\":\"Accept\"}}", "Accept")]
    [InlineData(400, "{\"formErrors\":{\"referral_code\":\"Invalid referral code.\"}}", "Invalid referral code.")]
    [InlineData(409, "{\"status\":false,\"message\":\"Duplicate value entered for mobile field, please choose another value\"}", LoginManager.DuplicateMobile)]
    [InlineData(409, "{\"status\":false,\"message\":\"Duplicate value entered for email field, please choose another value\"}", "Duplicate value entered for email field, please choose another value")]
    [InlineData(400, "{\"status\":false}", AccountMessages.NotCompleted)]
    [InlineData(500, "Internal error", AccountMessages.UnreadableReply)]
    public void A_refused_registration_shows_the_first_present_reason(int status, string body, string shown)
    {
        using var server = new ScriptedApi();
        server.Answer("auth/register", status, body);
        using var screen = OpenForm(server);
        Fill(screen);

        screen.Click("RegisterButton");
        screen.UntilText(screen.Manager.displayErrorStatus, shown);

        Assert.False(screen.Client.Store.HasKey(PreferenceKeys.VToken));
        // Back leads to the login panel, not to the registration form, and the registration boxes
        // are emptied on the way.
        screen.Click("RegisterStatusBackButton");
        Assert.True(screen.Visible(nameof(LoginManager.logInPanel)));
        Assert.Equal("", screen.Manager.mobileInputField.text);
        Assert.Equal("", screen.Manager.passwordInputField.text);
    }

    /// <summary>
    /// After a failed login the screen has held two numbers. The resend has to use 9123456789 from
    /// the registration and not 9876543210 from the login attempt.
    /// </summary>
    [Fact]
    public void Resend_after_a_login_attempt_sends_the_registration_number()
    {
        using var server = new ScriptedApi();
        server.Answer("auth/login-mobile", 400, "{\"formErrors\":{\"mobile\":\"Mobile number is not registered.\"}}");
        server.Answer("auth/register", 200, Registered);
        server.Answer("auth/resend-otp", 200, "{\"status\":true,\"verificationToken\":\"RV2\"}");
        using var screen = new LoginScreen(server.Root);
        screen.Type(screen.Manager.mobileLogInInputField, "9876543210");
        screen.Type(screen.Manager.passwordLogInInputField, "secret1");
        screen.Click("LoginButton");
        screen.UntilText(screen.Manager.displayLogInErrorStatus, "Mobile number is not registered.");
        screen.Click("LogInErrorBackButton");
        screen.Click("CreateAccountButton");
        Fill(screen);
        screen.Click("RegisterButton");
        screen.Until(() => screen.Visible(nameof(LoginManager.registerOptPanel)), "the registration OTP panel");

        screen.Click("RegisterResendButton");
        // RV2 in the store shows that the resend was answered, so its request can be read.
        screen.Until(() => screen.Stored(PreferenceKeys.VToken) == "RV2", "the resent token");

        Assert.Equal(Mobile, server.Last("auth/resend-otp").Field("mobile"));
        // The log tells the length of the number, not the number. Assert.Contains on a collection
        // needs a line equal to this whole text.
        Assert.Contains("Mobile length: 10", screen.Client.LogLines.Lines);
    }

    /// <summary>
    /// Takes the code step through an empty code, a wrong one and an accepted one. The accepted
    /// code stores a session only briefly: the login scene loads again and the player starts it
    /// with the session removed.
    /// </summary>
    [Fact]
    public void The_registration_OTP_empty_wrong_then_right_ends_on_a_cleared_login_scene()
    {
        using var server = new ScriptedApi();
        server.Answer("auth/register", 200, Registered);
        server.Answer("auth/verify-otp", 400, "{\"status\":false,\"message\":\"Invalid OTP.\"}");
        using var screen = OpenForm(server);
        Fill(screen);
        screen.Click("RegisterButton");
        screen.Until(() => screen.Visible(nameof(LoginManager.registerOptPanel)), "the registration OTP panel");

        screen.Click("RegisterVerifyButton");
        Assert.Equal(AccountMessages.EnterOtp, screen.Manager.registerStatusText.text);
        Assert.Equal(0, server.Count("auth/verify-otp"));
        screen.Click("RegisterResultBackButton");

        screen.Type(screen.Manager.registerOtpValue[0], "111111");
        screen.Click("RegisterVerifyButton");
        screen.UntilText(screen.Manager.registerStatusText, "Invalid OTP.");
        screen.Click("RegisterResultBackButton");

        // Replaces the refusal for the same route. The code stays in its box, so the next click
        // sends it again without typing.
        server.Answer("auth/verify-otp", 200, "{\"status\":true,\"message\":\"Mobile number verified successfully\",\"access_token\":\"A9\",\"referesh_token\":\"R9\"}",
            "Set-Cookie: accessToken=A9; Path=/; Expires=x; HttpOnly", "Set-Cookie: refreshToken=R9; Path=/; HttpOnly");
        // Kept before the click because the login scene is replaced by itself: its name is the
        // same before and after, so the destruction of this instance is the sign that it was
        // loaded again.
        var firstLogin = screen.Manager;
        screen.Click("RegisterVerifyButton");
        screen.UntilText(screen.Manager.registerStatusText, "Mobile number verified successfully");
        // Has to be read between the success message and the reload, which clears this key.
        Assert.Equal("A9", screen.Stored(PreferenceKeys.Auth));
        Assert.Equal(["mobile", "verificationToken", "otp"], server.Last("auth/verify-otp").PartNames);
        Assert.Equal("RV1", server.Last("auth/verify-otp").Field("verificationToken"));

        screen.Until(() => firstLogin.destroyed, "the login scene loading again");
        // The old manager being destroyed does not yet mean the new form is ready, so the test
        // waits for it before reading the scene and its panels.
        screen.WaitShown();
        Assert.Equal(nameof(GameSceneNames.MainLogIn_Landscape), screen.Client.ActiveScene);
        Assert.False(screen.Client.Store.HasKey(PreferenceKeys.Auth));
        Assert.False(screen.Client.Store.HasKey(PreferenceKeys.AccessToken));
        Assert.True(screen.Visible(nameof(LoginManager.logInPanel)));
    }
}
