/*
 * Walks through the forgotten-password steps: ask for a code, verify it, set a new password. What
 * a step learns from its reply feeds the next: the first reply gives the account number and a
 * verification token, the second a password token that the reset request must carry. OpenForm
 * brings up the recovery form, and ReachNewPassword plays the first two steps for tests about the
 * third. The tests read the request fields to see which number and token were used, and the panels
 * to see where a refusal leads.
 */
using Tandrel.Client.Tests.Support;
using Auth;
using Tandrel.Data;

namespace Tandrel.Client.Tests.Accounts;

public class RecoveryTests
{
    /// <summary>
    /// Differs from the 9876543210 typed into the form, so a request shows whether it used the
    /// server's number or the player's.
    /// </summary>
    private const string Returned = "9000000001";
    /// <summary>
    /// First-step reply. It supplies both the number for the later steps and the token FV1 that a
    /// resend has to send.
    /// </summary>
    private const string Asked = "{\"status\":true,\"message\":\"OTP sent\",\"verificationToken\":\"FV1\",\"mobile\":\"9000000001\"}";
    /// <summary>
    /// Second-step reply. PT1 comes back to the server as the token field of the reset request.
    /// </summary>
    private const string Verified = "{\"status\":true,\"message\":\"OTP verified.\",\"password_token\":\"PT1\"}";

    /// <summary>
    /// The caller owns the returned screen and disposes it. Declared after the server in a test, it
    /// is disposed first, while the server still exists.
    /// </summary>
    private static LoginScreen OpenForm(ScriptedApi server)
    {
        var screen = new LoginScreen(server.Root);
        screen.Click(nameof(LoginManager.forgotPasswordText));
        return screen;
    }

    /// <summary>
    /// Needs an open recovery form and successful answers already scripted for auth/forgot-password
    /// and auth/forget-password-otp-verify. Without them the panels waited for here do not appear.
    /// </summary>
    private static void ReachNewPassword(LoginScreen screen)
    {
        // Twelve characters around ten digits. The form accepts them although it refuses eleven
        // digits, so outer spaces do not count towards the length; the request still carries them
        // as typed.
        screen.Manager.forgotMobileInputField.text = " 9876543210 ";
        screen.Click("ForgotSendButton");
        screen.Until(() => screen.Visible(nameof(LoginManager.forgotPasswordOTP)), "the recovery OTP step");
        screen.Type(screen.Manager.forgotOTPValue[0], "424242");
        screen.Click("ForgotVerifyButton");
        screen.Until(() => screen.Visible(nameof(LoginManager.forgotPasswordSet)), "the new-password step");
    }

    /// <summary>
    /// Follows the number through all three requests: the first sends what was typed, and the other
    /// two send what the first reply returned.
    /// </summary>
    [Fact]
    public void The_three_steps_use_the_number_the_server_returned_and_end_on_the_result_panel()
    {
        using var server = new ScriptedApi();
        server.Answer("auth/forgot-password", 200, Asked);
        server.Answer("auth/forget-password-otp-verify", 200, Verified);
        server.Answer("auth/reset-password", 200, "{\"status\":true,\"message\":\"Password reset successfully.\"}");
        using var screen = OpenForm(server);
        screen.Client.Player.Step(2);
        Assert.True(screen.Manager.forgotMobileInputField.isFocused);

        ReachNewPassword(screen);
        Assert.Equal(["mobile"], server.Last("auth/forgot-password").PartNames);
        Assert.Equal(" 9876543210 ", server.Last("auth/forgot-password").Field("mobile"));
        // Two labels are filled from the same reply, with +91 and a space before the number.
        Assert.Equal("+91 " + Returned, screen.Manager.forgotMobileNumber.text);
        Assert.Equal("+91 " + Returned, screen.Manager.forgotMobileNumberSecond.text);
        Assert.Equal("FV1", screen.Stored(PreferenceKeys.VToken));
        var verify = server.Last("auth/forget-password-otp-verify");
        // Names, values and order are compared together. This request carries the number and the
        // code but no verification token, unlike the verify request of an OTP login.
        Assert.Equal([("mobile", Returned), ("otp", "424242")], verify.Fields);

        screen.Type(screen.Manager.forgotChangePassword, "newpass1");
        screen.Type(screen.Manager.forgotConfirmedPassword, "newpass1");
        screen.Click("ResetPasswordButton");
        // The text is the client's own wording, not the message in the reply.
        screen.UntilText(screen.Manager.resetStatusPassword, "Successful Reset Password");

        Assert.Equal([("mobile", Returned), ("password", "newpass1"), ("token", "PT1")], server.Last("auth/reset-password").Fields);
        // The password token allows a reset, so it must not appear in a log line.
        Assert.DoesNotContain(screen.Client.LogLines.Lines, l => l.Contains("PT1"));
        screen.Click("ResetDoneButton");
        Assert.True(screen.Visible(nameof(LoginManager.logInPanel)));
    }

