/*
 * Drives the login form from input to result against a scripted HTTP server: mobile with password,
 * mobile with OTP, and e-mail with password. A test sets replies on a ScriptedApi by route, opens
 * a LoginScreen on that server's root, types or clicks, then reads the form's texts and panels,
 * the requests received and the keys in the client's store. Results that depend on a reply are
 * awaited with Until, UntilText or UntilScene, while refusals made by the form itself are asserted
 * right after the click. Only constants are shared, so the tests can run in any order.
 */
using Tandrel.Client.Tests.Support;
using Auth;
using Tandrel.Data;
using Tandrel.Engine.Input;

namespace Tandrel.Client.Tests.Accounts;

public class LoginTests
{
    /// <summary>
    /// Ten digits, a length the form accepts; the refusal case below passes five.
    /// </summary>
    private const string Mobile = "9876543210";
    /// <summary>
    /// The attributes after the first semicolon matter, because some stored keys keep only the name
    /// and value while another keeps the raw text. The Expires date also holds a comma, so code
    /// that joined the cookie headers and split them at commas would cut this one in the middle.
    /// </summary>
    private const string SetCookieA = "Set-Cookie: accessToken=A1; Path=/; Expires=Wed, 30 Dec 2026 10:00:00 GMT; HttpOnly";
    private const string SetCookieR = "Set-Cookie: refreshToken=R1; Path=/; Expires=Wed, 06 Jan 2027 10:00:00 GMT; HttpOnly";
    /// <summary>
    /// The token values repeat those in the two cookies, so body and headers describe the same
    /// session. The key is spelled referesh_token, in step with PreferenceKeys.RefereshToken.
    /// </summary>
    private const string LoginReply = "{\"status\":true,\"message\":\"Login successful\",\"access_token\":\"A1\",\"referesh_token\":\"R1\"}";

    /// <summary>
    /// Logs in by keyboard alone: focus starts in the mobile box, Tab moves it and Enter submits.
    /// The store is read only after the home scene is reached, since the session values come from
    /// the reply.
    /// </summary>
    [Fact]
    public void A_password_login_typed_with_Tab_and_Enter_stores_the_session_and_goes_home()
    {
        using var server = new ScriptedApi();
        server.Answer("auth/login-mobile", 200, LoginReply, SetCookieA, SetCookieR);
        using var screen = new LoginScreen(server.Root);

        Assert.True(screen.Manager.mobileLogInInputField.isFocused, "The mobile box has the focus when the form shows.");
        screen.Client.Ui.TypeText(Mobile);
        screen.Press(Key.Tab);
        Assert.True(screen.Manager.passwordLogInInputField.isFocused, "Tab goes from the mobile box to the password box.");
        // The outer and inner spaces must reach the server unchanged; a client that trimmed the
        // password would fail the Field check below.
        screen.Client.Ui.TypeText(" pass word ");
        screen.Press(Key.Enter);
        screen.UntilScene(nameof(GameSceneNames.HomePage_Landscape));

        var sent = server.Last("auth/login-mobile");
        // Comparing the whole list pins the names, their order and the absence of extra parts.
        Assert.Equal(["mobile", "password"], sent.PartNames);
        Assert.Equal(" pass word ", sent.Field("password"));
        Assert.Equal("A1", screen.Stored(PreferenceKeys.AccessToken));
        Assert.Equal("R1", screen.Stored(PreferenceKeys.RefereshToken));
        // Built from both cookies: each header is cut to its name and value, and the pairs are
        // joined with a semicolon and a space. Path, Expires and HttpOnly are dropped here.
        Assert.Equal("accessToken=A1; refreshToken=R1", screen.Stored(PreferenceKeys.Vs));
        Assert.Equal("A1", screen.Stored(PreferenceKeys.Auth));
        Assert.Equal("accessToken=A1; refreshToken=R1", screen.Stored(PreferenceKeys.Cookie));
        // This key keeps the attributes that the joined form drops. Only the beginning is
        // compared, so the rest of the stored text is not pinned.
        Assert.StartsWith("accessToken=A1; Path=/", screen.Stored(PreferenceKeys.Cookies));
        Assert.Equal(Mobile, screen.Stored(PreferenceKeys.MobileNumber));
        // The reply carries no verificationToken, yet the key has to exist after the login. Only
        // its presence is checked, not its value.
        Assert.True(screen.Client.Store.HasKey(PreferenceKeys.VToken));
        // Session tokens must stay out of the log. The search is for bare substrings, so an
        // unrelated log line containing A1 or R1 would fail here too.
        Assert.DoesNotContain(screen.Client.LogLines.Lines, l => l.Contains("A1") || l.Contains("R1"));
    }

