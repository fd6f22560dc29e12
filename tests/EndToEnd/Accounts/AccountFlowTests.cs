/*
 * Drives registration, password login, OTP login and password recovery through the login screen
 * against a running server. Each test starts its own PracticeServer and opens a LoginScreen on its
 * root address, so accounts and stored keys start fresh. Steps alternate between input and a wait
 * for the screen to show the server's answer, because the next field or label is usable once that
 * answer has arrived. OTPs are read from the practice hints on screen, and results are checked in
 * the client's store, its log lines and the server's user records.
 */
using Auth;
using Tandrel.Data;
using Tandrel.Engine.Input;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.Accounts;

/// <summary>Whole account flows on the login screen against the real local server in practice mode.</summary>
public class AccountFlowTests
{
    private const string OtpHint = "Practice OTP: ";

    /// <summary>
    /// The settings are filled in by the callback handed to the LoginScreen constructor; otpLogin
    /// picks between the password and the OTP form of the login.
    /// </summary>
    private static LoginScreen Open(PracticeServer server, bool otpLogin = false) =>
        new(server.Root, c =>
        {
            c.Settings.OTP_LOGIN = otpLogin;
            c.Demo.Enabled = true;
            c.Demo.Mobile = PracticeServer.DemoMobile;
            c.Demo.Password = PracticeServer.DemoPassword;
        });

    /// <summary>The OTP the practice hint of the panel shows once the server has sent one.</summary>
    private static string HintedOtp(LoginScreen screen, int panel)
    {
        // The tests use index 0 for the login OTP, 1 for registration and 2 for password recovery.
        var label = screen.Manager.demoHints!.otpTexts[panel];
        screen.Until(() => label.text.StartsWith(OtpHint, StringComparison.Ordinal), "the practice OTP");
        return label.text[OtpHint.Length..];
    }

