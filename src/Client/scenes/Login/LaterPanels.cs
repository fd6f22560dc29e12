/*
 * Builds the hidden cards that follow the login form and fills the LoginManager fields through
 * which they are later switched and read. Build goes through login, registration and recovery in
 * turn, and these share three makers: Step gives a hidden card with a title, StatusStep adds a
 * status line that drives the title, and OtpStep adds a code box with verify, resend and back.
 * Buttons are bound to LoginManager methods, so moving between cards is decided there. The only
 * thing the groups build up jointly is the list of resend status labels.
 */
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
    /// <summary>
    /// Has to run before DemoHintsDesign.Build, which reads the three OTP panels and the first box
    /// of each OTP list set here.
    /// </summary>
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
        // No success text is passed, so the success list of this status line is empty; the label
        // goes to the controller, which writes the outcome into it.
        login.logInErrorPanel = StatusStep(forms, nameof(LoginManager.logInErrorPanel), nameof(LoginManager.displayLogInErrorStatus),
            new("Signing in", "Sign-in failed", "Signed in"), out var loginStatus);
        login.displayLogInErrorStatus = loginStatus.label;
        ModalLayer.Attach(login.logInErrorPanel, Buttons.Secondary(login.logInErrorPanel, "LogInErrorBackButton", "Back", login.LoginBack));

        (login.otpPanel, login.loginMobileNumber, var loginOtp) = OtpStep(forms, login, nameof(LoginManager.otpPanel), "Enter the OTP",
            nameof(LoginManager.loginMobileNumber), new("LoginOtp", "VerifyOtpButton", "ResendOtpButton", "OtpBackButton"),
            login.OTPVerfiy, login.LoginBack);
        // The field is a collection although the whole code is typed into one box; DemoHintsDesign
        // reads element 0, so the list must not be empty.
        login.otpValue = [loginOtp];

        login.optErrorPanel = StatusStep(forms, nameof(LoginManager.optErrorPanel), nameof(LoginManager.optErrorText),
            new("Checking the OTP", "OTP not accepted", "OTP accepted"), out var otpStatus);
        login.optErrorText = otpStatus.label;
        ModalLayer.Attach(login.optErrorPanel, Buttons.Secondary(login.optErrorPanel, "OtpStatusBackButton", "Back", login.BackToOTP));
    }

    private static void RegistrationSteps(SceneObject forms, LoginManager login)
    {
        login.errorAndLoadingPanel = StatusStep(forms, nameof(LoginManager.errorAndLoadingPanel), nameof(LoginManager.displayErrorStatus),
            new("Creating your account", "Registration failed", "Account created"), out var registerStatus);
        login.displayErrorStatus = registerStatus.label;
        ModalLayer.Attach(login.errorAndLoadingPanel,
            Buttons.Secondary(login.errorAndLoadingPanel, "RegisterStatusBackButton", "Back", login.BackToRegisterFromStatus));

        (login.registerOptPanel, login.registerOTPText, var registerOtp) = OtpStep(forms, login, nameof(LoginManager.registerOptPanel), "Verify your number",
            nameof(LoginManager.registerOTPText), new("RegisterOtp", "RegisterVerifyButton", "RegisterResendButton", "RegisterOtpBackButton"),
            login.RegisterOTPVerfiy, login.BackRegisterOTP);
        login.registerOtpValue = [registerOtp];

        // The success texts are left out here because a delegate judges the outcome instead. It
        // reads login.registrationVerified each time it is called, so that flag should be up to
        // date before the status text changes.
        login.registerStatus = StatusStep(forms, nameof(LoginManager.registerStatus), nameof(LoginManager.registerStatusText),
            new("Checking the OTP", "Number not verified", "Number verified"), out var verifyStatus);
        // The server's message is the text either way; the controller knows whether the number was verified.
        verifyStatus.succeeded = () => login.registrationVerified;
        login.registerStatusText = verifyStatus.label;
        // Kept in a local because it is used twice: as the button tied to the refused state and as
        // the one attached to the modal layer. Once the number is verified, this card offers no
        // way back to the OTP.
        var verifyBack = Buttons.Secondary(login.registerStatus, "RegisterResultBackButton", "Back", login.BackToRegisterOTP);
        verifyStatus.refusedOnly = [verifyBack.sceneObject];
        ModalLayer.Attach(login.registerStatus, verifyBack);
    }

    private static void RecoverySteps(SceneObject forms, LoginManager login)
    {
        login.forgotPasswordPanel = Step(forms, nameof(LoginManager.forgotPasswordPanel), "Reset your password");
        var forgotEmail = TextField.Create(login.forgotPasswordPanel, "ForgotEmail", "E-mail address", "name@example.com", ContentType.EmailAddress);
        // The row is kept beside the input because it also holds the caption; hiding the input
        // alone would leave the caption standing.
        login.forgotEmailRow = forgotEmail.Row;
        login.forgotEmailAddress = forgotEmail.Input;
        // Row and Input are read from the field that PhonePrefix.Add returns, not from the one
        // passed in, so keep the call wrapped around the creation.
        var forgotMobile = PhonePrefix.Add(TextField.Create(login.forgotPasswordPanel, "ForgotMobile", "Mobile number", "10-digit mobile number", ContentType.IntegerNumber));
        login.forgotMobileRow = forgotMobile.Row;
        login.forgotMobileInputField = forgotMobile.Input;
        login.forgotErrorText = Texts.Error(login.forgotPasswordPanel, nameof(LoginManager.forgotErrorText));
        // Takes the inputs themselves, not their names, so both fields must be assigned by now.
        // One error line serves both boxes, and an edit in either clears it.
        ClearOnEdit.Watch(login.forgotErrorText, login.forgotEmailAddress, login.forgotMobileInputField);
        Buttons.Primary(login.forgotPasswordPanel, "ForgotSendButton", "Send OTP", login.ForgotAPI).isDefault = true;
        Buttons.Secondary(login.forgotPasswordPanel, "ForgotBackButton", "Back to login", login.LoginBack).isCancel = true;
        login.forgotPasswordPanel.AddComponent<FirstFieldFocus>().fields = [login.forgotEmailAddress, login.forgotMobileInputField];

        login.forgotPasswordLoading = StatusStep(forms, nameof(LoginManager.forgotPasswordLoading), nameof(LoginManager.forgotPasswordErrorStatus),
            new("Please wait", "Request refused", "Done"), out var forgotStatus);
        login.forgotPasswordErrorStatus = forgotStatus.label;
        ModalLayer.Attach(login.forgotPasswordLoading,
            Buttons.Secondary(login.forgotPasswordLoading, "ForgotStatusBackButton", "Back", login.BackFromForgotStatus));

        (login.forgotPasswordOTP, login.forgotMobileNumber, var forgotOtp) = OtpStep(forms, login, nameof(LoginManager.forgotPasswordOTP), "Enter the OTP",
            nameof(LoginManager.forgotMobileNumber), new("ForgotOtp", "ForgotVerifyButton", "ForgotResendButton", "ForgotOtpBackButton"),
            login.ForgotOPT, login.BackToForgotPasswordFromOTP);
        login.forgotOTPValue = [forgotOtp];

        login.forgotPasswordSet = Step(forms, nameof(LoginManager.forgotPasswordSet), "Set a new password");
        var change = TextField.Create(login.forgotPasswordSet, "NewPassword", "New password", "At least 6 characters", ContentType.Password);
        var confirm = TextField.Create(login.forgotPasswordSet, "ConfirmNewPassword", "Confirm new password", "Type it again", ContentType.Password);
        // Unlike PhonePrefix.Add, the result is not used here: the fields are changed in place,
        // and change and confirm stay valid for the lines below.
        PasswordReveal.Add(change);
        PasswordReveal.Add(confirm);
        login.forgotChangePassword = change.Input;
        login.forgotConfirmedPassword = confirm.Input;
        login.matchingPassword = Texts.Error(login.forgotPasswordSet, nameof(LoginManager.matchingPassword));
        ClearOnEdit.Watch(login.matchingPassword, login.forgotChangePassword, login.forgotConfirmedPassword);
        Buttons.Primary(login.forgotPasswordSet, "ResetPasswordButton", "Reset password", login.ResetPassword).isDefault = true;
        Buttons.Secondary(login.forgotPasswordSet, "NewPasswordBackButton", "Back", login.BackToOTPFromResetPassword).isCancel = true;
        login.forgotPasswordSet.AddComponent<FirstFieldFocus>().fields = [login.forgotChangePassword];

        // ResetDone is the one text that counts as success for this card. If the controller showed
        // a different wording after a successful reset, the title would not turn to "Password
        // reset".
        login.sucessFulResetPassword = StatusStep(forms, nameof(LoginManager.sucessFulResetPassword), nameof(LoginManager.resetStatusPassword),
            new("Resetting your password", "Password not reset", "Password reset"), out var resetStatus, LoginManager.ResetDone);
        login.resetStatusPassword = resetStatus.label;
        var done = Buttons.Primary(login.sucessFulResetPassword, "ResetDoneButton", "Back to login", login.BackToLoginFromStatusResetPassword);
        done.isDefault = true;
        var again = Buttons.Secondary(login.sucessFulResetPassword, "ResetAgainButton", "Try again", login.BackToResetEmail);
        // "Try again" belongs to the refused state only, while "Back to login" is not tied to any
        // state.
        resetStatus.refusedOnly = [again.sceneObject];
        // After a refusal the back key is one step back, to the new password as typed; after a success, to login.
        ModalLayer.Attach(login.sucessFulResetPassword, done);
        again.isCancel = true;

        // A dead end by design of its content: it has no input and no request, just a note and the
        // way back to login.
        login.forgotPasswordPinPanel = Step(forms, nameof(LoginManager.forgotPasswordPinPanel), "Reset PIN");
        Texts.Paragraph(login.forgotPasswordPinPanel, "PinNote", "Your account has no PIN. Reset your password with an OTP instead.", lines: 2);
        Buttons.Secondary(login.forgotPasswordPinPanel, "PinBackButton", "Back to login", login.LoginBack).isCancel = true;
    }

    /// <summary>
    /// For cards whose heading stays fixed; StatusStep is the caller that needs the title label and
    /// uses the other overload.
    /// </summary>
    private static SceneObject Step(SceneObject forms, string name, string heading) => Step(forms, name, heading, out _);

    /// <summary>
    /// The card is switched off before callers add their content. Children added later stay unseen
    /// until the card itself is activated, so callers need not hide them one by one.
    /// </summary>
    private static SceneObject Step(SceneObject forms, string name, string heading, out Label title)
    {
        var card = Fit.Card(forms, name);
        title = Texts.Title(card, "Title", heading);
        card.SetActive(false);
        return card;
    }

    /// <summary>A waiting/status step: its title follows the state of its status text.</summary>
    private static SceneObject StatusStep(SceneObject forms, string name, string statusName, StatusTitles titles, out StatusLine status,
        params string[] successTexts)
    {
        // The card opens with the waiting title, and the same label is then given to the status
        // line, which replaces the heading as the state changes. For the login card that means
        // "Signing in" first, then "Sign-in failed" or "Signed in".
        var card = Step(forms, name, titles.Waiting, out var title);
        status = StatusLine.Create(card, statusName, successTexts).WithTitle(title, titles);
        return card;
    }

    /// <summary>
    /// Scene object names for one OTP card, since the three cards need distinct ones. They are
    /// plain strings matched by position, so a swapped pair compiles unnoticed. Resend is also the
    /// stem of the status label: "ResendOtpButton" gives "ResendOtpButtonStatus".
    /// </summary>
    private readonly record struct OtpNames(string Box, string Verify, string Resend, string Back);

    /// <summary>
    /// A step that takes the OTP sent to a number: verify (the Enter button), resend with the line saying what came
    /// of it, back (the back key too); the box has the focus.
    /// </summary>
    private static (SceneObject Panel, Label SentTo, TextInput Otp) OtpStep(SceneObject forms, LoginManager login, string name, string heading,
        string sentToName, OtpNames names, Action verify, Action back)
    {
        var panel = Step(forms, name, heading);
        var sentTo = SentTo(panel, sentToName);
        var otp = OtpBox(panel, names.Box);
        Buttons.Primary(panel, names.Verify, "Verify", verify).isDefault = true;
        // The three OTP cards share this one handler, and nothing passed here says which card was
        // clicked; verify and back, by contrast, are supplied per card.
        Buttons.Link(panel, names.Resend, "Resend OTP", login.ResentOTP);
        var resendStatus = Texts.Create(panel, names.Resend + "Status", "", TypeSize.Small);
        // Room for a refusal that names a wait ("... please try again in 10 minutes.").
        resendStatus.wrap = true;
        resendStatus.rect.sizeDelta = new(Spacing.FieldWidth, Texts.LineHeight(TypeSize.Small) * 2);
        // The flag is read when the tone is worked out, not now. It is shared by the three cards,
        // so it describes the latest resend, whichever card asked for it.
        MessageTone.Add(resendStatus, () => login.resendSucceeded);
        // Builds a new collection from the old one plus this label, so the field must not be null
        // beforehand. Starting from an empty one, it holds one label after the login steps, two
        // after registration and three after recovery.
        login.resendStatusTexts = [.. login.resendStatusTexts, resendStatus];
        Buttons.Secondary(panel, names.Back, "Back", back).isCancel = true;
        panel.AddComponent<FirstFieldFocus>().fields = [otp];
        // Callers unpack this by position straight into LoginManager fields, so the order of
        // panel, number label and box matters.
        return (panel, sentTo, otp);
    }

    /// <summary>"Sent to" above the number the OTP went to.</summary>
    private static Label SentTo(SceneObject panel, string name)
    {
        // Created before the number because the card stacks its children in creation order. The
        // number label starts empty and is filled by the controller.
        Texts.Muted(panel, name + "Caption", "OTP sent to");
        return Texts.Create(panel, name, "", TypeSize.Body, bold: true);
    }

    private static TextInput OtpBox(SceneObject panel, string name) =>
        TextField.Create(panel, name, "OTP", "The code you received", ContentType.IntegerNumber).Input;
}
