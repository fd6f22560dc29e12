/*
 * Signs the player in from the e-mail tab: LoginWithEmail refuses empty boxes and otherwise starts
 * APILoginWithEmail, a routine that posts the form and waits for the reply. The reply must be a
 * success and then readable JSON; a failure at either point leaves its text on the status panel
 * and ends the routine. Only then does OnSuccessfullyVerified store the session and open the menu.
 * After a failure the form stays hidden until LoginBack brings it back.
 */
using System.Collections;
using Tandrel.Engine.Json;
using Tandrel.Rest;

namespace Auth;

/// <summary>Login by e-mail address and password on the e-mail tab; its success ends like every other login.</summary>
public sealed partial class LoginManager
{
    private const string EmailLoginLog = "email login api: ";
    private const string EmailRequired = "Email is required.";
    private const string PasswordRequired = "Password is required.";

    private void LoginWithEmail()
    {
        if (emailAddressInputField.text.Length == 0 || emailPasswordInputField.text.Length == 0)
        {
            ShowEmptyLogIn("Please Enter Email and Password");
            return;
        }
        StartRoutine(APILoginWithEmail());
    }

    private IEnumerator APILoginWithEmail()
    {
        emptyLogInText.text = "";
        displayLogInErrorStatus.text = " " + LoadingText + " ";
        logInErrorPanel.SetActive(true);
        logInPanel.SetActive(false);

        using var request = AuthForm.Post(RequestUrl.Build(baseURL, emailLogInURl), out var emptyField,
            ("email", emailAddressInputField.text),
            ("password", emailPasswordInputField.text));
        if (request is null)
        {
            displayLogInErrorStatus.text = AccountMessages.ForEmptyField(emptyField);
            yield break;
        }
        yield return request.Send();

        if (!ReplyOutcome.IsSuccess(request))
        {
            ReplyBody.LogFailure(request, EmailLoginLog);
            displayLogInErrorStatus.text = FailureText(request, EmailFailureText);
            yield break;
        }
        if (!ReplyBody.TryRead(request, EmailLoginLog, out _))
        {
            displayLogInErrorStatus.text = AccountMessages.ForUnreadable(request);
            yield break;
        }
        OnSuccessfullyVerified(request);
    }

    /// <summary>
    /// The two "required" texts on their lines; a refusal ("status" false) shows its e-mail or password entry
    /// instead, and one that names neither shows the server's message.
    /// </summary>
    private static string EmailFailureText(JsonNode reply)
    {
        var errors = reply["formErrors"];
        var email = errors["email"].TextValue;
        var password = errors["password"].TextValue;
        // Only an exact match with the two constants counts here. With the e-mail entry "Email is
        // required." and no password entry, the text is that sentence, a line break and a blank
        // second line.
        var text = " " + (email == EmailRequired ? email : "") + "\n " + (password == PasswordRequired ? password : "");
        if (ReplyBody.Status(reply).Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            if (email.Length > 0) text = email;
            else if (password.Length > 0) text = password;
        }
        // The text built above is never empty, since it holds at least two spaces and a line
        // break, so it must be trimmed before its length shows whether any entry was used.
        return text.Trim().Length > 0 ? text : AccountMessages.OrNotCompleted(ReplyBody.Message(reply));
    }
}