    /// <summary>
    /// The step shows the number with a prefix, but the resend request needs the bare digits. It
    /// also sends the token from the first reply, FV1, which the new reply then replaces with FV2.
    /// </summary>
    [Fact]
    public void Resend_on_the_recovery_step_sends_the_returned_number_without_its_prefix()
    {
        using var server = new ScriptedApi();
        server.Answer("auth/forgot-password", 200, Asked);
        server.Answer("auth/resend-otp", 200, "{\"status\":true,\"verificationToken\":\"FV2\"}");
        using var screen = OpenForm(server);
        screen.Manager.forgotMobileInputField.text = "9876543210";
        screen.Click("ForgotSendButton");
        screen.Until(() => screen.Visible(nameof(LoginManager.forgotPasswordOTP)), "the recovery OTP step");

        screen.Click("ForgotResendButton");
        // The stored token changes once the reply is handled, so this wait also ensures that the
        // request read below has arrived.
        screen.Until(() => screen.Stored(PreferenceKeys.VToken) == "FV2", "the resent token");

        Assert.Equal([("mobile", Returned), ("verificationToken", "FV1")], server.Last("auth/resend-otp").Fields);
    }

    /// <summary>
    /// Five digits and eleven digits lie on either side of the required ten, so a check for a
    /// minimum length alone would not pass.
    /// </summary>
    [Theory]
    [InlineData("98765")]
    [InlineData("98765432101")]
    public void A_number_that_is_not_ten_long_is_refused_on_the_form(string mobile)
    {
        using var server = new ScriptedApi();
        using var screen = OpenForm(server);
        screen.Manager.forgotMobileInputField.text = mobile;

        screen.Click("ForgotSendButton");

        Assert.Equal("Please enter Valid mobile number", screen.Manager.forgotErrorText.text);
        Assert.True(screen.Visible(nameof(LoginManager.forgotPasswordPanel)));
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// Meets a server refusal at the first step, an empty code and a wrong code on one screen,
    /// going back after the first two to show that the path can be taken again.
    /// </summary>
    [Fact]
    public void Refusals_at_each_step_show_their_text_and_the_steps_stay_usable()
    {
        using var server = new ScriptedApi();
        server.Answer("auth/forgot-password", 404, "{\"status\":false,\"message\":\"No account found with these details.\"}");
        using var screen = OpenForm(server);
        screen.Manager.forgotMobileInputField.text = "9876543210";
        screen.Click("ForgotSendButton");
        screen.UntilText(screen.Manager.forgotPasswordErrorStatus, "No account found with these details.");
        // The server's refusal belongs on the status panel; the form's own error line stays empty.
        Assert.Equal("", screen.Manager.forgotErrorText.text);
        screen.Click("ForgotStatusBackButton");
        Assert.True(screen.Visible(nameof(LoginManager.forgotPasswordPanel)));

        // The new answer replaces the 404. The number is still in its box, so Send is clicked
        // without filling it again.
        server.Answer("auth/forgot-password", 200, Asked);
        server.Answer("auth/forget-password-otp-verify", 400, "{\"status\":false,\"message\":\"Invalid OTP.\"}");
        screen.Click("ForgotSendButton");
        screen.Until(() => screen.Visible(nameof(LoginManager.forgotPasswordOTP)), "the recovery OTP step");
        screen.Click("ForgotVerifyButton");
        // An empty code is refused in the client, which the zero count on the next line confirms.
        Assert.Equal(AccountMessages.EnterOtp, screen.Manager.forgotPasswordErrorStatus.text);
        Assert.Equal(0, server.Count("auth/forget-password-otp-verify"));
        screen.Click("ForgotStatusBackButton");
        // Going back from the status panel leads to the first step, not to the code boxes, so a
        // code has to be requested again before one can be entered.
        screen.Click("ForgotSendButton");
        screen.Until(() => screen.Visible(nameof(LoginManager.forgotPasswordOTP)), "the recovery OTP step again");
        screen.Type(screen.Manager.forgotOTPValue[0], "000000");
        screen.Click("ForgotVerifyButton");
        screen.UntilText(screen.Manager.forgotPasswordErrorStatus, "Invalid OTP.");
        Assert.False(screen.Visible(nameof(LoginManager.forgotPasswordSet)));
    }

    /// <summary>
    /// Two empty boxes do match each other, so the client has to report the missing password as its
    /// own case. A mismatch is then refused, and neither try reaches the server.
    /// </summary>
    [Fact]
    public void The_new_password_step_refuses_a_mismatch_and_an_empty_box_and_its_result_goes_back_with_the_boxes_kept()
    {
        using var server = new ScriptedApi();
        server.Answer("auth/forgot-password", 200, Asked);
        server.Answer("auth/forget-password-otp-verify", 200, Verified);
        server.Answer("auth/reset-password", 400, "{\"status\":false,\"message\":\"Invalid or expired password reset token.\"}");
        using var screen = OpenForm(server);
        ReachNewPassword(screen);

        screen.Click("ResetPasswordButton");
        Assert.Equal(AccountMessages.EnterPassword, screen.Manager.matchingPassword.text);
        screen.Manager.forgotChangePassword.text = "newpass1";
        screen.Manager.forgotConfirmedPassword.text = "newpass2";
        screen.Click("ResetPasswordButton");
        Assert.Equal("Password not match", screen.Manager.matchingPassword.text);
        Assert.Equal(0, server.Count("auth/reset-password"));

        // Only the second box is corrected, after which both hold newpass1 and the request can go
        // out.
        screen.Manager.forgotConfirmedPassword.text = "newpass1";
        screen.Click("ResetPasswordButton");
        // A refused reset also shows fixed client wording; the server's reason about the token is
        // not what appears.
        screen.UntilText(screen.Manager.resetStatusPassword, "Not Successful Reset Password");
        screen.Click("ResetAgainButton");

        Assert.True(screen.Visible(nameof(LoginManager.forgotPasswordSet)));
        Assert.Equal("newpass1", screen.Manager.forgotChangePassword.text);
        // The passwords survive the return, but the mismatch message from the earlier try has to
        // be gone.
        Assert.Equal("", screen.Manager.matchingPassword.text);
    }

    /// <summary>
    /// With HAS_EMAIL set, the form shows the address box in place of the number box. The player
    /// never enters a number, so the later steps can only use the one in the reply.
    /// </summary>
    [Fact]
    public void With_e_mail_accounts_the_form_asks_for_the_address_and_goes_on_with_the_account_number()
    {
        using var server = new ScriptedApi();
        server.Answer("auth/forgot-password", 200, Asked);
        server.Answer("auth/forget-password-otp-verify", 200, Verified);
        using var screen = new LoginScreen(server.Root, c => c.Settings.HAS_EMAIL = true);
        screen.Click(nameof(LoginManager.forgotPasswordText));
        Assert.True(screen.Visible("ForgotEmail"));
        Assert.False(screen.Visible("ForgotMobile"));

        // An address whose domain has no dot is refused before anything is sent; adding .in makes
        // it acceptable.
        screen.Manager.forgotEmailAddress.text = "player@example";
        screen.Click("ForgotSendButton");
        Assert.Equal("Please enter Valid Email", screen.Manager.forgotErrorText.text);
        Assert.Empty(server.Requests);

        screen.Manager.forgotEmailAddress.text = "player@example.in";
        screen.Click("ForgotSendButton");
        screen.Until(() => screen.Visible(nameof(LoginManager.forgotPasswordOTP)), "the recovery OTP step");
        // The address goes alone: no mobile part is sent, not even an empty one.
        Assert.Equal([("email", "player@example.in")], server.Last("auth/forgot-password").Fields);
        screen.Type(screen.Manager.forgotOTPValue[0], "424242");
        screen.Click("ForgotVerifyButton");
        screen.Until(() => screen.Visible(nameof(LoginManager.forgotPasswordSet)), "the new-password step");
        Assert.Equal(Returned, server.Last("auth/forget-password-otp-verify").Field("mobile"));
    }
}
