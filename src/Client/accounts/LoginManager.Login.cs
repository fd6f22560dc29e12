using System.Collections;
using Tandrel.Data;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Web;
using Tandrel.Rest;

namespace Auth;

/// <summary>Login by mobile number with a password or an OTP, OTP verification and resend, and the login completion.</summary>
public sealed partial class LoginManager
{
    public const string LoadingText = "Loading";
    public const int MobileLength = 10;

    private const string MobileLoginLog = "login api: ";
    private const string VerifyLog = "verify otp api: ";

    /// <summary>The login button.</summary>
    public void Login()
    {
        // The flag is set by the tab last opened: MobileLogin makes it true and EmailLogin false,
        // so one button serves both forms.
        if (!loginStatus)
        {
            LoginWithEmail();
            return;
        }
        if (mobileLogInInputField.text.Length < MobileLength)
        {
            ShowEmptyLogIn("Please Enter Valid Mobile");
            return;
        }
        if (!settings.OTP_LOGIN && passwordLogInInputField.text.Trim().Length == 0)
        {
            ShowEmptyLogIn("Please Enter password");
            return;
        }
        logInPanel.SetActive(false);
        StartRoutine(APIMobilELogin());
    }

    private void ShowEmptyLogIn(string text)
    {
        emptyLogInPanel.SetActive(true);
        emptyLogInText.text = text;
    }

    private IEnumerator APIMobilELogin()
    {
        emptyLogInText.text = "";
        displayLogInErrorStatus.text = LoadingText;
        logInErrorPanel.SetActive(true);
        logInPanel.SetActive(false);
        forgotMobileNumberSecond.text = mobileLogInInputField.text;

        var mobile = mobileLogInInputField.text;
        using var request = settings.OTP_LOGIN
            ? AuthForm.Post(RequestUrl.Build(baseURL, mobileLogInURL), out var emptyField, ("mobile", mobile))
            : AuthForm.Post(RequestUrl.Build(baseURL, mobileLogInURL), out emptyField, ("mobile", mobile), ("password", passwordLogInInputField.text));
        if (request is null)
        {
            displayLogInErrorStatus.text = AccountMessages.ForEmptyField(emptyField);
            yield break;
        }
        yield return request.Send();

        if (ReplyOutcome.IsServiceUnavailable(request))
        {
            displayLogInErrorStatus.text = ReplyOutcome.ServiceUnavailableText;
            yield break;
        }
        if (!ReplyOutcome.IsSuccess(request))
        {
            ReplyBody.LogFailure(request, MobileLoginLog);
            displayLogInErrorStatus.text = FailureText(request, reply =>
                ReplyBody.FirstFormError(reply, "mobile", "password") ?? AccountMessages.OrNotCompleted(ReplyBody.Message(reply)));
            yield break;
        }
        if (!ReplyBody.TryRead(request, MobileLoginLog, out var success))
        {
            displayLogInErrorStatus.text = AccountMessages.ForUnreadable(request);
            yield break;
        }

        store.SetString(PreferenceKeys.VToken, success["verificationToken"].TextValue);
        logInErrorPanel.SetActive(false);
        otpPanel.SetActive(settings.OTP_LOGIN);
        store.SetString(PreferenceKeys.MobileNumber, mobile);
        if (settings.OTP_LOGIN)
        {
            loginMobileNumber.text = "+91 " + mobile;
            OtpPanelOpened(mobile);
        }
        else
        {
            OnSuccessfullyVerified(request);
        }
    }

    /// <summary>The OTP panel's verify button.</summary>
    public void OTPVerfiy() => StartRoutine(APIOptVerfiy());

    private IEnumerator APIOptVerfiy()
    {
        optErrorText.text = LoadingText;
        otpPanel.SetActive(false);
        optErrorPanel.SetActive(true);

        // The order of the fields decides the text for an incomplete form. If both the token and
        // the OTP are empty, verificationToken is found first and the player is asked to request a
        // new OTP, not to enter one.
        using var request = AuthForm.Post(RequestUrl.Build(baseURL, otpVerfiyURL), out var emptyField,
            ("mobile", mobileLogInInputField.text),
            ("verificationToken", store.GetString(PreferenceKeys.VToken)),
            ("otp", otpValue[0].text));
        if (request is null)
        {
            optErrorText.text = AccountMessages.ForEmptyField(emptyField);
            yield break;
        }
        yield return request.Send();

        store.SetString(PreferenceKeys.Cookie, request.GetResponseHeader("Cookie") ?? "");
        if (!ReplyOutcome.IsSuccess(request))
        {
            ReplyBody.LogFailure(request, VerifyLog);
            optErrorText.text = FailureText(request, reply => AccountMessages.OrNotCompleted(ReplyBody.Message(reply)));
            yield break;
        }
        if (!ReplyBody.TryRead(request, VerifyLog, out _))
        {
            optErrorText.text = AccountMessages.ForUnreadable(request);
            yield break;
        }
        OnSuccessfullyVerified(request);
    }

