/*
 * Checks the parts of the login screen that follow a text or a field: a status panel's title,
 * colour, spinner and buttons, and the validation messages of the forms. The status tests bring up
 * a panel with Show, write its text directly and step a frame so that the panel can react before
 * it is read. The validation test clicks and types its way through the login, registration and
 * forgotten-password forms on a single screen, so its steps depend on their order.
 */
using Auth;
using Tandrel.Client.Tests.Accounts;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Client.Tests.Scenes;

/// <summary>A status panel's title and colour follow its text; a validation message goes when its field changes.</summary>
public class StatusAndMessageTests
{
    /// <summary>
    /// The tests write status texts themselves or stop at validation, so no reply is needed.
    /// </summary>
    private const string NoServer = "http://127.0.0.1:9/api/v1/";

    /// <summary>
    /// The panel is looked up in the scene by its LoginManager member's name, so the two must
    /// match. The same text can need different titles: "Loading" is "Signing in" on one panel and
    /// "Checking the OTP" on another. The last row contains the words of the success text, so a
    /// plain substring match would wrongly colour it as a success.
    /// </summary>
    public static TheoryData<string, string, string, string> States => new()
    {
        // panel, status text, title shown, colour (W waiting, E error, S success)
        { nameof(LoginManager.logInErrorPanel), "Loading", "Signing in", "W" },
        { nameof(LoginManager.logInErrorPanel), "Invalid mobile or password", "Sign-in failed", "E" },
        { nameof(LoginManager.logInErrorPanel), "503 Service Unavailable!", "Sign-in failed", "E" },
        { nameof(LoginManager.optErrorPanel), "Loading", "Checking the OTP", "W" },
        { nameof(LoginManager.optErrorPanel), "Invalid OTP", "OTP not accepted", "E" },
        { nameof(LoginManager.errorAndLoadingPanel), "Loading", "Creating your account", "W" },
        { nameof(LoginManager.errorAndLoadingPanel), "Duplicate value entered for mobile field, please choose another value", "Registration failed", "E" },
        { nameof(LoginManager.registerStatus), "Invalid OTP", "Number not verified", "E" },
        { nameof(LoginManager.forgotPasswordLoading), "Loading", "Please wait", "W" },
        { nameof(LoginManager.forgotPasswordLoading), "User not found", "Request refused", "E" },
        { nameof(LoginManager.sucessFulResetPassword), "Successful Reset Password", "Password reset", "S" },
        { nameof(LoginManager.sucessFulResetPassword), "Not Successful Reset Password", "Password not reset", "E" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_status_panel_titles_and_colours_its_state(string panelName, string text, string title, string tone)
    {
        using var screen = new LoginScreen(NoServer);
        var panel = Show(screen, panelName);
        var status = panel.GetComponentInChildren<StatusLine>()!;
        // Only the text is set; title, colour and spinner have to follow from it during the next
        // step.
        status.label.text = text;
        screen.Client.Player.Step();

        Assert.Equal(title, TitleOf(panel));
        // Any letter other than W or S expects the error colour, so a mistyped tone in the table
        // would be read as an error.
        Assert.Equal(tone switch { "W" => Palette.MutedText, "S" => Palette.Success, _ => Palette.Error }, status.label.color);
        // The spinner turns only while waiting.
        Assert.Equal(tone == "W", status.spinner.activeInHierarchy);
    }

    [Fact]
    public void A_reset_that_went_through_offers_only_the_way_to_login()
    {
        using var screen = new LoginScreen(NoServer);
        var panel = Show(screen, nameof(LoginManager.sucessFulResetPassword));
        screen.Manager.resetStatusPassword.text = "Successful Reset Password";
        screen.Client.Player.Step();
        Assert.True(screen.Visible("ResetDoneButton"));
        Assert.False(screen.Visible("ResetAgainButton"));

        // The same open panel changes from success to failure, so the retry button must come back
        // without the panel being shown again.
        screen.Manager.resetStatusPassword.text = "Not Successful Reset Password";
        screen.Client.Player.Step();
        Assert.True(screen.Visible("ResetAgainButton"));
        Assert.Equal("Password not reset", TitleOf(panel));
    }

    [Fact]
    public void Validation_messages_clear_as_soon_as_their_field_changes()
    {
        using var screen = new LoginScreen(NoServer);
        var login = screen.Manager;

        screen.Click("LoginButton");
        Assert.Equal("Please Enter Valid Mobile", login.emptyLogInText.text);
        // One digit is still no valid mobile number, so the message must go because the field
        // changed and not because it became valid.
        screen.Type(login.mobileLogInInputField, "9");
        Assert.Equal("", login.emptyLogInText.text);

        screen.Click("CreateAccountButton");
        screen.Type(login.mobileInputField, "9876543210");
        screen.Type(login.passwordInputField, "secret1");
        // The confirmation field is still empty here, so it differs from "secret1". The "s" typed
        // afterwards does not match either, yet it clears the message.
        screen.Click("RegisterButton");
        Assert.Equal("Password not match", login.registerError.text);
        screen.Type(login.confrimInputField, "s");
        Assert.Equal("", login.registerError.text);

        // The forgotten-password link is clicked from the login panel, so the test goes back there
        // first and steps a frame before the click.
        login.LoginBack();
        screen.Client.Player.Step();
        screen.Click("forgotPasswordText");
        screen.Client.Player.Step();
        screen.Click("ForgotSendButton");
        Assert.Equal("Please enter Valid mobile number", login.forgotErrorText.text);
        screen.Type(login.forgotMobileInputField, "98");
        Assert.Equal("", login.forgotErrorText.text);
        // The message stays while nothing is typed.
        screen.Click("ForgotSendButton");
        // The field still holds "98", so sending brings the message back, and three frames without
        // typing must not clear it.
        screen.Client.Player.Step(3);
        Assert.Equal("Please enter Valid mobile number", login.forgotErrorText.text);
    }

    /// <summary>
    /// Relies on the panel having a child named "Title" with a Label; without one the lookup
    /// throws.
    /// </summary>
    private static string TitleOf(SceneObject panel) => panel.FindChild("Title")!.GetComponent<Label>()!.text;

    /// <summary>
    /// Hides only the login panel, so it suits one status panel per screen. The step lets the panel
    /// run a frame before the caller changes its text.
    /// </summary>
    private static SceneObject Show(LoginScreen screen, string panelName)
    {
        var panel = screen.Client.Ui.Find(panelName);
        screen.Manager.logInPanel.SetActive(false);
        panel.SetActive(true);
        screen.Client.Player.Step();
        return panel;
    }
}
