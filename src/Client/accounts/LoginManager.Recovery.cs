using System.Collections;
using Tandrel.Data;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;
using Tandrel.Rest;

namespace Auth;

/// <summary>
/// Password recovery in three server steps: an OTP for the number (or e-mail address), the OTP for a
/// password token, the new password with that token. The number of steps 2 and 3 is the one the server
/// returned in step 1.
/// </summary>
public sealed partial class LoginManager
{
    private const string ForgotLog = "---> ";
    private const string ForgotVerifyLog = "forgot otp api: ";
    public const string ResetDone = "Successful Reset Password";
    public const string ResetRefused = "Not Successful Reset Password";
    public const int MinPasswordLength = 6;
    public const string PasswordTooShort = "Password must be at least 6 characters.";

    private SceneObject? _recoveryStepWaiting;

    public void ForgotPasswordPanel()
    {
        logInPanel.SetActive(false);
        otpPanel.SetActive(false);
        registerPanel.SetActive(false);
        forgotEmailAddress.text = "";
        forgotMobileInputField.text = "";
        // With e-mail accounts the form asks for the address; the start of the screen shows the mobile row.
        forgotEmailRow?.SetActive(settings.HAS_EMAIL);
        // The opposite of the e-mail row, so one of the two is shown, matching the box that
        // ForgotAPI validates and AskForResetOtp sends under the same setting.
        forgotMobileRow?.SetActive(!settings.HAS_EMAIL);
        forgotPasswordPanel.SetActive(true);
        forgotPasswordPinPanel.SetActive(false);
        forgotErrorText.text = "";
        forgotPasswordErrorStatus.text = "";
    }

    /// <summary>Step 1: ask for the OTP.</summary>
    public void ForgotAPI()
    {
        forgotErrorText.text = LoadingText;
        forgotPasswordErrorStatus.text = LoadingText;
        if (settings.HAS_EMAIL && (forgotEmailAddress.text.Length == 0 || !EmailPattern.IsMatch(forgotEmailAddress.text)))
        {
            forgotErrorText.text = "Please enter Valid Email";
            return;
        }
        if (!settings.HAS_EMAIL && forgotMobileInputField.text.Trim().Length != MobileLength)
        {
            forgotErrorText.text = "Please enter Valid mobile number";
            return;
        }
        forgotPasswordLoading.SetActive(true);
        forgotPasswordPanel.SetActive(false);
        _recoveryStepWaiting = forgotPasswordPanel;
        StartRoutine(AskForResetOtp());
    }

    private IEnumerator AskForResetOtp()
    {
        var url = RequestUrl.Build(baseURL, forgotPasswordURL);
        using var request = settings.HAS_EMAIL
            ? AuthForm.Post(url, out var emptyField, ("email", forgotEmailAddress.text))
            : AuthForm.Post(url, out emptyField, ("mobile", forgotMobileInputField.text));
        if (request is null)
        {
            forgotPasswordErrorStatus.text = AccountMessages.ForEmptyField(emptyField);
            yield break;
        }
        yield return request.Send();

        if (ReplyOutcome.IsSuccess(request) && ReplyBody.TryRead(request, ForgotLog, out var reply))
        {
            store.SetString(PreferenceKeys.VToken, reply["verificationToken"].TextValue);
            var mobile = reply["mobile"].TextValue;
            forgotMobileNumberSecond.text = "+91 " + mobile;
            forgotMobileNumber.text = "+91 " + mobile;
            phoneNumber = mobile;
            forgotPasswordLoading.SetActive(false);
            forgotPasswordOTP.SetActive(true);
            EmptyResetOTP();
            OtpPanelOpened(mobile);
        }
        else if (!ReplyOutcome.IsSuccess(request))
        {
            Log.Error(ForgotLog + request.Text);
            forgotPasswordErrorStatus.text = FailureText(request, r => AccountMessages.OrNotCompleted(ReplyBody.Message(r)));
        }
        else
        {
            forgotPasswordErrorStatus.text = AccountMessages.ForUnreadable(request);
        }
        forgotErrorText.text = "";
    }

    /// <summary>Step 2: trade the OTP for the password token.</summary>
    public void ForgotOPT()
    {
        StartRoutine(VerifyResetOtp());
        forgotPasswordOTP.SetActive(false);
        forgotPasswordLoading.SetActive(true);
        _recoveryStepWaiting = forgotPasswordOTP;
    }