    /// <summary>Back from the OTP status panel to correct the OTP.</summary>
    public void BackToOTP()
    {
        otpPanel.SetActive(true);
        optErrorPanel.SetActive(false);
    }

    public const string ResendingText = "Sending a new OTP";

    /// <summary>Whether the last resend was sent; the resend line's colour follows it.</summary>
    public bool resendSucceeded { get; private set; }

    /// <summary>
    /// Resend on any OTP panel: the registration number when one was typed, else the last login or recovery
    /// number. The OTP box keeps the keyboard, and the line under it says what came of the resend.
    /// </summary>
    public void ResentOTP()
    {
        FocusShownOtpBox();
        StartRoutine(APIResendOTP());
    }

    private void FocusShownOtpBox()
    {
        foreach (var box in new[] { otpValue[0], registerOtpValue[0], forgotOTPValue[0] })
        {
            if (box.sceneObject.activeInHierarchy) box.ActivateInputField();
        }
    }

    /// <summary>A first OTP went to this number: the panel shows no word of an earlier resend.</summary>
    private void OtpPanelOpened(string mobile)
    {
        ShowResendStatus("", sent: true);
        demoHints?.OtpSent(mobile);
    }

    private void ShowResendStatus(string text, bool sent)
    {
        resendSucceeded = sent;
        foreach (var label in resendStatusTexts) label.text = text;
    }

    private IEnumerator APIResendOTP()
    {
        loginMobileNumber.text = "+91 " + forgotMobileNumberSecond.text;
        var number = mobileInputField.text.Trim();
        if (number.Length == 0) number = forgotMobileNumberSecond.text.Trim();
        number = number.Replace("+91", "").Trim();
        Log.Info("Mobile length: " + number.Length);
        ShowResendStatus(ResendingText, sent: true);

        using var request = AuthForm.Post(RequestUrl.Build(baseURL, resendOTPURL), out var emptyField,
            ("mobile", number),
            ("verificationToken", store.GetString(PreferenceKeys.VToken)));
        if (request is null)
        {
            ShowResendStatus(AccountMessages.ForEmptyField(emptyField), sent: false);
            yield break;
        }
        yield return request.Send();

        if (!ReplyOutcome.IsSuccess(request))
        {
            Log.Error("resend otp api: " + request.Text);
            ShowResendStatus(FailureText(request, r => AccountMessages.OrNotCompleted(ReplyBody.Message(r))), sent: false);
            yield break;
        }
        if (!ReplyBody.TryRead(request, "resend otp api: ", out var reply))
        {
            ShowResendStatus(AccountMessages.ForUnreadable(request), sent: false);
            yield break;
        }
        store.SetString(PreferenceKeys.VToken, reply["verificationToken"].TextValue);
        ShowResendStatus("A new OTP was sent to +91 " + number, sent: true);
        demoHints?.OtpSent(number);
    }

    /// <summary>
    /// Login completion: the two tokens, "Vs", "Auth" and the cookie from a successful login reply, then
    /// the home scene. Nothing of the reply goes to the log: it carries the session.
    /// </summary>
    public static void OnSuccessfullyVerified(HttpExchange reply)
    {
        // The parse result is not checked, so a caller must first have established that the reply
        // is a success with a readable body, as the login routines do with TryRead.
        JsonNode.TryParseObject(reply.Text, out var body);
        var access = body["access_token"].OptionalText ?? "";
        // The key is looked up exactly as spelled here; changing the spelling would read a
        // different field.
        var refresh = body["referesh_token"].OptionalText ?? "";
        store.SetString(PreferenceKeys.AccessToken, access);
        store.SetString(PreferenceKeys.RefereshToken, refresh);
        store.SetString(PreferenceKeys.Vs, "accessToken=" + body["access_token"].TextValue + "; refreshToken=" + body["referesh_token"].TextValue);
        store.SetString(PreferenceKeys.Auth, body["access_token"].TextValue);
        CookieCapture.Store(store, reply.GetResponseHeader("Set-Cookie"));
        mainMenu.Menu();
    }

    /// <summary>The text a failed reply shows: the one the endpoint picks from its JSON, or ours when it has none.</summary>
    private static string FailureText(HttpExchange request, Func<JsonNode, string> pick) =>
        JsonNode.TryParseObject(request.Text, out var reply) ? pick(reply) : AccountMessages.ForUnreadable(request);
}
