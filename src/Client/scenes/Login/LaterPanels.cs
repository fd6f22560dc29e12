using Auth;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Login;

/// <summary>
/// The OTP, status and password-recovery steps of the login screen: hidden cards the controller switches
/// between, each with its heading.
/// </summary>
internal static class LaterPanels
{
    public static void Build(SceneObject forms, LoginManager login)
    {
        login.otpPanel = Step(forms, nameof(LoginManager.otpPanel), "Enter the OTP");
        login.optErrorPanel = Step(forms, nameof(LoginManager.optErrorPanel), "Checking the OTP");
        login.registerOptPanel = Step(forms, nameof(LoginManager.registerOptPanel), "Verify your number");
        login.errorAndLoadingPanel = Step(forms, nameof(LoginManager.errorAndLoadingPanel), "Creating your account");
        login.registerStatus = Step(forms, nameof(LoginManager.registerStatus), "Registration");
        login.forgotPasswordPanel = Step(forms, nameof(LoginManager.forgotPasswordPanel), "Reset your password");
        login.forgotPasswordLoading = Step(forms, nameof(LoginManager.forgotPasswordLoading), "Please wait");
        login.forgotPasswordOTP = Step(forms, nameof(LoginManager.forgotPasswordOTP), "Enter the OTP");
        login.forgotPasswordSet = Step(forms, nameof(LoginManager.forgotPasswordSet), "Set a new password");
        login.sucessFulResetPassword = Step(forms, nameof(LoginManager.sucessFulResetPassword), "Password changed");
        login.forgotPasswordPinPanel = Step(forms, nameof(LoginManager.forgotPasswordPinPanel), "Reset PIN");
        var forgotEmail = TextField.Create(login.forgotPasswordPanel, "ForgotEmail", "E-mail address", "name@example.com", ContentType.EmailAddress);
        login.forgotEmailRow = forgotEmail.Row;
        login.forgotEmailAddress = forgotEmail.Input;
        var forgotMobile = TextField.Create(login.forgotPasswordPanel, "ForgotMobile", "Mobile number", "10-digit mobile number", ContentType.IntegerNumber);
        login.forgotMobileRow = forgotMobile.Row;
        login.forgotMobileInputField = forgotMobile.Input;

        login.logInErrorPanel = Step(forms, nameof(LoginManager.logInErrorPanel), "Signing in");
        login.displayLogInErrorStatus = Texts.Muted(login.logInErrorPanel, nameof(LoginManager.displayLogInErrorStatus), "");
        Buttons.Secondary(login.logInErrorPanel, "LogInErrorBackButton", "Back", login.LoginBack);
    }

    private static SceneObject Step(SceneObject forms, string name, string heading)
    {
        var card = Fit.Card(forms, name);
        Texts.Title(card, "Title", heading);
        card.SetActive(false);
        return card;
    }
}