    /// <summary>
    /// Both refusals are decided on the form. Five digits are too few, and three spaces count as no
    /// password, although spaces around real text are sent as typed.
    /// </summary>
    [Theory]
    [InlineData("98765", "secret", "Please Enter Valid Mobile")]
    [InlineData(Mobile, "   ", "Please Enter password")]
    public void A_short_number_or_a_blank_password_is_refused_on_the_form_and_typing_goes_on(string mobile, string password, string shown)
    {
        using var server = new ScriptedApi();
        using var screen = new LoginScreen(server.Root);
        screen.Type(screen.Manager.mobileLogInInputField, mobile);
        screen.Type(screen.Manager.passwordLogInInputField, password);

        screen.Press(Key.Enter);

        Assert.Equal(shown, screen.Manager.emptyLogInText.text);
        // Enter normally submits and leaves the form, so a refusal has to leave the focus where
        // the player can correct the text at once.
        Assert.True(screen.Manager.passwordLogInInputField.isFocused, "After a refused Enter the box keeps the keyboard.");
        Assert.True(screen.Visible(nameof(LoginManager.emptyLogInText)));
        Assert.True(screen.Visible(nameof(LoginManager.logInPanel)));
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// The rows fix which text wins. A 503 is worded from its status and its message is ignored; a
    /// mobile error beats a password error; a field error beats the message; the message is used
    /// when there are no field errors. An error for a field this form does not know gives
    /// NotCompleted, and a body that is not JSON gives UnreadableReply, even with a 502.
    /// </summary>
    [Theory]
    [InlineData(503, "{\"message\":\"down\"}", "503 Service Unavailable!")]
    [InlineData(400, "{\"formErrors\":{\"mobile\":\"Mobile number is not registered.\",\"password\":\"Incorrect password.\"}}", "Mobile number is not registered.")]
    [InlineData(400, "{\"formErrors\":{\"password\":\"Incorrect password.\"},\"message\":\"no\"}", "Incorrect password.")]
    [InlineData(400, "{\"status\":false,\"message\":\"Account blocked\"}", "Account blocked")]
    [InlineData(400, "{\"formErrors\":{\"otp\":\"x\"}}", AccountMessages.NotCompleted)]
    [InlineData(502, "<html><body>Bad gateway</body></html>", AccountMessages.UnreadableReply)]
    public void A_refused_login_shows_its_text_stores_nothing_and_goes_back_to_the_form(int status, string body, string shown)
    {
        using var server = new ScriptedApi();
        server.Answer("auth/login-mobile", status, body);
        using var screen = new LoginScreen(server.Root);
        screen.Type(screen.Manager.mobileLogInInputField, Mobile);
        screen.Type(screen.Manager.passwordLogInInputField, "secret1");

        screen.Click("LoginButton");
        screen.UntilText(screen.Manager.displayLogInErrorStatus, shown);

        Assert.True(screen.Visible(nameof(LoginManager.logInErrorPanel)));
        // A refusal must leave no trace of a session, so the keys have to be absent rather than
        // present with an empty value.
        Assert.False(screen.Client.Store.HasKey(PreferenceKeys.AccessToken));
        Assert.False(screen.Client.Store.HasKey(PreferenceKeys.VToken));
        screen.Click("LogInErrorBackButton");
        Assert.True(screen.Visible(nameof(LoginManager.logInPanel)));
        // Going back keeps the typed number, so the player can try again without entering it anew.
        Assert.Equal(Mobile, screen.Manager.mobileLogInInputField.text);
    }

    [Fact]
    public void Without_a_server_the_login_says_so()
    {
        using var server = new ScriptedApi();
        // The address is read while the server runs, then the server is disposed so that nothing
        // answers there. The using declaration disposes it a second time at the end of the test,
        // so ScriptedApi has to accept a repeated Dispose.
        var root = server.Root;
        server.Dispose();
        using var screen = new LoginScreen(root);
        screen.Type(screen.Manager.mobileLogInInputField, Mobile);
        screen.Type(screen.Manager.passwordLogInInputField, "secret1");

        screen.Click("LoginButton");

        screen.UntilText(screen.Manager.displayLogInErrorStatus, AccountMessages.NoConnection);
    }

    /// <summary>
    /// Follows the verification token through the three calls: the login reply gives V1, the resend
    /// request sends V1 and gets V2, and the verify request must send V2. Sending the first token
    /// again would fail the last check.
    /// </summary>
    [Fact]
    public void An_OTP_login_sends_the_number_only_and_verifies_with_the_token_of_the_latest_resend()
    {
        using var server = new ScriptedApi();
        server.Answer("auth/login-mobile", 200, "{\"status\":true,\"verificationToken\":\"V1\"}");
        server.Answer("auth/resend-otp", 200, "{\"status\":true,\"verificationToken\":\"V2\"}");
        // Four pieces: the capture rule leaves the reply's own "Cookie" header standing.
        server.Answer("auth/verify-otp", 200, LoginReply, "Cookie: from-header", "Set-Cookie: accessToken=A1; Path=/; HttpOnly");
        // OTP_LOGIN is set through the constructor's callback because the form's layout depends on
        // it: the password row is hidden, and the number alone is enough to submit.
        using var screen = new LoginScreen(server.Root, c => c.Settings.OTP_LOGIN = true);
        Assert.False(screen.Visible(nameof(LoginManager.passwordLoginPanel)));
        screen.Type(screen.Manager.mobileLogInInputField, Mobile);

        screen.Press(Key.Enter);
        screen.Until(() => screen.Visible(nameof(LoginManager.otpPanel)), "the OTP panel");
        Assert.Equal(["mobile"], server.Last("auth/login-mobile").PartNames);
        // The label puts +91 and a space before the number, while the requests carry the bare ten
        // digits.
        Assert.Equal("+91 " + Mobile, screen.Manager.loginMobileNumber.text);
        Assert.Equal("V1", screen.Stored(PreferenceKeys.VToken));
        // Focus is checked two steps after the panel appears, not in the moment it becomes
        // visible.
        screen.Client.Player.Step(2);
        Assert.True(screen.Manager.otpValue[0].isFocused, "The OTP box has the focus when its panel shows.");

        screen.Click("ResendOtpButton");
        // Waiting for V2 in the store comes before the code is entered; otherwise the verify
        // request could leave while V1 is still stored.
        screen.Until(() => screen.Stored(PreferenceKeys.VToken) == "V2", "the resent token");
        Assert.Equal(Mobile, server.Last("auth/resend-otp").Field("mobile"));
        Assert.Equal("V1", server.Last("auth/resend-otp").Field("verificationToken"));

        screen.Type(screen.Manager.otpValue[0], "123456");
        screen.Press(Key.Enter);
        screen.UntilScene(nameof(GameSceneNames.HomePage_Landscape));

        var verify = server.Last("auth/verify-otp");
        Assert.Equal(["mobile", "verificationToken", "otp"], verify.PartNames);
        Assert.Equal("V2", verify.Field("verificationToken"));
        // When the reply has its own Cookie header, that text is stored as it is and the Cookies
        // key stays absent, even though a Set-Cookie header came too. The password login above,
        // with Set-Cookie headers only, fills both keys.
        Assert.Equal("from-header", screen.Stored(PreferenceKeys.Cookie));
        Assert.False(screen.Client.Store.HasKey(PreferenceKeys.Cookies));
        Assert.Equal("A1", screen.Stored(PreferenceKeys.AccessToken));
    }

    /// <summary>
    /// An empty code is stopped in the client, while a wrong one goes to the server and comes back
    /// with the server's wording. Both appear in the same text, and the same back button leaves
    /// them.
    /// </summary>
    [Fact]
    public void An_empty_OTP_is_not_sent_and_says_what_is_missing_and_a_wrong_one_shows_the_server_text()
    {
        using var server = new ScriptedApi();
        server.Answer("auth/login-mobile", 200, "{\"status\":true,\"verificationToken\":\"V1\"}");
        server.Answer("auth/verify-otp", 400, "{\"status\":false,\"message\":\"Invalid OTP.\"}");
        using var screen = new LoginScreen(server.Root, c => c.Settings.OTP_LOGIN = true);
        screen.Type(screen.Manager.mobileLogInInputField, Mobile);
        screen.Click("LoginButton");
        screen.Until(() => screen.Visible(nameof(LoginManager.otpPanel)), "the OTP panel");

        screen.Click("VerifyOtpButton");
        Assert.Equal(AccountMessages.EnterOtp, screen.Manager.optErrorText.text);
        Assert.Equal(0, server.Count("auth/verify-otp"));

        // The message takes the place of the OTP panel, so the player has to go back before a code
        // can be typed.
        screen.Click("OtpStatusBackButton");
        screen.Type(screen.Manager.otpValue[0], "000000");
        screen.Click("VerifyOtpButton");
        screen.UntilText(screen.Manager.optErrorText, "Invalid OTP.");
        Assert.False(screen.Client.Store.HasKey(PreferenceKeys.AccessToken));
        screen.Click("OtpStatusBackButton");
        Assert.True(screen.Visible(nameof(LoginManager.otpPanel)));
    }

    /// <summary>
    /// Runs a form refusal, a server refusal and a success on one screen, which shows that each
    /// failure leaves the e-mail tab usable for the next try.
    /// </summary>
    [Fact]
    public void An_e_mail_login_ends_like_every_login_and_its_refusals_show_text()
    {
        using var server = new ScriptedApi();
        server.Answer("auth/login-email", 400, "{\"status\":false,\"message\":\"Invalid email or password.\"}");
        using var screen = new LoginScreen(server.Root);
        screen.Click("EmailTab");
        Assert.True(screen.Manager.emailAddressInputField.isFocused, "The e-mail box takes the focus when its tab opens.");
        Assert.False(screen.Visible(nameof(LoginManager.passwordLoginPanel)), "The mobile tab's password row hides with its tab.");

        screen.Click("LoginButton");
        // With both boxes empty, one message names both.
        Assert.Equal("Please Enter Email and Password", screen.Manager.emptyLogInText.text);
        Assert.True(screen.Visible(nameof(LoginManager.emptyLogInText)));

        screen.Type(screen.Manager.emailAddressInputField, "player@example.in");
        screen.Type(screen.Manager.emailPasswordInputField, "secret1");
        screen.Click("LoginButton");
        screen.UntilText(screen.Manager.displayLogInErrorStatus, "Invalid email or password.");

        // A new answer for the same route replaces the refusal scripted earlier. It is set before
        // the next click, so the second request gets the success.
        server.Answer("auth/login-email", 200, LoginReply, SetCookieA, SetCookieR);
        screen.Click("LogInErrorBackButton");
        Assert.True(screen.Visible(nameof(LoginManager.emailLoginPanel)));
        // Neither box is typed again: address and password have to survive the error panel for
        // this click to succeed.
        screen.Click("LoginButton");
        screen.UntilScene(nameof(GameSceneNames.HomePage_Landscape));

        Assert.Equal(["email", "password"], server.Last("auth/login-email").PartNames);
        Assert.Equal("A1", screen.Stored(PreferenceKeys.AccessToken));
        Assert.Equal("accessToken=A1; refreshToken=R1", screen.Stored(PreferenceKeys.Cookie));
    }

    /// <summary>
    /// The switch changes what the box displays, not its text. Two child pictures show the state,
    /// and exactly one of them is active before and after the click.
    /// </summary>
    [Fact]
    public void The_show_switch_unmasks_the_password_with_its_other_picture_and_an_emptied_box_masks_again()
    {
        using var server = new ScriptedApi();
        using var screen = new LoginScreen(server.Root);
        var box = screen.Manager.passwordLogInInputField;
        screen.Type(box, "abc");
        Assert.Equal("***", box.displayText);

        const string reveal = "Canvas/Screen/Forms/logInPanel/mobileLoginPanel/passwordLoginPanel/Password/Input/Reveal";
        Assert.True(screen.Client.IsActive(reveal + "/Masked"));
        Assert.False(screen.Client.IsActive(reveal + "/Readable"));
        screen.Click(reveal);
        Assert.Equal("abc", box.displayText);
        // Clicking the switch must not take the keyboard away from the password box.
        Assert.True(box.isFocused);
        Assert.True(screen.Client.IsActive(reveal + "/Readable"));
        Assert.False(screen.Client.IsActive(reveal + "/Masked"));

        // The box has to be seen empty for a step before new text arrives. Without the step its
        // text would go from abc straight to xy, and the masking might not be restored. Afterwards
        // xy shows as two stars.
        box.text = "";
        screen.Client.Player.Step();
        box.text = "xy";
        Assert.Equal("**", box.displayText);
    }
}
