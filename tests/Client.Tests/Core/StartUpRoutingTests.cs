/*
 * Starts the whole client in a harness and checks which screen it reaches from the stored session,
 * the launch link and the settings. A test first arranges settings, link and store, then calls
 * Start, and then moves time itself through client.Player before it looks at the panels, the store
 * or ProcessDeepLinkMngr.Instance. Links that arrive while the client is running are raised
 * through client.Platform.DeepLinks and need further steps before their effect is checked.
 */
using Auth;
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Input;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.Core;

public class StartUpRoutingTests
{
    /// <summary>
    /// The query holds two parts split by a comma, the scene to open and the referral code, here
    /// ABC12.
    /// </summary>
    private const string Invitation = "https://play.example/invite?MainLogIn_Landscape,ABC12";

    [Fact]
    public void A_stored_session_goes_home_without_showing_the_login_panel()
    {
        // The invitation is given on purpose: a stored session wins over a link that asks for the
        // login scene.
        using var client = new ClientHarness(launchLink: Invitation);
        client.StoreSession();
        client.Start();
        var loginShown = false;
        client.Player.RunUntil(() =>
        {
            // The condition is evaluated repeatedly during the run, and |= keeps a single
            // sighting, so a panel that flashes up briefly still fails the test. The scene is
            // tested first, so the panel is looked up only while a login scene is active.
            loginShown |= client.ActiveScene.StartsWith("MainLogIn") && client.IsActive(nameof(LoginManager.logInPanel));
            return client.ActiveScene == nameof(GameSceneNames.HomePage_Landscape);
        });

        Assert.False(loginShown);
        Assert.Equal(nameof(GameSceneNames.HomePage_Landscape), client.Store.GetString(PreferenceKeys.CurrentRunningScene));
        Assert.Equal("access-1", client.Store.GetString(PreferenceKeys.AccessToken));
    }

