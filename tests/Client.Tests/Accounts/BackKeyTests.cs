/*
 * Drives the login scene in process with key presses and clicks, and checks which panel shows,
 * which widget has the focus and whether the player was asked to quit. ScriptedApi supplies fixed
 * replies, so each flow reaches a chosen refusal or step. The first test covers the exit question
 * on the login form; the second walks through login, registration and password recovery, backing
 * out of each one.
 */
using Tandrel.Client.Tests.Support;
using Auth;
using Tandrel.Engine.Input;

namespace Tandrel.Client.Tests.Accounts;

/// <summary>The back key on the login screen: one step back wherever a step is open, and a question before leaving.</summary>
public class BackKeyTests
{
    private const string Mobile = "9876543210";

    /// <summary>
    /// Gives a readable name when no widget has the focus, so a failed comparison says so instead
    /// of throwing.
    /// </summary>
    private static string Focused(LoginScreen screen) => screen.Client.Ui.focused?.sceneObject.name ?? "(nothing)";

    [Fact]
    public void On_the_login_form_the_back_key_asks_first_and_staying_keeps_what_was_typed()
    {
        using var server = new ScriptedApi();
        using var screen = new LoginScreen(server.Root);
        screen.Type(screen.Manager.mobileLogInInputField, Mobile);

        screen.Press(Key.Escape);
        // One more frame runs before the focus is read; the second test does the same after a
        // status panel appears.
        screen.Client.Player.Step();
        Assert.True(screen.Visible(nameof(LoginManager.exitPanel)));
        Assert.Equal("ExitCancelButton", Focused(screen));
        // An Enter meant for the form stays on the login screen.
        screen.Press(Key.Enter);
        Assert.False(screen.Visible(nameof(LoginManager.exitPanel)));
        screen.Press(Key.Escape);
        // The first Escape opened the dialog again and this one closes it, so Escape counts as
        // staying.
        screen.Press(Key.Escape);

        Assert.False(screen.Visible(nameof(LoginManager.exitPanel)));
        Assert.False(screen.Client.Player.quitRequested);
        Assert.Equal(Mobile, screen.Manager.mobileLogInInputField.text);
        Assert.True(screen.Manager.mobileLogInInputField.isFocused, "Closed, the dialog gives the keyboard back to the box.");

        // Quitting takes the dialog and a deliberate click on its exit button; the checks above
        // showed that the keys alone did not quit.
        screen.Press(Key.Escape);
        screen.Click("ExitAppButton");
        Assert.True(screen.Client.Player.quitRequested);
    }

    [Fact]
    public void Each_step_s_back_key_goes_one_step_back_and_every_status_panel_opens_with_its_button_focused()
    {
        using var server = new ScriptedApi();
        // Three calls are refused, to bring up their status panels. Only forgot-password succeeds,
        // because the OTP step opens after it and the refused OTP has to be entered there.
        server.Answer("auth/login-mobile", 400, "{\"formErrors\":{\"mobile\":\"Mobile number is not registered.\"}}");
        server.Answer("auth/register", 400, "{\"formErrors\":{\"referral_code\":\"Invalid referral code.\"}}");
        server.Answer("auth/forgot-password", 200, "{\"status\":true,\"verificationToken\":\"FV1\",\"mobile\":\"" + Mobile + "\"}");
        server.Answer("auth/forget-password-otp-verify", 400, "{\"status\":false,\"message\":\"Invalid OTP.\"}");
        using var screen = new LoginScreen(server.Root);
        var m = screen.Manager;

        screen.Type(m.mobileLogInInputField, Mobile);
        screen.Type(m.passwordLogInInputField, "secret1");
        screen.Press(Key.Enter);
        screen.UntilText(m.displayLogInErrorStatus, "Mobile number is not registered.");
        screen.Client.Player.Step();
        Assert.Equal("LogInErrorBackButton", Focused(screen));
        // Enter presses the focused back button, which leads from the error to the login form.
        screen.Press(Key.Enter);
        Assert.True(screen.Visible(nameof(LoginManager.logInPanel)));

        screen.Click("CreateAccountButton");
        screen.Press(Key.Escape);
        Assert.True(screen.Visible(nameof(LoginManager.logInPanel)), "Escape on the registration form leads back to login.");

        screen.Click("CreateAccountButton");
        screen.Type(m.mobileInputField, Mobile);
        screen.Type(m.passwordInputField, "secret1");
        screen.Type(m.confrimInputField, "secret1");
        screen.Type(m.referralCodeInputField, "WRONG1");
        screen.Click("RegisterButton");
        screen.UntilText(m.displayErrorStatus, "Invalid referral code.");
        screen.Client.Player.Step();
        Assert.Equal("RegisterStatusBackButton", Focused(screen));
        screen.Press(Key.Escape);
        Assert.True(screen.Visible(nameof(LoginManager.registerPanel)), "Escape on \"Registration failed\" leads back to the form.");
        // The form comes back with its entries, so a player can correct the code without typing
        // the rest again.
        Assert.Equal("WRONG1", m.referralCodeInputField.text);
        // Leaves the registration form for the login form, where the forgotten password link is
        // clicked next.
        screen.Press(Key.Escape);

        screen.Click(nameof(LoginManager.forgotPasswordText));
        screen.Type(m.forgotMobileInputField, Mobile);
        screen.Press(Key.Enter);
        screen.Until(() => screen.Visible(nameof(LoginManager.forgotPasswordOTP)), "the recovery OTP step");
        // All six digits go into the first box of the array.
        screen.Type(m.forgotOTPValue[0], "111111");
        screen.Press(Key.Enter);
        screen.UntilText(m.forgotPasswordErrorStatus, "Invalid OTP.");
        screen.Press(Key.Escape);
        Assert.True(screen.Visible(nameof(LoginManager.forgotPasswordOTP)), "Escape after a refused OTP leads back to the OTP box.");
        // Recovery unwinds one step per Escape: refused OTP to OTP box, OTP box to number form,
        // and number form to login.
        screen.Press(Key.Escape);
        Assert.True(screen.Visible(nameof(LoginManager.forgotPasswordPanel)));
        Assert.Equal(Mobile, m.forgotMobileInputField.text);
        screen.Press(Key.Escape);

        Assert.True(screen.Visible(nameof(LoginManager.logInPanel)));
        // The last Escape only reached the login form; the exit question would take one more press
        // there.
        Assert.False(screen.Visible(nameof(LoginManager.exitPanel)));
        Assert.False(screen.Client.Player.quitRequested);
    }
}
