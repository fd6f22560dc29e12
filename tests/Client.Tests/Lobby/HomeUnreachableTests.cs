/*
 * Takes the server away by dropping API routes and checks the notice the home screen shows, what
 * it keeps meanwhile, and how it recovers. Two tests start without a server and restore the routes
 * later, one recovering through the retry button and the other by waiting. The third loads
 * normally and loses only the balance route before a refresh.
 */
using Tandrel.Data;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.Lobby;

public class HomeUnreachableTests
{
    private const string ProfilePath = "user/profile";
    private const string GamesPath = "admin/fetch-games";

    [Fact]
    public void Without_a_server_the_home_screen_says_so_keeps_the_session_and_its_retry_fills_the_screen_once_the_server_is_back()
    {
        // Both routes are dropped before the client starts, so the first load of the home screen
        // already fails.
        using var fixture = new HomeFixture(script: api =>
        {
            api.Drop(ProfilePath);
            api.Drop(GamesPath);
        }).Start();
        var ui = fixture.Client.Ui;
        fixture.RunUntil(() => ui.IsVisible(nameof(APIData.serverUnreachablePanel)), "the missing server notice");

        Assert.Equal(APIData.UnreachableText, ui.Find("UnreachableText").GetComponent<Label>()!.text);
        Assert.Equal(fixture.HomeScene, fixture.Client.ActiveScene);
        // A failed connection must not count as a rejected session: the stored tokens have to
        // survive, or the user would be sent back to the login.
        Assert.Equal("access-1", fixture.Client.Store.GetString(PreferenceKeys.AccessToken));
        Assert.Equal("refresh-1", fixture.Client.Store.GetString(PreferenceKeys.RefereshToken));

        // The client's HTTP stack may itself repeat a GET whose connection closed unanswered.
        var asked = fixture.Api.Count(ProfilePath);
        // The count is taken before the routes answer again, and the test later requires only that
        // it grew, because an exact number would depend on those repeats.
        fixture.Api.Answer(ProfilePath, 200, HomeFixture.Profile());
        fixture.Api.Answer(GamesPath, 200, HomeFixture.Games);
        ui.Click("RetryButton");
        // Profile and games are separate requests, so both results are awaited before anything is
        // asserted.
        fixture.RunUntil(() => fixture.Home.walletBalance.text == "150.5" && ui.IsVisible("ColorPredictionTile"), "the profile and the tiles after the retry");

        Assert.False(ui.IsVisible(nameof(APIData.serverUnreachablePanel)));
        Assert.Equal("Asha", fixture.Home.playerUsername.text);
        Assert.True(fixture.Api.Count(ProfilePath) > asked, "the retry asked for the profile again");
    }

    [Fact]
    public void The_notice_says_the_data_shown_is_the_last_known_and_tries_again_on_its_own()
    {
        using var fixture = new HomeFixture(script: api =>
        {
            api.Drop(ProfilePath);
            api.Drop(GamesPath);
        }).Start();
        var ui = fixture.Client.Ui;
        fixture.RunUntil(() => ui.IsVisible(nameof(APIData.serverUnreachablePanel)), "the missing server notice");
        // Only the start is compared, since the remaining time that follows changes while the
        // client runs.
        Assert.StartsWith("Showing the last known data. Trying again in", ui.Find("UnreachableDetail").GetComponent<Label>()!.text);

        fixture.Api.Answer(ProfilePath, 200, HomeFixture.Profile());
        fixture.Api.Answer(GamesPath, 200, HomeFixture.Games);
        // No button is pressed here, so the data can arrive only through the client's own next
        // attempt, which must fall within the ten seconds RunUntil allows.
        fixture.RunUntil(() => fixture.Home.walletBalance.text == "150.5" && ui.IsVisible("ColorPredictionTile"), "the screen filled without a press");

        Assert.False(ui.IsVisible(nameof(APIData.serverUnreachablePanel)));
        // Repeated loads must not stack up tiles. Inactive and destroyed children are left out of
        // the count, and exactly one live color tile has to remain although the reply lists two
        // color games.
        Assert.Single(fixture.Home.ColorGames_Container.children, c => c.activeSelf && !c.destroyed && c.name == "ColorPredictionTile");
    }

    [Fact]
    public void A_refresh_that_finds_no_server_shows_the_notice_and_keeps_the_balance_it_had()
    {
        using var fixture = new HomeFixture(script: api =>
        {
            api.Answer(ProfilePath, 200, HomeFixture.Profile());
            api.Answer(GamesPath, 200, HomeFixture.Games);
        }).Start();
        var ui = fixture.Client.Ui;
        fixture.RunUntil(() => fixture.Home.walletBalance.text == "150.5", "the balance");

        // Dropped only once the balance is on screen, so there is a known value that the failed
        // refresh could wrongly clear.
        fixture.Api.Drop("user/wallet-balance");
        ui.Click(nameof(APIData.walletRefreshButton));
        fixture.RunUntil(() => ui.IsVisible(nameof(APIData.serverUnreachablePanel)), "the missing server notice");

        Assert.Equal("150.5", fixture.Home.walletBalance.text);
    }
}
