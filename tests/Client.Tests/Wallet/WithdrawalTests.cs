/*
 * Drives the withdrawal form, its result panel and the history list by clicks, typing and stepped
 * frames, while the API's replies are scripted per path. Each test builds and starts a
 * HomeFixture, opens a view, runs frames until a panel or text appears, then compares the UI state
 * and often the number of requests sent. Home and OpenForm hold the opening steps that the tests
 * share. Replies arrive some frames after a click, so a wait such as RunUntil has to come before
 * the checks that depend on a reply.
 */
using Tandrel.Client.Tests.Support;
using Auth;
using Tandrel.Client.Tests.Lobby;
using Tandrel.Engine.Widgets;
using Tandrel.Wallet;

namespace Tandrel.Client.Tests.Wallet;

/// <summary>The withdrawal form, its result panel and the history against a scripted API.</summary>
public sealed class WithdrawalTests
{
    /// <summary>
    /// Used both to script the reply and to count the requests, so it has to name the path that the
    /// form posts to.
    /// </summary>
    private const string WithdrawPath = "user/add-withdraw-request";
    /// <summary>
    /// The history tests script replies and wait for requests with this whole string, query
    /// included.
    /// </summary>
    private const string HistoryPath = "user/withdraw-requests?fields=amount,status,bank_detail,createdAt";

    /// <summary>
    /// The profile reply is set first and the test's own script runs after it in the same callback,
    /// so a test names just the further paths it needs. With no script the profile is the one reply
    /// set here.
    /// </summary>
    private static HomeFixture Home(Action<ScriptedApi>? script = null) =>
        new HomeFixture(script: api =>
        {
            api.Answer("user/profile", 200, HomeFixture.Profile());
            script?.Invoke(api);
        }).Start();

    /// <summary>
    /// The first click opens the withdrawal view and the second the request form inside it. The
    /// first button must be on show, so a test that has moved elsewhere has to go back before
    /// calling this again.
    /// </summary>
    private static void OpenForm(HomeFixture fixture)
    {
        fixture.Client.Ui.Click("WithdrawButton");
        fixture.Client.Ui.Click("WithdrawRequestButton");
    }

    [Fact]
    public void An_empty_amount_is_refused_in_the_form_and_nothing_is_sent()
    {
        using var fixture = Home();
        OpenForm(fixture);

        fixture.Client.Ui.Click("WithdrawSubmitButton");
        // Thirty frames give a wrongly sent request time to reach the count; without them the zero
        // below would hold for the moment of the click alone.
        fixture.Client.Player.Step(30);

        Assert.Equal(APIData.EnterAmountText, fixture.Home.fundWithdrawStatusText.text);
        Assert.False(fixture.Home.withdrawStatus.activeSelf);
        Assert.Equal(0, fixture.Api.Count(WithdrawPath));
    }

    // A status of 0 stands for a server that closes the connection without a reply.
    public static TheoryData<string, int, string, string> Replies => new()
    {
        { "accepted", 200, """{"status":true,"message":"Withdraw request added"}""", APIData.WithdrawPlacedText },
        { "amount refused", 400, """{"status":false,"message":"Invalid","formErrors":{"amount":"Minimum withdrawal is Rs.100"}}""", "Minimum withdrawal is Rs.100" },
        { "other field refused", 400, """{"status":false,"message":"Invalid","formErrors":{"bank":"Add your bank details"}}""", "" },
        { "refused without form errors", 400, """{"status":false,"message":"Insufficient balance"}""", "Insufficient balance" },
        { "an HTML page", 500, "<html>Internal error</html>", AccountMessages.UnreadableReply },
        { "server gone", 0, "", AccountMessages.NoConnection },
    };

