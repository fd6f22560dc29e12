/*
 * Checks how the lobby moves between its panels, what it asks for when it opens, and where Escape
 * leads from each level. The panel switches are driven by a table: every entry names a handler of
 * LogInMenu and the panels it changes, and one test calls the handler by reflection and compares
 * all listed panels with their state before. The other tests press buttons and keys as a player
 * would. TrimLastWord is tested directly, without a scene.
 */
using System.Reflection;
using Tandrel.Data;
using Tandrel.Engine.Input;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;

namespace Tandrel.Client.Tests.Wallet;

public class SecondLobbyTests
{
    [Fact]
    public void The_home_wallet_view_leads_in_portrait_the_first_run_asks_with_the_two_headers_only_and_escape_leads_home()
    {
        using var fixture = new SecondLobbyFixture().Start();

        fixture.WaitFor(SecondLobbyFixture.BalancePath);
        fixture.WaitFor(SecondLobbyFixture.WithdrawalsPath);
        // Seeing both requests isn't enough, since the reply is handled later; the label tells
        // that the balance has been read.
        fixture.RunUntil(() => fixture.Lobby.walletBalanceDisplay.text == "150.5", "the balance");

        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Assert.Equal("150.5", fixture.Lobby.walletBalanceWithdraw.text);
        foreach (var path in new[] { SecondLobbyFixture.BalancePath, SecondLobbyFixture.WithdrawalsPath })
        {
            var request = fixture.Server.Last(path);
            Assert.Equal(SecondLobbyFixture.Token, request.Header("Authorization"));
            Assert.Equal(SecondLobbyFixture.Cookie, request.Header("Set-Cookie"));
            // The names are compared exactly, case included. Authorization and Set-Cookie are the
            // only credentials these requests may carry.
            Assert.DoesNotContain(request.HeaderNames, n => n is "accessToken" or "refereshToken" or "Cookie");
        }

        fixture.Client.Ui.PressKey(Key.Escape);
        fixture.Client.RunUntilScene(MainMenu.HomeSceneName(fixture.Client.Configuration.Settings));
        // Going home is not a logout: the access token must still be in the store.
        Assert.Equal("access-1", fixture.Client.Store.GetString(PreferenceKeys.AccessToken));
    }

    [Fact]
    public void A_bar_tab_looks_selected_only_while_its_view_shows_and_one_press_of_wallet_shows_its_actions()
    {
        using var fixture = new SecondLobbyFixture().Start();
        var ui = fixture.Client.Ui;
        // A tab counts as selected when its image has the palette's accent colour, so a change of
        // that styling breaks this test.
        bool Selected(string tab) => ui.Find(tab).GetComponent<Tandrel.Engine.Widgets.Image>()!.color == Tandrel.Scenes.Look.Palette.Accent;

        Assert.False(Selected("WalletButton"));
        Assert.False(Selected("ProfileButton"));
        ui.Click("ProfileButton");
        // The tab's colour is read one frame after the press, and again one frame is left after
        // the profile is closed.
        fixture.Client.Player.Step(1);
        Assert.True(Selected("ProfileButton"));
        fixture.Lobby.ClosedProfile();
        fixture.Client.Player.Step(1);

        ui.Click("WalletButton");
        Assert.True(ui.IsVisible("AddMoneyButton"));
        Assert.True(ui.IsVisible("WithdrawalsButton"));
    }

    /// <summary>One panel switch: the handler, the panels it leaves shown and those it leaves hidden.</summary>
    public sealed record Switch(string Handler, string[] Shows, string[] Hides)
    {
        /// <summary>
        /// Makes the test runner label each case with its handler's name.
        /// </summary>
        public override string ToString() => Handler;
    }

    /// <summary>
    /// Names of public LogInMenu fields, resolved by Panel at run time. A renamed field fails there
    /// and not in the build, and a panel missing from this list isn't watched by the switch test.
    /// </summary>
    private static readonly string[] Panels =
    [
        "playPanel", "walletPanel", "transactionPanel", "addFundRequestPanel", "fundRequestPanel", "withdrawRequestPanel",
        "withdrawStatusPanel", "withdrawRequestHistoryPanel", "homePanel", "bottomPanel", "viewFundRequestPanel",
        "viewWithdrawFundPanel", "playerProfilePanel", "updatedPlayerProfilePanel", "updatedProfileStatusPanel", "uploadImage", "uploadingButton",
    ];

