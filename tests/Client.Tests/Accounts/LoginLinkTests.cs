using Tandrel.Client.Tests.Support;
using Auth;
using Tandrel.Data;

namespace Tandrel.Client.Tests.Accounts;

public class LoginLinkTests
{
    private const string Invitation = "https://play.example/invite?MainLogIn_Landscape,XYZ77";

    [Fact]
    public void An_invitation_handed_over_while_the_login_form_shows_opens_registration_with_its_code()
    {
        using var server = new ScriptedApi();
        using var screen = new LoginScreen(server.Root);
        var first = screen.Manager;

        screen.Client.Platform.DeepLinks.Raise(Invitation);
        screen.Until(() => first.destroyed, "the login scene loading again");
        screen.WaitShown();

        Assert.True(screen.Visible(nameof(LoginManager.registerPanel)));
        Assert.Equal("XYZ77", screen.Manager.referralCodeInputField.text);
        Assert.True(screen.Manager.mobileInputField.isFocused);
    }

    [Fact]
    public void A_new_player_from_an_invitation_ends_on_the_login_form_with_the_verified_number_filled_in()
    {
        using var server = new ScriptedApi();
        server.Answer("auth/register", 200, "{\"status\":true,\"message\":\"OTP sent\",\"verificationToken\":\"RV1\"}");
        server.Answer("auth/verify-otp", 200, "{\"status\":true,\"message\":\"Mobile number verified successfully\",\"access_token\":\"A9\"}");
        using var screen = new LoginScreen(server.Root, launchLink: Invitation);
        var m = screen.Manager;
        Assert.Equal("XYZ77", m.referralCodeInputField.text);
        m.mobileInputField.text = "9123456789";
        m.passwordInputField.text = "secret1";
        m.confrimInputField.text = "secret1";
        screen.Click("RegisterButton");
        screen.Until(() => screen.Visible(nameof(LoginManager.registerOptPanel)), "the registration OTP panel");
        screen.Type(m.registerOtpValue[0], "123456");
        screen.Click("RegisterVerifyButton");

        screen.Until(() => m.destroyed, "the login scene loading again");
        screen.WaitShown();
        Assert.True(screen.Visible(nameof(LoginManager.logInPanel)), "The invitation led to registration once; now the player logs in.");
        Assert.False(screen.Visible(nameof(LoginManager.registerPanel)));
        Assert.Equal("9123456789", screen.Manager.mobileLogInInputField.text);
        Assert.Equal("XYZ77", server.Last("auth/register").Field("referral_code"));
    }

    [Fact]
    public void An_invitation_reaching_a_logged_in_player_returns_to_the_home_scene()
    {
        using var server = new ScriptedApi();
        using var screen = new LoginScreen(server.Root);
        screen.Client.StoreSession();
        screen.Client.Platform.DeepLinks.Raise(Invitation);

        screen.UntilScene(nameof(GameSceneNames.HomePage_Landscape));
        Assert.Equal("access-1", screen.Stored(PreferenceKeys.AccessToken));
    }
}
