using Auth;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Login;

/// <summary>
/// The steps behind the login card: the OTP panels, the waiting/status panels with their back buttons, and
/// password recovery. Each is a hidden card the controller switches to.
/// </summary>
internal static class LaterPanels
{
    public static void Build(SceneObject forms, LoginManager login)
    {
        LoginSteps(forms, login);
        RegistrationSteps(forms, login);
        RecoverySteps(forms, login);
        // The number last used at login or recovery, kept for OTP resend; never shown.
        var held = Texts.Muted(forms, nameof(LoginManager.forgotMobileNumberSecond), "");
        held.sceneObject.SetActive(false);
        login.forgotMobileNumberSecond = held;
    }

    private static void LoginSteps(SceneObject forms, LoginManager login)
    {
        login.logInErrorPanel = Step(forms, nameof(LoginManager.logInErrorPanel), "Signing in");
        login.displayLogInErrorStatus = StatusLine.Create(login.logInErrorPanel, nameof(LoginManager.displayLogInErrorStatus)).label;
        Buttons.Secondary(login.logInErrorPanel, "LogInErrorBackButton", "Back", login.LoginBack);

        login.otpPanel = Step(forms, nameof(LoginManager.otpPanel), "Enter the OTP");
        login.loginMobileNumber = SentTo(login.otpPanel, nameof(LoginManager.loginMobileNumber));
        login.otpValue = [OtpBox(login.otpPanel, "LoginOtp")];
        Buttons.Primary(login.otpPanel, "VerifyOtpButton", "Verify", login.OTPVerfiy).isDefault = true;
        Buttons.Link(login.otpPanel, "ResendOtpButton", "Resend OTP", login.ResentOTP);
        Buttons.Secondary(login.otpPanel, "OtpBackButton", "Back", login.LoginBack);
        login.otpPanel.AddComponent<FirstFieldFocus>().fields = login.otpValue;

        login.optErrorPanel = Step(forms, nameof(LoginManager.optErrorPanel), "Checking the OTP");
        login.optErrorText = StatusLine.Create(login.optErrorPanel, nameof(LoginManager.optErrorText)).label;
        Buttons.Secondary(login.optErrorPanel, "OtpStatusBackButton", "Back", login.BackToOTP);
    }

    private static void RegistrationSteps(SceneObject forms, LoginManager login)
    {
        login.errorAndLoadingPanel = Step(forms, nameof(LoginManager.errorAndLoadingPanel), "Creating your account");
        login.displayErrorStatus = StatusLine.Create(login.errorAndLoadingPanel, nameof(LoginManager.displayErrorStatus)).label;
        Buttons.Secondary(login.errorAndLoadingPanel, "RegisterStatusBackButton", "Back", login.LoginBack);

        login.registerOptPanel = Step(forms, nameof(LoginManager.registerOptPanel), "Verify your number");
        login.registerOTPText = SentTo(login.registerOptPanel, nameof(LoginManager.registerOTPText));
        login.registerOtpValue = [OtpBox(login.registerOptPanel, "RegisterOtp")];
        Buttons.Primary(login.registerOptPanel, "RegisterVerifyButton", "Verify", login.RegisterOTPVerfiy).isDefault = true;
        Buttons.Link(login.registerOptPanel, "RegisterResendButton", "Resend OTP", login.ResentOTP);
        Buttons.Secondary(login.registerOptPanel, "RegisterOtpBackButton", "Back", login.BackRegisterOTP);
        login.registerOptPanel.AddComponent<FirstFieldFocus>().fields = login.registerOtpValue;

        login.registerStatus = Step(forms, nameof(LoginManager.registerStatus), "Registration");
        login.registerStatusText = StatusLine.Create(login.registerStatus, nameof(LoginManager.registerStatusText), neutral: true).label;
        Buttons.Secondary(login.registerStatus, "RegisterResultBackButton", "Back", login.BackToRegisterOTP);
    }