    /// <summary>
    /// An entry lists only what its handler changes; the test demands that every other panel in
    /// Panels stays as it was. Go by the lists rather than the handler names: OffFundPanel hides
    /// withdrawRequestPanel, while OffWithdrawFundPanel hides viewWithdrawFundPanel.
    /// </summary>
    public static TheoryData<Switch> Switches => new()
    {
        new("LogInPanel", ["playPanel"], []),
        new("WalletOn", ["walletPanel"], ["homePanel", "bottomPanel"]),
        new("WalletOff", ["homePanel", "bottomPanel"], ["walletPanel"]),
        new("ViewFundRequestPanel", ["viewFundRequestPanel"], ["walletPanel"]),
        new("OffFundRequestPanel", ["walletPanel"], ["viewFundRequestPanel"]),
        new("ViewFundPanel", ["viewWithdrawFundPanel"], ["walletPanel"]),
        new("OffFundPanel", ["walletPanel"], ["withdrawRequestPanel"]),
        new("ViewWithdrawPanel", ["withdrawRequestPanel"], ["walletPanel"]),
        new("OffWithdrawFundPanel", ["walletPanel"], ["viewWithdrawFundPanel"]),
        new("OpenAddFundRequestPanel", ["addFundRequestPanel", "uploadingButton"], ["walletPanel", "uploadImage"]),
        new("BackFromAddFundRequestPanel", ["walletPanel"], ["addFundRequestPanel"]),
        new("OpenTransactionPanelPanel", ["transactionPanel"], ["walletPanel"]),
        new("BackFromTransactionPanelPanel", ["walletPanel"], ["transactionPanel"]),
        new("OpenFundRequestPanel", ["fundRequestPanel"], ["walletPanel"]),
        new("ClosedFundRequestPanel", ["walletPanel"], ["fundRequestPanel"]),
        new("OpenWithdrawRequestPanel", ["withdrawRequestPanel"], ["walletPanel", "withdrawStatusPanel"]),
        new("ClosedWithdrawRequestPanel", ["walletPanel"], ["withdrawRequestPanel"]),
        new("OpenWithdrawRequestHistory", ["withdrawRequestHistoryPanel"], ["walletPanel"]),
        new("ClosedWithdrawRequestHistroy", ["walletPanel"], ["withdrawRequestHistoryPanel"]),
        new("OpenProfile", ["playerProfilePanel"], []),
        new("ClosedProfile", [], ["playerProfilePanel"]),
        new("OpenUpdatedProfile", ["updatedPlayerProfilePanel"], ["playerProfilePanel"]),
        new("ClosedUpdatedProfile", ["playerProfilePanel"], ["updatedPlayerProfilePanel"]),
        new("ClosedUpdatedProfileStatus", ["playerProfilePanel"], ["updatedPlayerProfilePanel", "updatedProfileStatusPanel"]),
        new("ClosedUpdatedStatus", ["updatedPlayerProfilePanel"], ["updatedProfileStatusPanel"]),
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_panel_switch_shows_and_hides_what_it_names_and_leaves_the_rest(Switch s)
    {
        using var fixture = new SecondLobbyFixture().Start();
        var lobby = fixture.Lobby;
        // Every panel starts in the state the switch changes away from, so each change is seen.
        var before = Panels.ToDictionary(p => p, p => s.Hides.Contains(p) || (!s.Shows.Contains(p) && p.Length % 2 == 0));
        // Panels the switch doesn't name start shown or hidden by the length of their name, so
        // that an unwanted change in either direction is noticed: transactionPanel, 16 letters,
        // starts shown and homePanel, 9 letters, starts hidden.
        foreach (var (name, active) in before) Panel(lobby, name).SetActive(active);

        // The handler must be public, without parameters and not overloaded. No frame is stepped
        // afterwards, so it has to switch its panels within the call.
        typeof(LogInMenu).GetMethod(s.Handler)!.Invoke(lobby, null);

        foreach (var name in Panels)
        {
            var expected = s.Shows.Contains(name) || (!s.Hides.Contains(name) && before[name]);
            Assert.True(expected == Panel(lobby, name).activeSelf, $"{s.Handler}: {name} should be {(expected ? "shown" : "hidden")}");
        }
    }

    [Fact]
    public void Opening_a_history_fetches_it_again_and_escape_closes_the_view_on_top_first()
    {
        using var fixture = new SecondLobbyFixture().Start();
        var lobby = fixture.Lobby;

        fixture.Client.Ui.Click("WalletButton");
        fixture.Client.Ui.Click("TransactionsButton");
        fixture.WaitFor(SecondLobbyFixture.TransactionsPath);
        fixture.Client.Ui.PressKey(Key.Escape);
        Assert.True(lobby.walletPanel.activeSelf);
        Assert.False(lobby.transactionPanel.activeSelf);
        fixture.Client.Ui.Click("TransactionsButton");
        // The second opening must cause a second request; showing the rows kept from the first
        // would fail here.
        fixture.WaitFor(SecondLobbyFixture.TransactionsPath, 2);
        // The first press closes the list and the second the wallet. The scene stays the same,
        // whereas Escape on the home view leaves it.
        fixture.Client.Ui.PressKey(Key.Escape);
        fixture.Client.Ui.PressKey(Key.Escape);

        Assert.True(lobby.homePanel.activeSelf);
        Assert.True(lobby.bottomPanel.activeSelf);
        Assert.Equal(nameof(GameSceneNames.LogInMenu), fixture.Client.ActiveScene);
    }

    /// <summary>
    /// Words are separated by runs of spaces, and spaces at the ends don't count as words: "  Asha
    /// Sharma  " gives "Asha". A single word leaves nothing.
    /// </summary>
    [Theory]
    [InlineData("Sharma", "")]
    [InlineData("Asha Rani Sharma", "Asha Rani")]
    [InlineData("  Asha    Sharma  ", "Asha")]
    [InlineData("", "")]
    public void TrimLastWord_keeps_every_word_but_the_last(string input, string expected) =>
        Assert.Equal(expected, LogInMenu.TrimLastWord(input));

    /// <summary>
    /// The null-forgiving marks only quiet the compiler; a name that is no public instance field
    /// throws here.
    /// </summary>
    private static SceneObject Panel(LogInMenu lobby, string name) =>
        (SceneObject)typeof(LogInMenu).GetField(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(lobby)!;
}
