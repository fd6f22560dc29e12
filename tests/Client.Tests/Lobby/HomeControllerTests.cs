/*
 * Runs the home screen against a scripted server and a simulated platform: its first run, the
 * profile and balance replies, the exit dialog, the configured links and switches, and the
 * location reading. HomeFixture starts the client with the home scene; replies and settings are
 * scripted before Start when the first run has to see them. A test then waits for a request, a log
 * line or a label before it asserts, because replies arrive while the player steps. The profile
 * and balance tests share WalletLabels, the six labels that must agree.
 */
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Input;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.Lobby;

public class HomeControllerTests
{
    private const string ProfilePath = "user/profile";
    private const string GamesPath = "admin/fetch-games";
    private const string BalancePath = "user/wallet-balance";

    /// <summary>
    /// Both requests have to reach the server while neither is answered. A client that sent one
    /// after the other would stay stuck on the first, and the second wait would fail.
    /// </summary>
    [Fact]
    public void First_run_sets_up_the_home_view_and_has_profile_games_and_location_in_flight_together()
    {
        using var fixture = new HomeFixture(script: api =>
        {
            api.Answer(ProfilePath, 200, HomeFixture.Profile());
            api.Answer(GamesPath, 200, HomeFixture.Games);
            api.Hold();
        });
        // Planted so that its absence after the start shows that the first run removed it.
        fixture.Client.Store.SetString(PreferenceKeys.Path, "picked.png");
        fixture.Start();
        fixture.WaitForRequests(ProfilePath);
        fixture.WaitForRequests(GamesPath);

        // Neither reply has arrived, and the location reading is still waiting for its first fix.
        var home = fixture.Home;
        Assert.Equal("", home.walletBalance.text);
        Assert.Empty(GamesData.instance.colorGameInfo.gameTypes);
        Assert.Equal(1, fixture.Client.Platform.Location.Starts);
        Assert.Equal(PreferenceKeys.True, fixture.Client.Store.GetString(PreferenceKeys.DoRefresh));
        Assert.Equal(PreferenceKeys.True, fixture.Client.Store.GetString(PreferenceKeys.ShowLoading));
        Assert.False(fixture.Client.Store.HasKey(PreferenceKeys.Path));
        Assert.Equal(fixture.Api.Root, home.ApiURL);
        Assert.All([home.homeScreenTopPanel, home.homeScreenMidPanel, home.homeScreenbottomPanel, home.emptyElement], p => Assert.True(p.activeSelf, p.name));
        Assert.All([home.fundPanel, home.backbuttonShow, home.loadingPanel, home.logoutPanel], p => Assert.False(p.activeSelf, p.name));
        // The second name is spelt as the client sends it; correcting the spelling here would make
        // the lookup miss.
        Assert.All(fixture.Api.Requests, r =>
        {
            Assert.Equal("access-1", r.Header("accessToken"));
            Assert.Equal("refresh-1", r.Header("refereshToken"));
        });

        fixture.Api.Release();
        fixture.RunUntil(() => home.walletBalance.text == "150.5" && GamesData.instance.colorGameInfo.gameTypes.Count == 2, "both replies handled");
        Assert.Equal("Asha", home.playerUsername.text);
    }

