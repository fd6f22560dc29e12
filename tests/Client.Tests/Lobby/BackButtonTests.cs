/*
 * Checks what one press of the home screen's back button does in the states that backButtonStatus
 * can hold. A table gives the way into a state and the expected result; one shared test spoils
 * what a press may reset, presses once, and compares panels, texts, the stored path, history rows
 * and profile requests. Panels and texts are named by their APIData field and reached by
 * reflection, so a renamed field fails at run time and not when compiling. A second test walks
 * back through real clicks.
 */
using System.Reflection;
using Tandrel.Data;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.SceneGraph;

namespace Tandrel.Client.Tests.Lobby;

public class BackButtonTests
{
    private const string ProfilePath = "user/profile";
    private const string BalancePath = "user/wallet-balance";

    /// <summary>One state of the back button: how it is reached, and what one press does there.</summary>
    public sealed record Case(
        string Name,
        Action<APIData> Reach,
        string[] Shows,
        string[] Hides,
        string[] Empties,
        int StateAfter,
        int ProfileRequests = 1,
        bool ResetsScreenshot = false,
        bool FundButtonBack = false)
    {
        /// <summary>
        /// The failure messages below start with the case, so this keeps them to its name where a
        /// record would print its members.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly string[] HomeView = ["homeScreenTopPanel", "homeScreenMidPanel", "homeScreenbottomPanel", "emptyElement"];
    /// <summary>
    /// Inputs that the press must empty when it leaves the withdrawal page or the fund-request
    /// form.
    /// </summary>
    private static readonly string[] MoneyForms = ["withdrawAmount", "fundAmount", "utrNumber"];

    /// <summary>
    /// The number that opens a name is the back button state under test, and the last plain number
    /// is the state after the press: 3, 4 and 5 lead to 2, 9 leads to 8, and 8 leads to 1. Cases 5
    /// and 9 set the status and their result panel by hand, so they need no submitted form. A panel
    /// in neither list must keep its state.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("1 wallet", h => h.WalletShow(), HomeView, ["wallet", "backbuttonShow", "profilePanel", "loadingPanel"], [], 1),
        new("1 profile", h => h.OpenProfile(), HomeView, ["wallet", "backbuttonShow", "profilePanel", "loadingPanel"], [], 1, ProfileRequests: 1),
        new("2 withdrawal", h => h.WithdrawShow(), HomeView, ["withdraw", "backbuttonShow", "loadingPanel"], [.. MoneyForms, "fundWithdrawStatusText"], 1, ResetsScreenshot: true),
        new("3 withdrawal form", h => { h.WithdrawShow(); h.WalletRequest(); }, ["withdraw"], ["withdrawRequest", "loadingPanel"], [], 2),
        new("4 withdrawal history", h => { h.WithdrawShow(); h.WalletHistory(); h.withdrawTransaction.SetActive(true); }, ["withdraw"], ["withdrawTransaction", "loadingPanel"], [], 2),
        new("5 withdrawal result", h => { h.WithdrawShow(); h.WalletRequest(); h.withdrawStatus.SetActive(true); h.backButtonStatus = 5; }, ["withdraw"], ["withdrawStatus", "withdrawRequest", "loadingPanel"], [], 2),
        new("6 fund-request form", h => { h.ActivatePanels(h.homeScreenTopPanel); h.FundRequest(); }, HomeView, ["fundRequest", "fundPanel", "backbuttonShow", "loadingPanel"], [.. MoneyForms, "fundRequestStatusText"], 1, ResetsScreenshot: true, FundButtonBack: true),
        new("7 fund history", h => { h.ActivatePanels(h.homeScreenTopPanel); h.FundHistory(); h.fundTransaction.SetActive(true); h.allTransaction.SetActive(true); h.userWinningPanel.SetActive(true); },
            [], ["fundTransaction", "loadingPanel", "withdrawTransaction", "allTransaction", "userWinningPanel"], ["fundWithdrawStatusText"], 1),
        new("8 profile edit form", h => { h.OpenProfile(); h.OpenEditProfile(); }, ["profilePanel"], ["editProfilePanel", "loadingPanel"], [], 1),
        new("9 profile update result", h => { h.OpenProfile(); h.OpenEditProfile(); h.editProfilePanel.SetActive(false); h.profileStatusPanel.SetActive(true); h.backButtonStatus = 9; },
            ["editProfilePanel", "backbuttonShow"], ["profileStatusPanel", "loadingPanel"], [], 8, ProfileRequests: 2),
        new("0 nothing opened", _ => { }, [], [], [], 0),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_back_press_in_each_state(Case state)
    {
        using var fixture = new HomeFixture(script: api =>
        {
            api.Answer(ProfilePath, 200, HomeFixture.Profile());
            api.Answer(BalancePath, 200, """{"data":{"balance":1}}""");
        }).Start();
        var home = fixture.Home;
        // The profile request of the start has to be out of the way, or it could be taken for one
        // that the press sent.
        fixture.WaitForRequests(ProfilePath);

        state.Reach(home);
        // From here on the test puts in place what a press should undo, so that a press that does
        // nothing can't pass for one that resets.
        home.loadingPanel.SetActive(true);
        foreach (var name in state.Empties) SetText(home, name, "typed");
        // A texture other than the default one makes a reset of the screenshot visible.
        home.rawImage.texture = Texture.Solid(2, 2, Engine.Color.white);
        home.fundRequestButton.interactable = false;
        fixture.Client.Store.SetString(PreferenceKeys.Path, "picked.png");
        // The row hangs in the history list and is also held in tempPay; the press must destroy
        // the object and drop the list.
        var row = new SceneObject("HistoryRow", home.partentAllTransactions);
        home.tempPay = [row];
        fixture.Client.Player.Step();
        // Reaching a state can send profile requests of its own, so they have to arrive before the
        // count is taken.
        Settle(fixture);
        // Counted as the client sends them: requests on separate connections may reach the server in any order.
        var profiles = ProfilesSent(fixture);
        // Taken after the setup and right before the press, so a difference found later comes from
        // the press.
        var before = Snapshot(home);

        home.BackButton();
        fixture.Client.Player.Step();

        foreach (var name in state.Shows) Assert.True(Panel(home, name).activeSelf, $"{state}: {name} shows");
        foreach (var name in state.Hides) Assert.False(Panel(home, name).activeSelf, $"{state}: {name} hides");
        // The loading panel is left out for state 0, the one case that doesn't list it as hidden;
        // there the test makes no claim about it.
        foreach (var (name, active) in before.Where(p => !state.Shows.Contains(p.Key) && !state.Hides.Contains(p.Key) && p.Key != "loadingPanel"))
        {
            Assert.True(Panel(home, name).activeSelf == active, $"{state}: {name} untouched");
        }
        foreach (var name in state.Empties) Assert.Equal("", TextOf(home, name));
        Assert.Equal(state.StateAfter, home.backButtonStatus);
        Assert.False(fixture.Client.Store.HasKey(PreferenceKeys.Path));
        Assert.True(row.destroyed);
        Assert.Null(home.tempPay);
        // This checks both ways: where no reset is expected, the planted texture must still be
        // there.
        Assert.Equal(state.ResetsScreenshot, home.rawImage.texture == home.rawImage_Texture);
        Assert.Equal(state.FundButtonBack, home.fundRequestButton.interactable);

        // The log is compared first because it shows a surplus request at once; the wait then
        // confirms that the server received the expected ones.
        Assert.Equal(profiles + state.ProfileRequests, ProfilesSent(fixture));
        fixture.WaitForRequests(ProfilePath, profiles + state.ProfileRequests);
    }

    /// <summary>
    /// Counts the lines that the client logs for its profile requests, so a change to the start of
    /// that log text breaks the count.
    /// </summary>
    private static int ProfilesSent(HomeFixture fixture) =>
        fixture.Client.LogLines.Lines.Count(l => l.StartsWith("profile api: http", StringComparison.Ordinal));

    // A balance request sent now marks the point by which every profile request sent before has arrived.
    private static void Settle(HomeFixture fixture)
    {
        // The count is read before the press, so the wait can't be satisfied by an earlier balance
        // request.
        var marks = fixture.Api.Count(BalancePath);
        fixture.Home.walletRefreshButton.onClick.Invoke();
        fixture.WaitForRequests(BalancePath, marks + 1);
    }

    /// <summary>
    /// Two presses lead from the form to the withdrawal page and then to the home view, where the
    /// state is 1 and not 0.
    /// </summary>
    [Fact]
    public void The_on_screen_back_button_walks_from_the_withdrawal_form_to_the_home_view()
    {
        using var fixture = new HomeFixture().Start();
        var ui = fixture.Client.Ui;
        ui.Click("WithdrawButton");
        ui.Click("WithdrawRequestButton");
        Assert.True(ui.IsVisible(nameof(APIData.withdrawRequest)));

        ui.Click(nameof(APIData.backbuttonShow));
        Assert.True(ui.IsVisible(nameof(APIData.withdraw)));
        ui.Click(nameof(APIData.backbuttonShow));

        Assert.True(ui.IsVisible("TeenPattiTile"));
        Assert.False(ui.IsVisible(nameof(APIData.backbuttonShow)));
        Assert.Equal(1, fixture.Home.backButtonStatus);
    }

    /// <summary>
    /// The untouched check covers the panels named here and no others, so a panel added to the home
    /// screen needs its name in this list.
    /// </summary>
    private static readonly string[] AllPanels =
    [
        "homeScreenTopPanel", "homeScreenMidPanel", "homeScreenbottomPanel", "emptyElement", "backbuttonShow", "wallet", "withdraw",
        "withdrawRequest", "withdrawTransaction", "withdrawStatus", "fundPanel", "fundRequest", "fundTransaction", "allTransaction",
        "userWinningPanel", "referalHistoryPanel", "profilePanel", "editProfilePanel", "profileStatusPanel", "logoutPanel", "loadingPanel",
    ];

    private static Dictionary<string, bool> Snapshot(APIData home) => AllPanels.ToDictionary(n => n, n => Panel(home, n).activeSelf);

    /// <summary>
    /// The cast and the null-forgiving mark expect an assigned SceneObject; a field of another type
    /// makes the test throw.
    /// </summary>
    private static SceneObject Panel(APIData home, string name) => (SceneObject)Field(name).GetValue(home)!;

    /// <summary>
    /// A field that is neither an input nor a label throws with its type, so a wrong name in a case
    /// isn't mistaken for an empty text.
    /// </summary>
    private static string TextOf(APIData home, string name) => Field(name).GetValue(home) switch
    {
        Engine.Widgets.TextInput input => input.text,
        Engine.Widgets.Label label => label.text,
        var other => throw new InvalidOperationException($"{name} is a {other?.GetType().Name}"),
    };

    private static void SetText(APIData home, string name, string text)
    {
        switch (Field(name).GetValue(home))
        {
            case Engine.Widgets.TextInput input: input.text = text; break;
            case Engine.Widgets.Label label: label.text = text; break;
        }
    }

    /// <summary>
    /// GetField finds public members only, so a misspelt or non-public name ends here with a
    /// message that contains it.
    /// </summary>
    private static FieldInfo Field(string name) => typeof(APIData).GetField(name) ?? throw new InvalidOperationException($"APIData has no {name}");
}
