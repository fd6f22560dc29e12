/*
 * Builds the login card and hands its parts to LoginManager, which reads the inputs and switches
 * between the tabs. The card is filled from top to bottom: tabs, one stack of fields per tab, a
 * shared error line, then the buttons. It starts on the mobile tab, with the e-mail stack hidden,
 * and the finished card is itself switched off at the end. LaterPanels adds the cards that this
 * one leads to.
 */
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

        // The lines below pick tabs by index, 0 for mobile and 1 for e-mail, so reordering these
        // entries would cross the fields. DemoHintsDesign also puts its account hint right after
        // the card's first child.
        var tabs = TabBar.Create(card, "Tabs",
            ("MobileTab", "Mobile", login.MobileLogin),
            ("EmailTab", "E-mail", login.EmailLogin));
        login.mobileLoginButton = tabs[0].Button;
        login.emailLoginButton = tabs[1].Button;
        // The pairs are crossed on purpose: mobilePart and emailPart together show the mobile tab
        // as chosen, mobilePart2 and emailPart2 the e-mail tab.
        login.mobilePart = tabs[0].Selected;
        login.mobilePart2 = tabs[0].Idle;
        login.emailPart = tabs[1].Idle;
        login.emailPart2 = tabs[1].Selected;

        login.mobileLoginPanel = Fit.Stack(card, nameof(LoginManager.mobileLoginPanel));
        var mobile = PhonePrefix.Add(TextField.Create(login.mobileLoginPanel, "MobileNumber", "Mobile number", "10-digit mobile number", ContentType.IntegerNumber));
        login.mobileLogInInputField = mobile.Input;
        // Takes the first label found in the row, so the caption has to stay ahead of any other
        // label there, the phone prefix included.
        login.mobileNumber = FieldLabel(mobile);

        // The password row belongs to the mobile tab: the e-mail tab has a password box of its own.
        login.passwordLoginPanel = Fit.Stack(login.mobileLoginPanel, nameof(LoginManager.passwordLoginPanel));
        var password = TextField.Create(login.passwordLoginPanel, "Password", "Password", "Your password", ContentType.Password);
        PasswordReveal.Add(password);
        login.passwordLogInInputField = password.Input;
        login.password = FieldLabel(password);

        login.emailLoginPanel = Fit.Stack(card, nameof(LoginManager.emailLoginPanel));
        var email = TextField.Create(login.emailLoginPanel, "EmailAddress", "E-mail address", "name@example.com", ContentType.EmailAddress);
        login.emailAddressInputField = email.Input;
        login.emailAddress = FieldLabel(email);
        var emailPassword = TextField.Create(login.emailLoginPanel, "EmailPassword", "Password", "Your password", ContentType.Password);
        PasswordReveal.Add(emailPassword);
        login.emailPasswordInputField = emailPassword.Input;
        login.emailLoginPanel.SetActive(false);

        login.emptyLogInPanel = Fit.Stack(card, nameof(LoginManager.emptyLogInPanel));
        login.emptyLogInText = Texts.Error(login.emptyLogInPanel, nameof(LoginManager.emptyLogInText));
        // The four inputs must be assigned before this call. The error line is shared by both
        // tabs, so typing in any of the boxes clears it.
        ClearOnEdit.Watch(login.emptyLogInText, login.mobileLogInInputField, login.passwordLogInInputField,
            login.emailAddressInputField, login.emailPasswordInputField);

        login.forgotPasswordText = Buttons.Link(card, nameof(LoginManager.forgotPasswordText), "Forgot password?", login.ForgotPasswordPanel).sceneObject;
        var loginButton = Buttons.Primary(card, "LoginButton", LoginManager.LoginText, login.Login);
        loginButton.isDefault = true;
        // This search does not ask for inactive objects, unlike FieldLabel, so it is done before
        // the card is switched off below.
        login.loginButtonText = loginButton.GetComponentInChildren<Label>()!;
        Buttons.Secondary(card, "CreateAccountButton", "Create an account", login.RegisterPanel);
        // Both tabs' first boxes are listed because the list is set once and not rebuilt when the
        // tab changes.
        card.AddComponent<FirstFieldFocus>().fields = [login.mobileLogInInputField, login.emailAddressInputField];
        card.SetActive(false);
    }

    /// <summary>The caption above a field's box.</summary>
    public static Label FieldLabel(TextField field) => field.Row.GetComponentInChildren<Label>(includeInactive: true)!;
}