    /// <summary>
    /// Ends when the home scene is reached, so a refused login fails in the wait. An empty mobile
    /// adds nothing to the field, which lets the recovery test keep the number it typed earlier.
    /// </summary>
    private static void LogInWithPassword(LoginScreen screen, string mobile, string password)
    {
        screen.Type(screen.Manager.mobileLogInInputField, mobile);
        screen.Type(screen.Manager.passwordLogInInputField, password);
        screen.Press(Key.Enter);
        screen.UntilScene(nameof(GameSceneNames.HomePage_Landscape));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_new_player_registers_verifies_and_lands_on_a_cleared_login_scene(bool withReferralCode)
    {
        await using var server = await PracticeServer.StartAsync();
        using var screen = Open(server);
        var mobile = server.NewMobile();
        // The practice account exists from the server's start, so its referral code and id can
        // serve as the referrer.
        var demo = server.User(PracticeServer.DemoMobile)!;
        screen.Click("CreateAccountButton");
        // The mobile number is typed through the UI and not into a named field, so it depends on
        // the panel having put the focus there; the two steps give it time to do so.
        screen.Client.Player.Step(2);
        screen.Client.Ui.TypeText(mobile);
        screen.Type(screen.Manager.passwordInputField, "fresh123");
        screen.Type(screen.Manager.confrimInputField, "fresh123");
        if (withReferralCode) screen.Type(screen.Manager.referralCodeInputField, demo.ReferralCode);
        screen.Press(Key.Enter);

        screen.Until(() => screen.Visible(nameof(LoginManager.registerOptPanel)), "the registration OTP panel");
        screen.Type(screen.Manager.registerOtpValue[0], HintedOtp(screen, 1));
        // The reload replaces the login manager, so this one is held in order to wait for its own
        // destruction. Without that wait, the checks below could run against the old scene.
        var registering = screen.Manager;
        screen.Press(Key.Enter);
        screen.UntilText(screen.Manager.registerStatusText, "Mobile number verified successfully");
        screen.Until(() => registering.destroyed, "the login scene loading again");
        screen.WaitShown();

        Assert.True(screen.Visible(nameof(LoginManager.logInPanel)));
        // Verifying the number must not leave the player logged in: the token and cookie keys are
        // gone after the reload.
        Assert.False(screen.Client.Store.HasKey(PreferenceKeys.Auth));
        Assert.False(screen.Client.Store.HasKey(PreferenceKeys.Cookie));
        Assert.False(screen.Client.Store.HasKey(PreferenceKeys.VToken));
        var user = server.User(mobile)!;
        Assert.True(user.Verified);
        // Without a code the new account must have no referrer.
        Assert.Equal(withReferralCode ? demo.Id : null, user.ReferredBy);

        // Logging in from the reloaded scene shows that the account works with the password chosen
        // at registration.
        LogInWithPassword(screen, mobile, "fresh123");
        Assert.NotEqual("", screen.Stored(PreferenceKeys.AccessToken));
    }

    [Fact]
    public async Task The_practice_account_logs_in_by_password_and_the_session_is_stored()
    {
        await using var server = await PracticeServer.StartAsync();
        using var screen = Open(server);
        // The hint names the password here; with OTP login it gives the number alone.
        Assert.Equal("Practice account: +91 9999999999, password demo1234", screen.Manager.demoHints!.accountText.text);

        LogInWithPassword(screen, PracticeServer.DemoMobile, PracticeServer.DemoPassword);

        var access = screen.Stored(PreferenceKeys.AccessToken);
        var refresh = screen.Stored(PreferenceKeys.RefereshToken);
        Assert.NotEqual("", access);
        Assert.NotEqual("", refresh);
        // Both tokens are joined in cookie form: tokens A and R are stored as "accessToken=A;
        // refreshToken=R".
        Assert.Equal($"accessToken={access}; refreshToken={refresh}", screen.Stored(PreferenceKeys.Vs));
        Assert.Equal(access, screen.Stored(PreferenceKeys.Auth));
        Assert.Equal($"accessToken={access}; refreshToken={refresh}", screen.Stored(PreferenceKeys.Cookie));
        Assert.Contains("refreshToken=" + refresh, screen.Stored(PreferenceKeys.Cookies));
        // Neither token may appear in the client's log.
        Assert.DoesNotContain(screen.Client.LogLines.Lines, l => l.Contains(access) || l.Contains(refresh));
    }

    [Fact]
    public async Task An_OTP_login_with_a_resend_in_between_reaches_home_with_the_latest_OTP()
    {
        await using var server = await PracticeServer.StartAsync();
        using var screen = Open(server, otpLogin: true);
        Assert.Equal("Practice account: +91 9999999999", screen.Manager.demoHints!.accountText.text);
        screen.Type(screen.Manager.mobileLogInInputField, PracticeServer.DemoMobile);
        screen.Press(Key.Enter);
        screen.Until(() => screen.Visible(nameof(LoginManager.otpPanel)), "the OTP panel");
        var first = HintedOtp(screen, 0);
        // Kept so that the resend can be recognised by a changed token.
        var firstToken = screen.Stored(PreferenceKeys.VToken);

        screen.Click("ResendOtpButton");
        // The hint still shows an OTP from the first send, so HintedOtp alone would return at
        // once; the changed token tells that the resend was answered.
        screen.Until(() => screen.Stored(PreferenceKeys.VToken) != firstToken, "the resent token");
        var latest = HintedOtp(screen, 0);
        screen.Type(screen.Manager.otpValue[0], latest);
        screen.Press(Key.Enter);

        screen.UntilScene(nameof(GameSceneNames.HomePage_Landscape));
        Assert.NotEqual("", screen.Stored(PreferenceKeys.AccessToken));
        Assert.NotEqual("", screen.Stored(PreferenceKeys.Cookie));
        Assert.DoesNotContain(screen.Client.LogLines.Lines, l => l.Contains(first) || l.Contains(latest));
    }

    [Fact]
    public async Task A_wrong_OTP_shows_the_server_text_and_a_new_one_still_logs_in()
    {
        await using var server = await PracticeServer.StartAsync();
        using var screen = Open(server, otpLogin: true);
        screen.Type(screen.Manager.mobileLogInInputField, PracticeServer.DemoMobile);
        screen.Click("LoginButton");
        screen.Until(() => screen.Visible(nameof(LoginManager.otpPanel)), "the OTP panel");
        var otp = HintedOtp(screen, 0);
        // The wrong code must differ from the real one: 000000 is used unless that is the OTP, and
        // then 111111.
        var wrong = otp == "000000" ? "111111" : "000000";

        screen.Type(screen.Manager.otpValue[0], wrong);
        screen.Click("VerifyOtpButton");
        screen.UntilText(screen.Manager.optErrorText, "Invalid OTP.");
        screen.Click("OtpStatusBackButton");
        var box = screen.Manager.otpValue[0];
        // The rejected digits are cleared before typing again.
        box.text = "";
        // This is the OTP read before the failed attempt, so one wrong try must leave it valid.
        screen.Type(box, otp);
        screen.Click("VerifyOtpButton");

        screen.UntilScene(nameof(GameSceneNames.HomePage_Landscape));
    }

    [Fact]
    public async Task A_recovered_password_logs_in_and_the_old_one_no_longer_does()
    {
        await using var server = await PracticeServer.StartAsync();
        using var screen = Open(server);
        screen.Click(nameof(LoginManager.forgotPasswordText));
        screen.Client.Player.Step(2);
        // As in registration, the number goes to whichever field the opened panel has focused.
        screen.Client.Ui.TypeText(PracticeServer.DemoMobile);
        screen.Press(Key.Enter);
        screen.Until(() => screen.Visible(nameof(LoginManager.forgotPasswordOTP)), "the recovery OTP step");
        Assert.Equal("+91 " + PracticeServer.DemoMobile, screen.Manager.forgotMobileNumber.text);
        screen.Type(screen.Manager.forgotOTPValue[0], HintedOtp(screen, 2));
        screen.Press(Key.Enter);
        screen.Until(() => screen.Visible(nameof(LoginManager.forgotPasswordSet)), "the new-password step");
        screen.Type(screen.Manager.forgotChangePassword, "renewed99");
        screen.Type(screen.Manager.forgotConfirmedPassword, "renewed99");
        screen.Press(Key.Enter);
        screen.UntilText(screen.Manager.resetStatusPassword, "Successful Reset Password");
        screen.Click("ResetDoneButton");

        // The old password is tried first and must be refused, which shows that the reset replaced
        // it.
        screen.Type(screen.Manager.mobileLogInInputField, PracticeServer.DemoMobile);
        screen.Type(screen.Manager.passwordLogInInputField, PracticeServer.DemoPassword);
        screen.Click("LoginButton");
        screen.UntilText(screen.Manager.displayLogInErrorStatus, "Invalid mobile number or password.");
        screen.Click("LogInErrorBackButton");
        var password = screen.Manager.passwordLogInInputField;
        // Clears the refused password; the mobile number stays in its field, hence the empty
        // argument below.
        password.text = "";
        LogInWithPassword(screen, "", "renewed99");
    }
}
