using System.Collections;
using System.Text.RegularExpressions;
using Tandrel.Data;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Routines;
using Tandrel.Rest;

namespace Auth;

/// <summary>Registration: the form, its OTP and the return to the login scene, where the new player logs in.</summary>
public sealed partial class LoginManager
{
    public const string DuplicateMobile = "Duplicate value entered for mobile field, please choose another value";
    public const float RegisterStepSeconds = 1f;

    private const string RegisterLog = "register api: ";
    private const string RegisterVerifyLog = "register verify otp api: ";

    /// <summary>The e-mail address shape registration and recovery accept (generated at build time: the login screen opens without parsing it).</summary>
    public static Regex EmailPattern => EmailShape();

    [GeneratedRegex(@"^[a-zA-Z0-9._%+-]+@[a-zA-Z0-9.-]+\.[a-zA-Z]{2,4}$")]
    private static partial Regex EmailShape();

    /// <summary>The registration form's button: the first failing rule shows its text and nothing is sent.</summary>
    public void RegisterAPI()
    {
        var refusal =
            mobileInputField.text.Length < MobileLength ? "Please enter valid Mobile Number"
            : settings.HAS_EMAIL && !EmailPattern.IsMatch(emailInputField.text) ? "Please enter valid email"
            : passwordInputField.text.Length == 0 ? "Please enter password"
            : confrimInputField.text != passwordInputField.text ? "Password not match"
            : null;
        if (refusal is not null)
        {
            registerError.text = refusal;
            return;
        }
        StartRoutine(Register());
        // Written as every other number on this screen is, with the blank after the country code.
        registerOTPText.text = "+91 " + mobileInputField.text;
    }

    private IEnumerator Register()
    {
        displayErrorStatus.text = LoadingText;
        registerPanel.SetActive(false);
        errorAndLoadingPanel.SetActive(true);

        var fields = new List<(string, string?)> { ("mobile", mobileInputField.text) };
        if (settings.HAS_EMAIL) fields.Add(("email", emailInputField.text));
        fields.Add(("password", passwordInputField.text));
        fields.Add(("confirm_password", confrimInputField.text));
        var code = referralCodeInputField.text;
        if (code.Length > 0)
        {
            fields.Add(("referral_code", code));
            Log.Info("referralCodeValue: " + code);
        }
        fields.Add(("tandc", "1"));
        using var request = AuthForm.Post(RequestUrl.Build(baseURL, registerURL), out var emptyField, fields.ToArray());
        if (request is null)
        {
            displayErrorStatus.text = AccountMessages.ForEmptyField(emptyField);
            yield break;
        }
        yield return request.Send();

        if (ReplyOutcome.IsServiceUnavailable(request))
        {
            displayErrorStatus.text = ReplyOutcome.ServiceUnavailableText;
            yield break;
        }
        if (!ReplyOutcome.IsSuccess(request))
        {
            ReplyBody.LogFailure(request, RegisterLog);
            displayErrorStatus.text = FailureText(request, reply =>
                ReplyBody.FirstFormError(reply, "mobile", "password", "confirm_password", "tandc")
                ?? (reply["formErrors"]["referral_code"].IsPresent ? reply["formErrors"]["referral_code"].OptionalText ?? "" : null)
                ?? (ReplyBody.Message(reply) == DuplicateMobile ? DuplicateMobile : AccountMessages.OrNotCompleted(ReplyBody.Message(reply))));
            yield break;
        }
        if (!ReplyBody.TryRead(request, RegisterLog, out var reply))
        {
            displayErrorStatus.text = AccountMessages.ForUnreadable(request);
            yield break;
        }
        if (ReplyBody.Status(reply) == "True")
        {
            displayErrorStatus.text = LoadingText;
            yield return new WaitForSeconds(RegisterStepSeconds);
            errorAndLoadingPanel.SetActive(false);
            registerOptPanel.SetActive(true);
            OtpPanelOpened(mobileInputField.text);
        }
        else
        {
            // A reply that is neither a refusal nor a "True" would otherwise leave "Loading" standing.
            displayErrorStatus.text = AccountMessages.OrNotCompleted(ReplyBody.Message(reply));
        }
        store.SetString(PreferenceKeys.VToken, reply["verificationToken"].TextValue);
    }

    /// <summary>The registration OTP panel's verify button; the OTP is taken at the press.</summary>
    public void RegisterOTPVerfiy()
    {
        var otp = registerOtpValue[0].text;
        StartRoutine(VerifyRegistration(otp));
    }

    /// <summary>True once the server has verified the new number; the result panel's look follows it.</summary>
    public bool registrationVerified { get; private set; }

    private IEnumerator VerifyRegistration(string otp)
    {
        registrationVerified = false;
        optErrorText.text = LoadingText;
        registerOptPanel.SetActive(true);

        using var request = AuthForm.Post(RequestUrl.Build(baseURL, otpVerfiyURL), out var emptyField,
            ("mobile", mobileInputField.text),
            ("verificationToken", store.GetString(PreferenceKeys.VToken)),
            ("otp", otp));
        if (request is null)
        {
            ShowRegisterStatus(AccountMessages.ForEmptyField(emptyField));
            yield break;
        }
        yield return request.Send();

        if (!ReplyOutcome.IsSuccess(request))
        {
            ReplyBody.LogFailure(request, RegisterVerifyLog);
            ShowRegisterStatus(FailureText(request, reply => AccountMessages.OrNotCompleted(ReplyBody.Message(reply))));
            yield break;
        }
        if (!ReplyBody.TryRead(request, RegisterVerifyLog, out var reply))
        {
            ShowRegisterStatus(AccountMessages.ForUnreadable(request));
            yield break;
        }
        store.SetString(PreferenceKeys.Cookie, request.GetResponseHeader("Cookie") ?? "");
        store.SetString(PreferenceKeys.Auth, reply["access_token"].TextValue);
        CookieCapture.Store(store, request.GetResponseHeader("Set-Cookie"));
        registrationVerified = true;
        // The invitation has done its work: the login scene that follows shows the login form.
        ProcessDeepLinkMngr.Instance.openFromDL = false;
        ShowRegisterStatus(ReplyBody.Message(reply));
        // The new player logs in anew: the forced return clears what was just stored, and then the number goes
        // back in so that the login form comes up filled with it.
        var mobile = mobileInputField.text;
        yield return new WaitForSeconds(ForcedReturn.DelaySeconds);
        mainMenu.LoginScene();
        store.SetString(PreferenceKeys.MobileNumber, mobile);
    }

    private void ShowRegisterStatus(string text)
    {
        registerOptPanel.SetActive(false);
        registerStatus.SetActive(true);
        registerStatusText.text = text;
    }

    /// <summary>From the registration OTP panel back to the form.</summary>
    public void BackRegisterOTP()
    {
        registerOptPanel.SetActive(false);
        registerPanel.SetActive(true);
    }

    /// <summary>From the registration result back to the OTP panel, to try another OTP.</summary>
    public void BackToRegisterOTP()
    {
        registerStatus.SetActive(false);
        registerOptPanel.SetActive(true);
    }
}
