/*
 * Scripts the API's replies for the game list, the result history and the balance, then reads the
 * result marks and the refresh button from the screen. The first test takes the panel from live to
 * last known and back by dropping and restoring the history route; nothing is pressed, so the
 * panel has to read again by itself. The other two cover a history that never loads and a balance
 * reply that is held back.
 */
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Client.Tests.Lobby;

/// <summary>What the home screen shows about the live game, and a refresh that is never silent.</summary>
public class HomeLiveTests
{
    private const string Panel = "Canvas/homeScreenMidPanel/LatestResults";
    private const string Refresh = "Canvas/homeScreenTopPanel/Right/walletRefreshButton";

    /// <summary>
    /// Newest first: room 1290 has no option details and counts as open, so the marks must come
    /// from 1289 (digit 5) and 1288 (digit 2). The digit is the option's name or value, not its id,
    /// which is 15 and 12 here.
    /// </summary>
    private const string History = """
        {"status":true,"message":[
          {"room_id":"202612241290","room_period":"202612241290","winner_option":"0","optionDetails":[]},
          {"room_id":"202612241289","room_period":"202612241289","winner_option":"15","optionDetails":[{"id":"15","option_name":"5","option_value":["5"]}]},
          {"room_id":"202612241288","room_period":"202612241288","winner_option":"12","optionDetails":[{"id":"12","option_name":"2","option_value":["2"]}]}
        ]}
        """;

    [Fact]
    public void The_latest_results_of_the_live_game_show_as_marks_by_period_skipping_an_open_room()
    {
        using var fixture = new HomeFixture(script: api =>
        {
            api.Answer("admin/fetch-games", 200, HomeFixture.Games);
            api.Answer("color/batting-history?type=wingo1min", 200, History);
        }).Start();
        var ui = fixture.Client.Ui;
        // Mark1 is the second mark, so once it is visible both finished rooms have been drawn.
        fixture.RunUntil(() => ui.IsVisible("Mark1"), "two result marks");

        Assert.Equal("Latest results · wingo1min", ui.TextOf(Panel + "/Heading"));
        Assert.Equal(["5", "2"], new[] { ui.TextOf(Panel + "/Marks/Mark0/Disc/Digit"), ui.TextOf(Panel + "/Marks/Mark1/Disc/Digit") });
        // The period is shortened to its last four digits: 202612241289 becomes …1289.
        Assert.Equal("…1289", ui.TextOf(Panel + "/Marks/Mark0/Period"));
        var five = ui.Find(Panel + "/Marks/Mark0/Disc").GetComponent<Image>()!;
        // Five carries two colors, green for the disc and Voilet for its border, whereas two is
        // plain red.
        Assert.Equal((Palette.Green, Palette.Voilet), (five.color, five.borderColor));
        Assert.Equal(Palette.Red, ui.Find(Panel + "/Marks/Mark1/Disc").GetComponent<Image>()!.color);
        // Three rooms were sent but one is open, so no third mark may appear.
        Assert.False(ui.IsVisible("Mark2"));
        Assert.False(ui.IsVisible(Panel + "/Marks/Note"));

        // The server goes: the marks stay, marked as the last known, until the next read.
        fixture.Api.Drop("color/batting-history?type=wingo1min");
        fixture.RunUntil(() => ui.TextOf(Panel + "/Heading") == "Latest results · wingo1min" + LatestResults.LastKnown, "the last known mark");
        Assert.True(ui.IsVisible("Mark1"));
        fixture.Api.Answer("color/batting-history?type=wingo1min", 200, History);
        // Waiting for the exact heading proves that the suffix is removed after a good read, not
        // only added after a failed one.
        fixture.RunUntil(() => ui.TextOf(Panel + "/Heading") == "Latest results · wingo1min", "the live heading again");
    }

    [Fact]
    public void Results_that_cannot_be_loaded_say_so()
    {
        // Only the game list is scripted, so the panel knows its game but gets no usable history
        // for it.
        using var fixture = new HomeFixture(script: api => api.Answer("admin/fetch-games", 200, HomeFixture.Games)).Start();
        var ui = fixture.Client.Ui;
        fixture.RunUntil(() => ui.TextOf(Panel + "/Marks/Note") == "The latest results could not be loaded.", "the failure note");
        Assert.False(ui.IsVisible("Mark0"));
    }

    [Fact]
    public void Refresh_rests_and_says_so_until_the_balance_answers()
    {
        using var fixture = new HomeFixture(script: api => api.Answer("user/wallet-balance", 200, """{"status":true,"data":{"balance":"250.5"}}""")).Start();
        var ui = fixture.Client.Ui;
        // Holding must come before the click; otherwise the balance could answer within the three
        // frames and the waiting state would be missed.
        fixture.Api.Hold();
        ui.Click("walletRefreshButton");
        fixture.Client.Player.Step(3);

        Assert.Equal("Wait…", ui.TextOf(Refresh + "/Text"));
        Assert.False(ui.IsInteractable("walletRefreshButton"));

        fixture.Api.Release();
        fixture.RunUntil(() => ui.TextOf(Refresh + "/Text") == "Refresh", "the refresh button back");
        Assert.True(ui.IsInteractable("walletRefreshButton"));
        // The new balance shows that the button came back because the reply was used, not merely
        // because time passed.
        Assert.Equal("250.5", fixture.Home.walletBalance.text);
    }
}