    private static void RecoverySteps(SceneObject forms, LoginManager login)
    {
        login.forgotPasswordPanel = Step(forms, nameof(LoginManager.forgotPasswordPanel), "Reset your password");
        var forgotEmail = TextField.Create(login.forgotPasswordPanel, "ForgotEmail", "E-mail address", "name@example.com", ContentType.EmailAddress);
        login.forgotEmailRow = forgotEmail.Row;
        login.forgotEmailAddress = forgotEmail.Input;
        var forgotMobile = PhonePrefix.Add(TextField.Create(login.forgotPasswordPanel, "ForgotMobile", "Mobile number", "10-digit mobile number", ContentType.IntegerNumber));
        login.forgotMobileRow = forgotMobile.Row;
        login.forgotMobileInputField = forgotMobile.Input;
        login.forgotErrorText = Texts.Error(login.forgotPasswordPanel, nameof(LoginManager.forgotErrorText));
        Buttons.Primary(login.forgotPasswordPanel, "ForgotSendButton", "Send OTP", login.ForgotAPI).isDefault = true;
        Buttons.Secondary(login.forgotPasswordPanel, "ForgotBackButton", "Back to login", login.LoginBack);
        login.forgotPasswordPanel.AddComponent<FirstFieldFocus>().fields = [login.forgotEmailAddress, login.forgotMobileInputField];

        login.forgotPasswordLoading = Step(forms, nameof(LoginManager.forgotPasswordLoading), "Please wait");
        login.forgotPasswordErrorStatus = StatusLine.Create(login.forgotPasswordLoading, nameof(LoginManager.forgotPasswordErrorStatus)).label;
        Buttons.Secondary(login.forgotPasswordLoading, "ForgotStatusBackButton", "Back", login.BackToForgotPassword);

        login.forgotPasswordOTP = Step(forms, nameof(LoginManager.forgotPasswordOTP), "Enter the OTP");
        login.forgotMobileNumber = SentTo(login.forgotPasswordOTP, nameof(LoginManager.forgotMobileNumber));
        login.forgotOTPValue = [OtpBox(login.forgotPasswordOTP, "ForgotOtp")];
        Buttons.Primary(login.forgotPasswordOTP, "ForgotVerifyButton", "Verify", login.ForgotOPT).isDefault = true;
        Buttons.Link(login.forgotPasswordOTP, "ForgotResendButton", "Resend OTP", login.ResentOTP);
        Buttons.Secondary(login.forgotPasswordOTP, "ForgotOtpBackButton", "Back", login.BackToForgotPasswordFromOTP);
        login.forgotPasswordOTP.AddComponent<FirstFieldFocus>().fields = login.forgotOTPValue;

        login.forgotPasswordSet = Step(forms, nameof(LoginManager.forgotPasswordSet), "Set a new password");
        var change = TextField.Create(login.forgotPasswordSet, "NewPassword", "New password", "At least 6 characters", ContentType.Password);
        var confirm = TextField.Create(login.forgotPasswordSet, "ConfirmNewPassword", "Confirm new password", "Type it again", ContentType.Password);
        PasswordReveal.Add(change);
        PasswordReveal.Add(confirm);
        login.forgotChangePassword = change.Input;
        login.forgotConfirmedPassword = confirm.Input;
        login.matchingPassword = Texts.Error(login.forgotPasswordSet, nameof(LoginManager.matchingPassword));
        Buttons.Primary(login.forgotPasswordSet, "ResetPasswordButton", "Reset password", login.ResetPassword).isDefault = true;
        Buttons.Secondary(login.forgotPasswordSet, "NewPasswordBackButton", "Back", login.BackToOTPFromResetPassword);
        login.forgotPasswordSet.AddComponent<FirstFieldFocus>().fields = [login.forgotChangePassword];

        login.sucessFulResetPassword = Step(forms, nameof(LoginManager.sucessFulResetPassword), "Reset password");
        login.resetStatusPassword = StatusLine.Create(login.sucessFulResetPassword, nameof(LoginManager.resetStatusPassword),
            successTexts: "Successful Reset Password").label;
        Buttons.Primary(login.sucessFulResetPassword, "ResetDoneButton", "Back to login", login.BackToLoginFromStatusResetPassword).isDefault = true;
        Buttons.Secondary(login.sucessFulResetPassword, "ResetAgainButton", "Try again", login.BackToResetEmail);

        login.forgotPasswordPinPanel = Step(forms, nameof(LoginManager.forgotPasswordPinPanel), "Reset PIN");
        Texts.Paragraph(login.forgotPasswordPinPanel, "PinNote", "Your account has no PIN. Reset your password with an OTP instead.", lines: 2);
        Buttons.Secondary(login.forgotPasswordPinPanel, "PinBackButton", "Back to login", login.LoginBack);
    }

    private static SceneObject Step(SceneObject forms, string name, string heading)
    {
        var card = Fit.Card(forms, name);
        Texts.Title(card, "Title", heading);
        card.SetActive(false);
        return card;
    }

    /// <summary>"Sent to" above the number the OTP went to.</summary>
    private static Label SentTo(SceneObject panel, string name)
    {
        Texts.Muted(panel, name + "Caption", "OTP sent to");
        return Texts.Create(panel, name, "", TypeSize.Body, bold: true);
    }

    private static TextInput OtpBox(SceneObject panel, string name) =>
        TextField.Create(panel, name, "OTP", "The code you received", ContentType.IntegerNumber).Input;
}