    private IEnumerator VerifyResetOtp()
    {
        using var request = AuthForm.Post(RequestUrl.Build(baseURL, forgotOTPURL), out var emptyField,
            ("mobile", phoneNumber),
            ("otp", forgotOTPValue[0].text));
        // An empty OTP box gives "Please enter the OTP". An empty phoneNumber has no text of its
        // own in ForEmptyField and gives the general "could not be completed" message.
        if (request is null)
        {
            forgotPasswordErrorStatus.text = AccountMessages.ForEmptyField(emptyField);
            yield break;
        }
        yield return request.Send();

        if (!ReplyOutcome.IsSuccess(request))
        {
            ReplyBody.LogFailure(request, ForgotVerifyLog);
            forgotPasswordErrorStatus.text = FailureText(request, r => AccountMessages.OrNotCompleted(ReplyBody.Message(r)));
            yield break;
        }
        if (!ReplyBody.TryRead(request, ForgotVerifyLog, out var reply))
        {
            forgotPasswordErrorStatus.text = AccountMessages.ForUnreadable(request);
            yield break;
        }
        forgotPasswordLoading.SetActive(false);
        forgotPasswordSet.SetActive(true);
        // Held in a field and not in the preference store, so it lasts no longer than this object.
        // Verifying another OTP overwrites it.
        forgotToken = reply["password_token"].TextValue;
    }

    /// <summary>Step 3: the new password, typed twice.</summary>
    public void ResetPassword() => StartRoutine(SetNewPassword());

    private IEnumerator SetNewPassword()
    {
        if (forgotChangePassword.text != forgotConfirmedPassword.text)
        {
            matchingPassword.text = "Password not match";
            yield break;
        }
        if (forgotChangePassword.text.Length is > 0 and < MinPasswordLength)
        {
            matchingPassword.text = PasswordTooShort;
            yield break;
        }
        matchingPassword.text = "";
        using var request = AuthForm.Post(RequestUrl.Build(baseURL, resetPassword), out var emptyField,
            ("mobile", phoneNumber),
            ("password", forgotChangePassword.text),
            ("token", forgotToken));
        if (request is null)
        {
            matchingPassword.text = AccountMessages.ForEmptyField(emptyField);
            yield break;
        }
        yield return request.Send();

        forgotPasswordSet.SetActive(false);
        sucessFulResetPassword.SetActive(true);
        if (ReplyOutcome.IsSuccess(request))
        {
            resetStatusPassword.text = ResetDone;
            yield break;
        }
        ReplyBody.LogFailure(request, "reset password api: ");
        // The refusal says why, so the player knows what to change on the way back.
        resetStatusPassword.text = ResetRefused + ": " + FailureText(request, r => AccountMessages.OrNotCompleted(ReplyBody.Message(r)));
    }

    public void ForgotPasswordPinPanel()
    {
        logInPanel.SetActive(false);
        otpPanel.SetActive(false);
        registerPanel.SetActive(false);
        forgotPasswordPanel.SetActive(false);
        errorAndLoadingPanel.SetActive(false);
        forgotPasswordPinPanel.SetActive(true);
    }

    public void BackToForgotPassword() => ShowUI(forgotPasswordPanel, forgotPasswordLoading);

    /// <summary>
    /// From the waiting panel back to the step that was waiting: the form after a refused number, the OTP box
    /// (with the OTP as typed) after a refused OTP, which is still the latest one sent.
    /// </summary>
    public void BackFromForgotStatus()
    {
        forgotPasswordLoading.SetActive(false);
        (_recoveryStepWaiting ?? forgotPasswordPanel).SetActive(true);
    }

    public void BackToForgotPasswordFromOTP()
    {
        forgotPasswordLoading.SetActive(false);
        forgotPasswordOTP.SetActive(false);
        forgotPasswordPanel.SetActive(true);
    }

    /// <summary>
    /// The OTP box is not cleared here, so the last OTP is still in it and would be sent again
    /// unless the player changes it.
    /// </summary>
    public void BackToOTPFromResetPassword()
    {
        forgotPasswordLoading.SetActive(false);
        forgotPasswordSet.SetActive(false);
        forgotPasswordOTP.SetActive(true);
    }

    /// <summary>
    /// Despite its name this reopens the new-password panel, not the e-mail form.
    /// </summary>
    public void BackToResetEmail() => ShowUI(forgotPasswordSet, sucessFulResetPassword);

    public void BackToLoginFromStatusResetPassword() => ShowUI(logInPanel, sucessFulResetPassword);

    /// <summary>
    /// The first box holds the whole OTP, and it is the one VerifyResetOtp reads.
    /// </summary>
    public void EmptyResetOTP() => forgotOTPValue[0].text = "";
}