    /// <summary>
    /// The first value is a label for the test run. The rows fix which text wins: a form error on
    /// "amount" is shown in place of the message "Invalid", an error on another field leaves the
    /// text empty, and a refusal without form errors shows its message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public void Every_reply_opens_the_result_panel_with_its_text_and_back_returns_to_the_withdrawal_view(string _, int status, string body, string shown)
    {
        using var fixture = Home(api =>
        {
            // Zero is no HTTP status, so it selects a dropped connection and that row's body goes
            // unused.
            if (status == 0) api.Drop(WithdrawPath);
            else api.Answer(WithdrawPath, status, body);
        });
        var home = fixture.Home;
        OpenForm(fixture);
        // Submitting the empty form first leaves an error text behind, so the later check for an
        // empty text proves that a valid submission clears it.
        fixture.Client.Ui.Click("WithdrawSubmitButton");
        Assert.Equal(APIData.EnterAmountText, home.fundWithdrawStatusText.text);

        fixture.Client.Ui.Type(home.withdrawAmount.sceneObject.path, "250");
        fixture.Client.Ui.Click("WithdrawSubmitButton");
        fixture.RunUntil(() => home.withdrawStatus.activeSelf, "the withdrawal result");

        Assert.Equal(shown, home.withdrawTextStatus.text);
        Assert.Equal("", home.fundWithdrawStatusText.text);
        // The amount stays in the field behind the result, whether the request was accepted or
        // refused.
        Assert.Equal("250", home.withdrawAmount.text);
        Assert.Equal(5, home.backButtonStatus);
        Assert.False(home.loadingPanel.activeSelf);
        // Two submissions but one request: the empty one was stopped in the form.
        Assert.Equal(1, fixture.Api.Count(WithdrawPath));

        // Going back takes two steps: the first closes the result and the request form and shows
        // the withdrawal view, the second reaches the lobby, recognised by its game tile.
        fixture.Client.Ui.Click(nameof(APIData.backbuttonShow));
        Assert.True(fixture.Client.Ui.IsVisible(nameof(APIData.withdraw)));
        Assert.False(home.withdrawRequest.activeSelf);
        fixture.Client.Ui.Click(nameof(APIData.backbuttonShow));
        Assert.True(fixture.Client.Ui.IsVisible("TeenPattiTile"));
    }

    /// <summary>
    /// The button to the profile form is tied to one refusal text. The second half submits again
    /// with an accepting reply on the same screen objects, which shows that the button does not
    /// linger from the earlier refusal.
    /// </summary>
    [Fact]
    public void A_refusal_for_want_of_payout_details_leads_to_the_profile_form_and_other_results_do_not_offer_it()
    {
        // With two dollar signs, only double braces insert a value, so the single braces stay as
        // JSON.
        using var fixture = Home(api => api.Answer(WithdrawPath, 400, $$"""{"status":false,"message":"{{WalletMessages.NoPayoutDetails}}"}"""));
        var home = fixture.Home;
        OpenForm(fixture);
        fixture.Client.Ui.Type(home.withdrawAmount.sceneObject.path, "250");
        fixture.Client.Ui.Click("WithdrawSubmitButton");
        fixture.RunUntil(() => home.withdrawStatus.activeSelf, "the withdrawal result");

        Assert.True(fixture.Client.Ui.IsVisible(nameof(APIData.withdrawToProfileButton)));
        fixture.Client.Ui.Click(nameof(APIData.withdrawToProfileButton));
        Assert.True(fixture.Client.Ui.IsVisible(nameof(APIData.editProfilePanel)));
        Assert.False(home.withdrawStatus.activeSelf);
        Assert.False(home.withdraw.activeSelf);

        // Sets a new reply for the same path while the client is running, so the next submission
        // is accepted.
        fixture.Api.Answer(WithdrawPath, 200, """{"status":true,"message":"Withdraw request added"}""");
        // Two steps back lead from the profile form to the view where OpenForm finds its first
        // button.
        fixture.Client.Ui.Click(nameof(APIData.backbuttonShow));
        fixture.Client.Ui.Click(nameof(APIData.backbuttonShow));
        OpenForm(fixture);
        fixture.Client.Ui.Type(home.withdrawAmount.sceneObject.path, "250");
        fixture.Client.Ui.Click("WithdrawSubmitButton");
        // Counted before the frames that bring in the reply. Earlier balance reads are thus part
        // of the base, and the wait for one more can be met just by a read that follows it.
        // Counted after the reply, the new read might already be included and the wait would run
        // out.
        var balances = fixture.Api.Count("user/wallet-balance");
        fixture.RunUntil(() => home.withdrawTextStatus.text == APIData.WithdrawPlacedText, "the accepted result");
        // The held amount has left the balance: it is read again.
        fixture.WaitForRequests("user/wallet-balance", balances + 1);
        Assert.False(home.withdrawToProfileButton.activeSelf);
        fixture.Client.Ui.Click("WithdrawResultBackButton");
        Assert.True(fixture.Client.Ui.IsVisible(nameof(APIData.withdraw)));
    }

