/*
 * Raises an invitation link while the login scene is running and checks where the player ends up.
 * Without a session the scene loads again with registration open and the code filled in; with a
 * stored session the home scene follows.
 */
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
        // The same scene loads again, so the old manager's destruction marks the change.
        screen.Until(() => first.destroyed, "the login scene loading again");
        screen.WaitShown();

        Assert.True(screen.Visible(nameof(LoginManager.registerPanel)));
        // Manager is read anew here, because the one held in first is destroyed.
        Assert.Equal("XYZ77", screen.Manager.referralCodeInputField.text);
        Assert.True(screen.Manager.mobileInputField.isFocused);
    }

    [Fact]
    public void An_invitation_reaching_a_logged_in_player_returns_to_the_home_scene()
    {
        using var server = new ScriptedApi();
        using var screen = new LoginScreen(server.Root);
        screen.Client.StoreSession();
        screen.Client.Platform.DeepLinks.Raise(Invitation);

        screen.UntilScene(nameof(GameSceneNames.HomePage_Landscape));
        // The invitation must leave the stored session untouched.
        Assert.Equal("access-1", screen.Stored(PreferenceKeys.AccessToken));
    }
}