    /// <summary>
    /// One token alone counts as no session: neither key, only access and only refresh all end at
    /// the login panel.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Without_both_session_keys_the_login_panel_shows_on_the_mobile_tab(bool access, bool refresh)
    {
        using var client = new ClientHarness();
        if (access) client.Store.SetString(PreferenceKeys.AccessToken, "a");
        if (refresh) client.Store.SetString(PreferenceKeys.RefereshToken, "r");
        client.Start();
        // Must be checked before the first step, since two steps later the start panel has given
        // way to the login panel.
        Assert.True(client.IsActive(nameof(LoginManager.gameStartPanel)));
        client.Player.Step(2);

        Assert.Equal(nameof(GameSceneNames.MainLogIn_Landscape), client.ActiveScene);
        Assert.False(client.IsActive(nameof(LoginManager.gameStartPanel)));
        Assert.True(client.Ui.IsVisible(nameof(LoginManager.logInPanel)));
        Assert.True(client.Ui.IsVisible(nameof(LoginManager.mobileLoginPanel)));
        Assert.False(client.IsActive(nameof(LoginManager.emailLoginPanel)));
        Assert.False(client.IsActive(nameof(LoginManager.registerPanel)));
        Assert.Equal("false", client.Store.GetString(PreferenceKeys.DoRefresh));
        Assert.Equal(ProcessDeepLinkMngr.NoLink, ProcessDeepLinkMngr.Instance.deeplinkURL);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_invitation_opens_the_registration_form_with_its_code(bool loginLandscape)
    {
        // Either value of LOGIN_LANDSCAPE leads to the same landscape scene, which is the one the
        // link names.
        using var client = new ClientHarness(c => c.Settings.LOGIN_LANDSCAPE = loginLandscape, launchLink: Invitation);
        client.Start();
        client.RunUntilScene(nameof(GameSceneNames.MainLogIn_Landscape));
        client.Player.Step(3);

        var links = ProcessDeepLinkMngr.Instance;
        Assert.True(links.openFromDL);
        Assert.Equal("ABC12", links.referalCodeFromURL);
        Assert.Contains("SceneName: MainLogIn_Landscape | referalCodeFromURL: ABC12", client.LogLines.Lines);
        Assert.True(client.Ui.IsVisible(nameof(LoginManager.registerPanel)));
        Assert.False(client.IsActive(nameof(LoginManager.logInPanel)));
        Assert.Equal("ABC12", client.Ui.Get<TextInput>("ReferralCode").text);
    }

    [Fact]
    public void Every_later_mobile_tab_of_the_run_goes_back_to_registration()
    {
        using var client = new ClientHarness(launchLink: Invitation);
        client.Start();
        client.Player.RunFor(0.5);
        // Leaving registration shows the login panel first; checking that proves the later click
        // on the mobile tab is what brings registration and the code ABC12 back.
        client.Ui.Click("RegisterBackButton");
        Assert.True(client.Ui.IsVisible(nameof(LoginManager.logInPanel)));

        client.Ui.Click("MobileTab");

        Assert.True(client.Ui.IsVisible(nameof(LoginManager.registerPanel)));
        Assert.Equal("ABC12", client.Ui.Get<TextInput>("ReferralCode").text);
    }

    [Fact]
    public void A_link_naming_another_scene_keeps_its_code_and_loads_nothing()
    {
        using var client = new ClientHarness(launchLink: Invitation);
        client.Start();
        client.Player.RunFor(0.5);

        // Fetched before the link is raised, because its destroyed flag is what would reveal that
        // the scene had been replaced.
        var screen = client.Ui.Get<LoginManager>(nameof(LoginManager));

        // A well-formed link for a scene other than login: its code X replaces ABC12 and
        // openFromDL, true after the launch link, drops to false.
        client.Platform.DeepLinks.Raise("https://play.example/invite?HomePage_Landscape,X");
        client.Player.Step(2);

        var links = ProcessDeepLinkMngr.Instance;
        Assert.Equal("X", links.referalCodeFromURL);
        Assert.False(links.openFromDL);
        Assert.False(screen.destroyed);
    }

    /// <summary>
    /// One link has no query, the other a query without a comma. Either is kept as deeplinkURL and
    /// logged as ignored, while openFromDL and ABC12 stay as the launch link left them.
    /// </summary>
    [Theory]
    [InlineData("https://play.example/invite")]
    [InlineData("https://play.example/invite?MainLogIn_Landscape")]
    public void A_malformed_link_changes_only_the_link_text(string link)
    {
        using var client = new ClientHarness(launchLink: Invitation);
        client.Start();
        client.Player.RunFor(0.5);
        var screen = client.Ui.Get<LoginManager>(nameof(LoginManager));

        client.Platform.DeepLinks.Raise(link);
        client.Player.Step(2);

        var links = ProcessDeepLinkMngr.Instance;
        Assert.Equal(link, links.deeplinkURL);
        Assert.True(links.openFromDL);
        Assert.Equal("ABC12", links.referalCodeFromURL);
        Assert.True(client.Ui.IsVisible(nameof(LoginManager.registerPanel)));
        Assert.True(client.LogLines.Contains("Deep link ignored"));
        Assert.False(screen.destroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_e_mail_row_of_registration_shows_only_when_e_mail_is_offered(bool hasEmail)
    {
        // The invitation is what brings up the registration form, where the Email row can be seen.
        using var client = new ClientHarness(c => c.Settings.HAS_EMAIL = hasEmail, launchLink: Invitation);
        client.Start();
        client.Player.RunFor(0.5);

        Assert.Equal(hasEmail, client.Ui.IsVisible("Email"));
        Assert.True(client.Ui.IsVisible("Mobile"));
        var login = client.Ui.Get<LoginManager>(nameof(LoginManager));
        // The rows for a forgotten password do not follow HAS_EMAIL: in both cases the mobile row
        // is on and the e-mail row off.
        Assert.False(login.forgotEmailRow!.activeSelf);
        Assert.True(login.forgotMobileRow!.activeSelf);
    }

    [Fact]
    public void The_back_key_on_the_login_screen_asks_before_quitting()
    {
        using var client = new ClientHarness();
        client.Start();
        client.Player.Step(2);

        // Escape opens the exit panel and leaves quitRequested false, so the key alone does not
        // end the game.
        client.Ui.PressKey(Key.Escape);

        Assert.False(client.Player.quitRequested);
        Assert.True(client.Ui.IsVisible(nameof(LoginManager.exitPanel)));
    }
}