    /// <summary>
    /// Tries a second submission in two ways while the first is unanswered: by calling the method
    /// directly and by pressing Enter.
    /// </summary>
    [Fact]
    public void Presses_while_a_request_is_on_its_way_send_nothing_more()
    {
        using var fixture = Home(api => api.Answer(WithdrawPath, 200, """{"status":true}"""));
        var home = fixture.Home;
        OpenForm(fixture);
        // The preset fills in the amount, so nothing has to be typed.
        fixture.Client.Ui.Click("WithdrawPreset500");
        Assert.Equal("500", home.withdrawAmount.text);
        // The chosen chip lights up, the others do not.
        Assert.Equal(Tandrel.Scenes.Look.Palette.Accent, fixture.Client.Ui.Find("WithdrawPreset500").GetComponent<Engine.Widgets.Image>()!.color);
        Assert.Equal(Tandrel.Scenes.Look.Palette.Panel, fixture.Client.Ui.Find("WithdrawPreset100").GetComponent<Engine.Widgets.Image>()!.color);
        // Replies are held from before the submission until Release, which keeps the request under
        // way for as long as the presses below need.
        fixture.Api.Hold();

        fixture.Client.Ui.Click("WithdrawSubmitButton");
        fixture.WaitForRequests(WithdrawPath);
        Assert.False(fixture.Client.Ui.IsInteractable("WithdrawSubmitButton"));
        // Goes past the disabled button, so the single request counted below also depends on
        // WithdrawAPI itself refusing a second run.
        home.WithdrawAPI();
        fixture.Client.Ui.PressKey(Engine.Input.Key.Enter);
        fixture.Api.Release();
        fixture.RunUntil(() => home.withdrawStatus.activeSelf, "the withdrawal result");
        // Extra frames let a late second request show up before the count is compared with one.
        fixture.Client.Player.Step(30);

        Assert.Equal(1, fixture.Api.Count(WithdrawPath));
        Assert.True(home.withdrawSubmitButton.interactable);
    }

    [Fact]
    public void The_history_lists_the_last_request_first_with_its_status_in_the_players_words()
    {
        // The reply lists the older request first, the reverse of the order expected on screen.
        using var fixture = Home(api => api.Answer(HistoryPath, 200, """
            {"status":true,"data":{"nbHits":2,"data":[
              {"amount":100,"status":"approved","bank_detail":{},"createdAt":"2024-05-01T10:00:00.000Z"},
              {"amount":250.5,"status":"under_process","bank_detail":{},"createdAt":"2024-05-03T10:00:00.000Z"}]}}
            """));
        var home = fixture.Home;
        fixture.Client.Ui.Click("WithdrawButton");
        fixture.Client.Ui.Click("WithdrawHistoryButton");
        Assert.Equal(4, home.backButtonStatus);
        fixture.RunUntil(() => home.withdrawTransaction.activeSelf, "the withdrawal history");
        fixture.Client.Player.Step();

        // Sorting by vertical position compares the order in which rows are placed, not the order
        // in which they were made. The first three children of a row's first child hold the date,
        // the amount and the status.
        var rows = home.tempPay!.OrderBy(r => r.rect.anchoredPosition.Y)
            .Select(r => Enumerable.Range(0, 3).Select(k => r.GetChild(0).GetChild(k).GetComponent<Label>().text).ToArray()).ToArray();
        // For the second entry, "2024-05-03T10:00:00.000Z" is cut to its date, 250.5 keeps its
        // decimal and "under_process" becomes "Under Process".
        Assert.Equal<string[][]>([["2024-05-03", "250.5", "Under Process"], ["2024-05-01", "100", "Approved"]], rows);
        Assert.Equal("", home.withdrawHistoryStatusText.text);

        fixture.Client.Ui.Click(nameof(APIData.backbuttonShow));
        Assert.True(fixture.Client.Ui.IsVisible(nameof(APIData.withdraw)));
    }

