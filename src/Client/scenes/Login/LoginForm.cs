using Auth;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Login;

/// <summary>The login card: mobile and e-mail tabs, their rows, the validation line and the actions.</summary>
internal static class LoginForm
{
    public static void Build(SceneObject forms, LoginManager login)
    {
        var card = Fit.Card(forms, nameof(LoginManager.logInPanel));
        login.logInPanel = card;

        var tabs = TabBar.Create(card, "Tabs",
            ("MobileTab", "Mobile", login.MobileLogin),
            ("EmailTab", "E-mail", login.EmailLogin));
        login.mobileLoginButton = tabs[0].Button;
        login.emailLoginButton = tabs[1].Button;
        login.mobilePart = tabs[0].Selected;
        login.mobilePart2 = tabs[0].Idle;
        login.emailPart = tabs[1].Idle;
        login.emailPart2 = tabs[1].Selected;

        login.mobileLoginPanel = Fit.Stack(card, nameof(LoginManager.mobileLoginPanel));
        login.mobileLogInInputField = TextField.Create(login.mobileLoginPanel, "MobileNumber", "Mobile number", "10-digit mobile number", ContentType.IntegerNumber).Input;

        login.emailLoginPanel = Fit.Stack(card, nameof(LoginManager.emailLoginPanel));
        login.emailAddressInputField = TextField.Create(login.emailLoginPanel, "EmailAddress", "E-mail address", "name@example.com", ContentType.EmailAddress).Input;
        login.emailPasswordInputField = TextField.Create(login.emailLoginPanel, "EmailPassword", "Password", "Your password", ContentType.Password).Input;
        login.emailLoginPanel.SetActive(false);

        login.passwordLoginPanel = Fit.Stack(card, nameof(LoginManager.passwordLoginPanel));
        login.passwordLogInInputField = TextField.Create(login.passwordLoginPanel, "Password", "Password", "Your password", ContentType.Password).Input;

        login.emptyLogInPanel = Fit.Stack(card, nameof(LoginManager.emptyLogInPanel));
        login.emptyLogInText = Texts.Error(login.emptyLogInPanel, nameof(LoginManager.emptyLogInText));

        login.forgotPasswordText = Buttons.Link(card, nameof(LoginManager.forgotPasswordText), "Forgot password?", null).sceneObject;
        Buttons.Primary(card, "LoginButton", "Login", null).isDefault = true;
        Buttons.Secondary(card, "CreateAccountButton", "Create an account", login.RegisterPanel);
        card.SetActive(false);
    }
}