    /// <summary>
    /// A null name shows as "User" and a null mobile is stored as an empty text. A balance is shown
    /// with the digits of the reply: the string "150.50" keeps its last zero, the number 150.5 has
    /// none.
    /// </summary>
    public static TheoryData<string, string, string, string> Profiles => new()
    {
        // reply, shown name, shown balance, stored mobile
        { HomeFixture.Profile(name: "null"), "User", "150.5", "9876543210" },
        { HomeFixture.Profile(walletBalance: "100", gameWallet: "100"), "Asha", "100", "9876543210" },
        { HomeFixture.Profile(walletBalance: "\"150.50\"", gameWallet: "null"), "Asha", "150.50", "9876543210" },
        // The game wallet alone vouches for the reply; a missing balance then shows as empty.
        { """{"data":{"user":{"name":"Asha","game_wallet":5,"mobile":"9876543210"}}}""", "Asha", "", "9876543210" },
        { HomeFixture.Profile(mobile: "null"), "Asha", "150.5", "" },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_profile_fills_the_header_all_six_wallet_labels_and_the_store(string reply, string name, string balance, string mobile)
    {
        using var fixture = new HomeFixture(script: api => api.Answer(ProfilePath, 200, reply)).Start();
        var home = fixture.Home;
        // The name is the sign that the reply was handled; the other labels and the store are
        // checked without a further step, so they have to be filled together with it.
        fixture.RunUntil(() => home.playerUsername.text == name, "the profile shown");

        Assert.Equal(name, home.playerName.text);
        Assert.Equal(name, home.editPlayerName.text);
        Assert.Equal(name, fixture.Client.Store.GetString(PreferenceKeys.Username));
        Assert.All(WalletLabels(home), l => Assert.Equal(balance, l.text));
        Assert.Equal(mobile, fixture.Client.Store.GetString(PreferenceKeys.MobileNumber));
        Assert.Equal(mobile, home.usernameMobile);
    }

    /// <summary>
    /// The arguments are pieces of JSON, so "\"lots\"" is a string and "null" a real null. Here the
    /// balance reads as no number and the game wallet is null or negative, so neither vouches for
    /// the reply. The name is still taken over, while the balance and the mobile number are not.
    /// </summary>
    [Theory]
    [InlineData("\"lots\"", "-1")]
    [InlineData("null", "null")]
    [InlineData("\"\"", "-5")]
    public void A_reply_whose_balance_reads_as_no_number_leaves_the_wallet_labels(string walletBalance, string gameWallet)
    {
        using var fixture = new HomeFixture(script: api => api.Answer(ProfilePath, 200, HomeFixture.Profile())).Start();
        var home = fixture.Home;
        // A known first balance makes "left alone" different from "still empty".
        fixture.RunUntil(() => home.walletBalance.text == "150.5", "the first profile shown");

        fixture.Api.Answer(ProfilePath, 200, HomeFixture.Profile(name: "\"Ravi\"", walletBalance: walletBalance, gameWallet: gameWallet, mobile: "\"9000000000\""));
        home.Profile();
        fixture.RunUntil(() => home.playerUsername.text == "Ravi", "the second profile handled");
        fixture.Client.Player.Step();

        Assert.All(WalletLabels(home), l => Assert.Equal("150.5", l.text));
        // The second reply carries another mobile number, so the old one shows that it was skipped
        // along with the balance.
        Assert.Equal("9876543210", fixture.Client.Store.GetString(PreferenceKeys.MobileNumber));
    }

    [Fact]
    public void A_refused_session_clears_the_store_and_returns_to_login_a_second_later()
    {
        using var fixture = new HomeFixture(script: api => api.Answer(ProfilePath, 401, """{"status":false,"message":"Unauthorized"}""")).Start();
        fixture.RunUntil(() => fixture.Client.LogLines.Contains("profile api: refused, HTTP 401"), "the refusal logged");
        var refusedAt = Time.time;
        // The refusal alone doesn't leave the screen; the change of scene comes after the delay
        // measured below.
        Assert.Equal(fixture.HomeScene, fixture.Client.ActiveScene);

        fixture.Client.RunUntilScene(MainMenu.LoginSceneName(fixture.Client.Configuration.Settings));

        // The delay is one second of game time; the margins leave room for the frames between the
        // logged refusal and the loaded login scene.
        Assert.InRange(Time.time - refusedAt, 0.95, 1.2);
        Assert.False(fixture.Client.Store.HasKey(PreferenceKeys.AccessToken));
        Assert.False(fixture.Client.Store.HasKey(PreferenceKeys.RefereshToken));
    }

    /// <summary>
    /// A 200 that can't be read and an error status are logged differently. The error line gives
    /// the size of the body and not its text: 6 + 14 + 7 characters make the 27 bytes.
    /// </summary>
    [Theory]
    [InlineData(200, "<html>proxy error</html>", "profile api: no reply to read")]
    [InlineData(500, "<html>Internal error</html>", "profile api: refused, HTTP 500, 27 bytes")]
    public void A_profile_reply_that_is_not_json_changes_nothing_and_the_screen_stays_usable(int status, string body, string logged)
    {
        using var fixture = new HomeFixture(script: api => api.Answer(ProfilePath, status, body)).Start();
        fixture.RunUntil(() => fixture.Client.LogLines.Contains(logged), "the reply logged");
        // Longer than the one second after which a refused session returns to login, so a wrong
        // return would show in the next check.
        fixture.Client.Player.RunFor(1.5);

        Assert.Equal(fixture.HomeScene, fixture.Client.ActiveScene);
        Assert.Equal("", fixture.Home.playerUsername.text);
        fixture.Client.Ui.Click("WalletButton");
        Assert.True(fixture.Client.Ui.IsVisible(nameof(APIData.wallet)));
    }

    [Fact]
    public void With_the_server_down_the_home_screen_stays_usable()
    {
        string root;
        // The server is started and disposed just to obtain an address at which nothing answers
        // any more.
        using (var gone = new ScriptedApi()) root = gone.Root;
        using var fixture = new HomeFixture(c => c.APIs.BASE_URL = root).Start();
        fixture.RunUntil(() => fixture.Client.LogLines.Contains("color games api: no list to read"), "the games request failed");
        fixture.Client.Player.RunFor(1.5);

        Assert.Equal(fixture.HomeScene, fixture.Client.ActiveScene);
        Assert.Empty(GamesData.instance.colorGameInfo.gameTypes);
        fixture.Client.Ui.Click("ProfileButton");
        Assert.True(fixture.Client.Ui.IsVisible(nameof(APIData.profilePanel)));
    }

    /// <summary>
    /// Switching the screen off and on runs its enabling code again. If that added a second click
    /// handler, one press would send two requests.
    /// </summary>
    [Fact]
    public void One_refresh_press_sends_one_balance_request_after_the_screen_was_deactivated_and_activated_again()
    {
        using var fixture = new HomeFixture(script: api =>
        {
            api.Answer(ProfilePath, 200, HomeFixture.Profile());
            api.Answer(BalancePath, 200, """{"status":true,"data":{"balance":987.25}}""");
        }).Start();
        var home = fixture.Home;
        fixture.RunUntil(() => home.walletBalance.text == "150.5", "the profile shown");

        home.sceneObject.SetActive(false);
        fixture.Client.Player.Step();
        home.sceneObject.SetActive(true);
        fixture.Client.Player.Step();
        fixture.Client.Ui.Click(nameof(APIData.walletRefreshButton));
        fixture.RunUntil(() => home.walletBalance.text == "987.25", "the refreshed balance");
        // A later request marks the point by which a doubled press would have arrived too.
        var profiles = fixture.Api.Count(ProfilePath);
        home.Profile();
        fixture.WaitForRequests(ProfilePath, profiles + 1);

        Assert.Equal(1, fixture.Api.Count(BalancePath));
        Assert.All(WalletLabels(home), l => Assert.Equal("987.25", l.text));
    }

    /// <summary>
    /// The error reply carries a balance of 1, so a client that read the body without looking at
    /// the status would show it.
    /// </summary>
    [Fact]
    public void A_failed_balance_refresh_keeps_the_labels()
    {
        using var fixture = new HomeFixture(script: api =>
        {
            api.Answer(ProfilePath, 200, HomeFixture.Profile());
            api.Answer(BalancePath, 500, """{"status":false,"message":"Try later","data":{"balance":1}}""");
        }).Start();
        var home = fixture.Home;
        fixture.RunUntil(() => home.walletBalance.text == "150.5", "the profile shown");

        fixture.Client.Ui.Click(nameof(APIData.walletRefreshButton));
        fixture.RunUntil(() => fixture.Client.LogLines.Contains("wallet balance api: failed with HTTP 500"), "the failure logged");

        Assert.All(WalletLabels(home), l => Assert.Equal("150.5", l.text));
    }

    /// <summary>
    /// Escape doesn't act as the on-screen back button: it opens the dialog above the form and
    /// leaves the state at 3, so the form is still there after Cancel.
    /// </summary>
    [Fact]
    public void The_back_key_over_the_withdrawal_form_opens_the_exit_dialog_and_closing_it_keeps_the_form()
    {
        using var fixture = new HomeFixture().Start();
        var home = fixture.Home;
        fixture.Client.Ui.Click("WithdrawButton");
        fixture.Client.Ui.Click("WithdrawRequestButton");
        Assert.Equal(3, home.backButtonStatus);

        fixture.Client.Ui.PressKey(Key.Escape);
        Assert.True(fixture.Client.Ui.IsVisible(nameof(APIData.logoutPanel)));
        Assert.True(home.withdrawRequest.activeSelf);

        fixture.Client.Ui.Click("ExitCancelButton");
        Assert.False(home.logoutPanel.activeSelf);
        Assert.True(fixture.Client.Ui.IsVisible(nameof(APIData.withdrawRequest)));
        Assert.Equal(3, home.backButtonStatus);
    }

    [Fact]
    public void The_exit_dialog_quits_or_logs_out()
    {
        using var fixture = new HomeFixture().Start();
        fixture.Client.Ui.Click("ExitButton");
        fixture.Client.Ui.Click("ExitAppButton");
        // A quit is merely recorded here; the player keeps running, which lets the test go on with
        // the same dialog.
        Assert.True(Application.quitRequested);

        // Escape over the dialog cancels it; Escape on the home view opens it again.
        fixture.Client.Ui.PressKey(Key.Escape);
        Assert.False(fixture.Home.logoutPanel.activeSelf);
        fixture.Client.Ui.PressKey(Key.Escape);
        fixture.Client.Ui.Click("ExitLogoutButton");
        // Logging out leads to the login scene, and the access token must be gone from the store
        // by then.
        fixture.Client.RunUntilScene(MainMenu.LoginSceneName(fixture.Client.Configuration.Settings));
        Assert.False(fixture.Client.Store.HasKey(PreferenceKeys.AccessToken));
    }

    [Fact]
    public void Open_load_game_forgets_the_loading_flag_and_quits()
    {
        using var fixture = new HomeFixture().Start();
        fixture.Home.OpenLoadGame();
        Assert.Equal(PreferenceKeys.False, fixture.Client.Store.GetString(PreferenceKeys.LoadingPanelOnces));
        Assert.True(Application.quitRequested);
    }

    /// <summary>
    /// An address of spaces counts as blank, and one with spaces around it is opened trimmed. The
    /// two links are independent: in the last row support is hidden while how-to-play is shown.
    /// </summary>
    [Theory]
    [InlineData("https://help.example.com/support", " https://help.example.com/play ", true, true)]
    [InlineData("   ", "", false, false)]
    [InlineData("", "https://help.example.com/play", false, true)]
    public void Support_and_how_to_play_open_in_the_browser_and_are_hidden_when_blank(string support, string howToPlay, bool supportShown, bool howToPlayShown)
    {
        using var fixture = new HomeFixture(c =>
        {
            c.APIs.SUPPORT_URL = support;
            c.APIs.HOW_TO_PLAY_URL = howToPlay;
        }).Start();
        var home = fixture.Home;

        // The handlers are called directly because a hidden button can't be clicked, and a blank
        // address must open nothing even then.
        home.OnSupportButtonClicked();
        home.OnHowToPlayButtonClicked();

        // The expected list follows the order of the two calls, support first, without the blank
        // ones.
        var expected = new[] { support.Trim(), howToPlay.Trim() }.Where(u => u.Length > 0);
        Assert.Equal(expected, fixture.Client.Platform.Browser.Opened);
        Assert.Equal(howToPlayShown, home.howToPlaySection!.activeSelf);
        Assert.Equal(supportShown, fixture.Client.Ui.IsVisible("SupportButton"));
    }

    /// <summary>
    /// The two switches reach the screen separately: the middle row shows the refer button without
    /// the downline section.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_refer_button_and_the_downline_section_follow_their_switches(bool referCode, bool hasDownline)
    {
        using var fixture = new HomeFixture(c =>
        {
            c.Settings.REFER_CODE = referCode;
            c.Settings.HAS_DOWNLINE = hasDownline;
        }).Start();

        Assert.Equal(referCode, fixture.Home.referAndEarnButton!.activeSelf);
        Assert.Equal(hasDownline, fixture.Home.downlineSection!.activeSelf);
    }

    [Fact]
    public void A_location_fix_is_recorded_as_decimal_text()
    {
        using var fixture = new HomeFixture();
        var location = fixture.Client.Platform.Location;
        // The status and the fix are set before Start because the first run of the home screen
        // begins the reading.
        location.StatusOnStart = Engine.Platform.LocationServiceStatus.Running;
        location.LastFix = new(28.6139f, 77.209f, 216f, 5f, 1_766_000_000);
        fixture.Start();

        Assert.Equal("28.6139", GamesData.instance.locationInfo.latitude);
        Assert.Equal("77.209", GamesData.instance.locationInfo.longitude);
        // Once a fix has been taken the service is stopped again, exactly once.
        Assert.Equal(1, location.Stops);
    }

    [Fact]
    public void A_missing_location_service_is_a_warning_logged_once_a_run_not_on_every_home_start()
    {
        using var fixture = new HomeFixture();
        fixture.Client.Platform.Location.StatusOnStart = Engine.Platform.LocationServiceStatus.Failed;
        fixture.Start();
        fixture.Home.mainMenu.Menu();
        fixture.Client.RunUntilScene(fixture.HomeScene);
        fixture.Client.Player.Step(3);

        var failures = fixture.Client.LogLines.Entries.Where(e => e.Message == "Unable to determine device location").ToArray();
        // Comparing the levels with a list of one checks two things together: that the message was
        // logged once and that it is a warning.
        Assert.Equal([Engine.Logging.LogLevel.Warning], failures.Select(e => e.Level));
        Assert.True(GamesData.instance.locationInfo.unavailable);
        // The second home start does try the service again, so the single warning doesn't come
        // from a skipped reading.
        Assert.Equal(2, fixture.Client.Platform.Location.Starts);
    }

    /// <summary>
    /// The simulated service is left without a fix or a failure. After 19 seconds the wait must
    /// still be on, and after 20.5 it must be over, which places the limit between them.
    /// </summary>
    [Fact]
    public void A_location_that_never_settles_is_abandoned_after_twenty_seconds()
    {
        using var fixture = new HomeFixture().Start();
        fixture.Client.Player.RunFor(19);
        Assert.False(fixture.Client.LogLines.Contains("Timed out"));
        fixture.Client.Player.RunFor(1.5);

        Assert.True(fixture.Client.LogLines.Contains("Timed out"));
        Assert.Equal("", GamesData.instance.locationInfo.latitude);
        // Giving up, unlike a successful reading, doesn't stop the service.
        Assert.Equal(0, fixture.Client.Platform.Location.Stops);
    }

    /// <summary>
    /// The last label is named after the game wallet but shows the wallet balance like the others:
    /// a profile with a game wallet of 5 and no balance leaves it empty. A wallet label added to
    /// the home screen belongs in this list, or the tests won't notice when it falls behind.
    /// </summary>
    internal static Label[] WalletLabels(APIData home) =>
        [home.walletBalance, home.walletBalanceFirst, home.walletBalanceSecond, home.walletBalanceThrid, home.walletBalanceProfile, home.gameWallet];
}