    [Fact]
    public void The_withdrawal_view_shows_what_pending_requests_hold_and_refresh_reads_the_open_history_again()
    {
        // Built without Home because the profile itself has to differ. Replace looks for the exact
        // JSON text of a zero lockBalance; if the profile were spelled otherwise it would change
        // nothing, and the wait for 250.5 would fail.
        using var fixture = new HomeFixture(script: api =>
        {
            api.Answer("user/profile", 200, HomeFixture.Profile().Replace("\"lockBalance\":0", "\"lockBalance\":250.5"));
            // These values differ from the held 250.5 of the profile, so the change to 0 on screen
            // shows that the wallet balance was read.
            api.Answer("user/wallet-balance", 200, """{"status":true,"data":{"balance":900,"lockBalance":0}}""");
            api.Answer(HistoryPath, 200, """{"status":true,"data":{"nbHits":0,"data":[]}}""");
        }).Start();
        var home = fixture.Home;
        fixture.Client.Ui.Click("WithdrawButton");
        fixture.RunUntil(() => home.lockedBalanceText.text == APIData.LockedPrefix + "250.5", "the held amount");

        fixture.Client.Ui.Click("WithdrawHistoryButton");
        // The first history read is awaited here, so the count of 2 after the refresh stands for a
        // second read.
        fixture.WaitForRequests(HistoryPath);
        fixture.RunUntil(() => home.withdrawTransaction.activeSelf, "the withdrawal history");
        fixture.Client.Ui.Click(nameof(APIData.walletRefreshButton));
        fixture.WaitForRequests(HistoryPath, 2);
        fixture.RunUntil(() => home.walletBalance.text == "900" && home.lockedBalanceText.text == APIData.LockedPrefix + "0", "the refreshed balance");
        Assert.True(home.withdrawTransaction.activeSelf);
    }

    [Fact]
    public void A_failed_history_says_so_in_the_history_view()
    {
        // The body is no JSON, so the view opens with the same unreadable-reply text that the
        // withdrawal form shows for an HTML page.
        using var fixture = Home(api => api.Answer(HistoryPath, 503, "<html>Service Unavailable</html>"));
        var home = fixture.Home;
        fixture.Client.Ui.Click("WithdrawButton");
        fixture.Client.Ui.Click("WithdrawHistoryButton");
        fixture.RunUntil(() => home.withdrawTransaction.activeSelf, "the withdrawal history");

        Assert.Equal(AccountMessages.UnreadableReply, home.withdrawHistoryStatusText.text);
        Assert.False(home.loadingPanel.activeSelf);
        // A failed read builds no rows and leaves tempPay null, so code that uses the rows has to
        // allow for null.
        Assert.Null(home.tempPay);
    }

    [Fact]
    public void An_empty_history_says_there_are_no_requests()
    {
        // A successful reply with zero entries gets a text of its own, unlike a failed read.
        using var fixture = Home(api => api.Answer(HistoryPath, 200, """{"status":true,"data":{"nbHits":0,"data":[]}}"""));
        var home = fixture.Home;
        fixture.Client.Ui.Click("WithdrawButton");
        fixture.Client.Ui.Click("WithdrawHistoryButton");
        fixture.RunUntil(() => home.withdrawTransaction.activeSelf, "the withdrawal history");

        Assert.Equal(WalletMessages.NoWithdrawals, home.withdrawHistoryStatusText.text);
    }
}
