/*
 * Runs the lobby's wallet and profile screens against a scripted server and compares what the
 * player sees with what was sent. Each test opens a panel by its button or handler, steps the
 * client until an expected state appears, then reads rows, texts, panels or the recorded request.
 * The three histories put their rows in the same tempPay list, so two tests let the first run's
 * own withdrawal request through before they open a list. The last tests cover a missing cookie
 * and a refused session, which both lead to the session notice.
 */
using Tandrel.Client.Tests.Support;
using Auth;
using Tandrel.Data;

namespace Tandrel.Client.Tests.Wallet;

public class SecondLobbyRequestTests
{
    /// <summary>
    /// Each case gives a label, the path, the reply and the expected cells. The row count follows
    /// nbHits, not the array: the withdrawals claim 4 over three items, so index 3 comes first as a
    /// row with only the amount 0. Withdrawal cells run date, status, amount; the other two lists
    /// start with the amount. A createdAt is cut to its day, while the shorter 2024-05 stays whole.
    /// A withdrawal with an empty status shows no date either. With nbHits "many" no row is made,
    /// although the array holds an item.
    /// </summary>
    public static TheoryData<string, string, string, string[][]> Histories => new()
    {
        {
            "transactions", SecondLobbyFixture.TransactionsPath,
            """{"data":{"nbHits":5,"data":[{"amount":100,"amount_type":"cr","type":"winning","createdAt":"2024-05-01T10:20:30.000Z"},{"amount":20.5,"amount_type":"dr"},{"amount":7,"amount_type":"bonus"},{"amount_type":"cr"},{"amount":3}]}}""",
            [["3", "", "", ""], ["0", "Credit", "", ""], ["7", "", "", ""], ["20.5", "Debit", "", ""], ["100", "Credit", "2024-05-01", "Winning"]]
        },
        {
            "fund requests", SecondLobbyFixture.FundRequestsPath,
            """{"data":{"nbHits":5,"data":[{"amount":500,"status":"approved","createdAt":"2024-05-01T10:20:30.000Z"},{"amount":0,"status":"under_process"},{"status":"rejected"},{"amount":9},{"amount":400,"status":"under_process"}]}}""",
            [["400", "Under Process", "", ""], ["9", "", "", ""], ["0", "Rejected", "", ""], ["0", "Under Process", "", "Awaiting operator"], ["500", "Approved", "2024-05-01", ""]]
        },
        {
            "withdrawals", SecondLobbyFixture.WithdrawalsPath,
            """{"data":{"nbHits":4,"data":[{"amount":200,"status":"under_process","createdAt":"2024-05-01T10:20:30.000Z"},{"amount":300,"status":"","createdAt":"2024-05-02T00:00:00.000Z"},{"amount":150,"status":"approved","createdAt":"2024-05"}]}}""",
            [["", "", "0", ""], ["2024-05", "Approved", "150", ""], ["", "", "300", ""], ["2024-05-01", "Under Process", "200", ""]]
        },
        { "no count", SecondLobbyFixture.TransactionsPath, """{"data":{"nbHits":"many","data":[{"amount":1}]}}""", [] },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void A_history_lists_its_items_last_first_with_its_own_cell_rules(string name, string path, string reply, string[][] rows)
    {
        // In the withdrawals case this reply also serves the first run, which asks for the same
        // path by itself.
        using var fixture = new SecondLobbyFixture(script: s => s.Answer(path, 200, reply)).Start();
        var lobby = fixture.Lobby;
        // The first run's withdrawal history is in before the list is opened (a later reply would leave its rows).
        fixture.RunUntil(() => lobby.tempPay is not null, "the first run's withdrawal history");
        // The cast in the first arm gives the switch its tuple type, to which the method groups of
        // the other arms convert. The last arm takes both "transactions" and "no count".
        var (open, container) = name switch
        {
            "fund requests" => ((Action)lobby.OpenFundRequestPanel, lobby.parentFundRequestObject),
            "withdrawals" => (lobby.OpenWithdrawRequestHistory, lobby.parentWithdrawObject),
            _ => (lobby.OpenTransactionPanelPanel, lobby.parentTransactionObject),
        };
        // Counted after the first run, which has already asked for the withdrawals once. Waiting
        // for one more than this number makes sure that the request seen is the one caused by
        // open().
        var sent = fixture.Server.Count(path);

        lobby.WalletOn();
        open();
        fixture.WaitFor(path, sent + 1);
        fixture.RunUntil(() => lobby.tempPay is not null, "the list");
        fixture.Client.Player.Step(2);

        // Order counts here, for rows and for cells. Of the two under_process fund requests, the
        // one with amount 0 expects a remark in its last cell and the one with amount 400 expects
        // none.
        Assert.Equal(rows, fixture.Rows(container));
        // For "no count" this means a list that exists but is empty, since the wait above already
        // needs tempPay to be set.
        Assert.Equal(rows.Length, lobby.tempPay!.Count);
        // Every cell lies within the list's view, the last one too.
        var view = container.parent!.rect.worldRect;
        // A row's cells are the children of its first child. Half a unit of tolerance keeps
        // rounding in the layout from failing the check.
        foreach (var row in lobby.tempPay)
            Assert.All(row.GetChild(0).children, cell => Assert.True(cell.rect.worldRect.xMax <= view.xMax + 0.5f, $"{cell.path} {cell.rect.worldRect} in {view}"));
    }

    /// <summary>
    /// The reply's content decides the line, not its status alone: a JSON message is shown as it
    /// came, and an HTML page gives the same unreadable-reply text under 502 and under 200. A valid
    /// reply with nbHits 0 has its own text.
    /// </summary>
    [Theory]
    [InlineData(200, """{"status":true,"data":{"nbHits":0,"data":[]}}""", LogInMenuMessages.NothingYet)]
    [InlineData(500, """{"status":false,"message":"Something went wrong on our side."}""", "Something went wrong on our side.")]
    [InlineData(502, "<html><body>Bad gateway</body></html>", AccountMessages.UnreadableReply)]
    [InlineData(200, "<html>not the server</html>", AccountMessages.UnreadableReply)]
    public void A_history_that_lists_nothing_says_why_in_its_line(int status, string reply, string shown)
    {
        using var fixture = new SecondLobbyFixture(script: s => s.Answer(SecondLobbyFixture.TransactionsPath, status, reply)).Start();
        var lobby = fixture.Lobby;

        lobby.WalletOn();
        lobby.OpenTransactionPanelPanel();
        // The wait is itself the check of the text, which is why no assertion on it follows.
        fixture.RunUntil(() => lobby.transactionStatusText.text == shown, "the history's line");

        Assert.Empty(fixture.Rows(lobby.parentTransactionObject));
    }

    [Fact]
    public void Opening_another_history_removes_the_rows_of_the_last_one()
    {
        using var fixture = new SecondLobbyFixture(script: s =>
        {
            // Two rows here and one in the other list, so the waits below can't mistake one
            // history for the other.
            s.Answer(SecondLobbyFixture.TransactionsPath, 200, """{"data":{"nbHits":2,"data":[{"amount":1,"amount_type":"cr"},{"amount":2,"amount_type":"dr"}]}}""");
            s.Answer(SecondLobbyFixture.FundRequestsPath, 200, """{"data":{"nbHits":1,"data":[{"amount":5,"status":"approved"}]}}""");
        }).Start();
        var lobby = fixture.Lobby;
        // The first run fills the shared row list with withdrawals; its request has to be out
        // before another history is opened.
        fixture.WaitFor(SecondLobbyFixture.WithdrawalsPath);

        lobby.WalletOn();
        lobby.OpenTransactionPanelPanel();
        fixture.RunUntil(() => fixture.Rows(lobby.parentTransactionObject).Length == 2, "two transaction rows");
        lobby.BackFromTransactionPanelPanel();
        lobby.OpenFundRequestPanel();
        fixture.RunUntil(() => fixture.Rows(lobby.parentFundRequestObject).Length == 1, "one fund-request row");
        fixture.Client.Player.Step(2);

        Assert.Empty(fixture.Rows(lobby.parentTransactionObject));
    }

    /// <summary>
    /// Typed amount, status, reply and the text expected in the result panel. A filled
    /// formErrors.amount wins over message, so the second case shows the minimum amount and not
    /// "Please enter a valid amount."; when that entry is empty, as in the fourth case, message is
    /// used. A page that isn't JSON gives the unreadable-reply text.
    /// </summary>
    public static TheoryData<string, int, string, string> WithdrawalReplies => new()
    {
        { "500", 200, """{"status":true,"message":"Withdraw request placed."}""", "Withdraw request placed." },
        { "", 400, """{"status":false,"message":"Please enter a valid amount.","formErrors":{"amount":"Minimum withdraw amount is ₹100."}}""", "Minimum withdraw amount is ₹100." },
        { "50", 400, """{"status":false,"message":"Insufficient balance."}""", "Insufficient balance." },
        { "50", 400, """{"status":false,"message":"Refused.","formErrors":{"amount":""}}""", "Refused." },
        { "50", 500, "<html><body>Internal Server Error</body></html>", AccountMessages.UnreadableReply },
    };

    [Theory]
    [MemberData(nameof(WithdrawalReplies))]
    public void A_withdrawal_sends_its_amount_or_0_and_shows_the_answer_in_its_result_panel(string typed, int status, string reply, string shown)
    {
        using var fixture = new SecondLobbyFixture(script: s => s.Answer("user/add-withdraw-request", status, reply)).Start();
        var lobby = fixture.Lobby;
        lobby.WalletOn();
        lobby.OpenWithdrawRequestPanel();
        lobby.withdrawRequestInputField.text = typed;
        fixture.Client.Player.Step();

        fixture.Client.Ui.Click("WithdrawSubmitButton");
        fixture.RunUntil(() => lobby.withdrawStatusPanel.activeSelf, "the result panel");

        var sent = fixture.Server.Last("user/add-withdraw-request");
        Assert.Equal(["amount"], sent.PartNames);
        // An empty box is sent as "0" rather than held back, and the box itself then reads "0" as
        // well. Other input travels as typed.
        Assert.Equal(typed.Length == 0 ? "0" : typed, sent.Part("amount").Text);
        Assert.Equal(typed.Length == 0 ? "0" : typed, lobby.withdrawRequestInputField.text);
        Assert.False(lobby.withdrawRequestPanel.activeSelf);
        Assert.Equal(shown, lobby.withdrawStatusText.text);
        // The stored cookie goes out in a request header named Set-Cookie; renaming it on the
        // client side breaks this check.
        Assert.Equal(SecondLobbyFixture.Cookie, sent.Header("Set-Cookie"));
    }

    [Fact]
    public void With_no_server_a_withdrawal_says_it_cannot_reach_it()
    {
        using var fixture = new SecondLobbyFixture().Start();
        var lobby = fixture.Lobby;
        // Set after Start, so the scene comes up against the scripted server and the withdrawal
        // goes to a local port where nothing is expected to listen. This relies on the lobby
        // reading ApiURL when it sends.
        lobby.ApiURL = "http://127.0.0.1:9/api/v1/";
        lobby.WalletOn();
        lobby.OpenWithdrawRequestPanel();
        lobby.withdrawRequestInputField.text = "200";

        lobby.WithdrawRequest();
        fixture.RunUntil(() => lobby.withdrawStatusPanel.activeSelf, "the result panel");

        Assert.Equal(AccountMessages.NoConnection, lobby.withdrawStatusText.text);
    }

    /// <summary>
    /// All seven values are filled, because an update is refused as soon as one box is empty. The
    /// email and aadhar_no appear in the edit boxes only, not among the labels checked.
    /// </summary>
    private const string Profile = """{"status":true,"data":{"user":{"name":"Asha Rani","email":"asha@example.com","aadhar_no":"123456789012"},"bankDetail":{"bank":"State Bank","ac_holder_name":"Asha R","ac_no":"00112233","ifsc_code":"SBIN0000001"}}}""";

    [Fact]
    public void The_profile_fills_labels_and_boxes_and_an_update_sends_the_seven_boxes_in_order_and_shows_the_answer()
    {
        using var fixture = new SecondLobbyFixture(script: s =>
        {
            s.Answer("user/profile", 200, Profile);
            s.Answer("user/update-profile", 200, """{"status":true,"message":"Profile updated"}""");
        }).Start();
        var lobby = fixture.Lobby;

        fixture.Client.Ui.Click("ProfileButton");
        fixture.RunUntil(() => lobby.userName.text == "Asha Rani", "the profile");
        Assert.Equal(["Asha Rani", "State Bank", "Asha R", "00112233", "SBIN0000001"],
            new[] { lobby.userName, lobby.userBank, lobby.userBankName, lobby.userAccountNumber, lobby.userIFSCCod }.Select(l => l.text));
        Assert.Equal(["Asha Rani", "asha@example.com", "123456789012", "State Bank", "Asha R", "00112233", "SBIN0000001"],
            new[] { lobby.updatedUserName, lobby.updatedEmail, lobby.updatedAaddhar, lobby.updatedBankName, lobby.updatedAccountName, lobby.updatedAccountNumber, lobby.updatedIFSCNumber }.Select(i => i.text));

        fixture.Client.Ui.Click("EditProfileButton");
        // Only this box is changed, so finding "Union Bank" in the request proves that the box is
        // sent and not the value loaded with the profile.
        lobby.updatedBankName.text = "Union Bank";
        fixture.Client.Ui.Click("UpdateProfileButton");
        fixture.RunUntil(() => lobby.updatedProfileStatusPanel.activeSelf, "the update's result");

        var sent = fixture.Server.Last("user/update-profile");
        // The comparison covers the order of the parts too, so a field added or moved in the form
        // must be changed here as well.
        Assert.Equal(["name", "email", "aadhar_no", "bank", "ac_holder_name", "ac_no", "ifsc_code"], sent.PartNames);
        Assert.Equal("Union Bank", sent.Part("bank").Text);
        Assert.Equal("Profile updated", lobby.updatedProfileStatusText.text);
        Assert.False(lobby.updatedPlayerProfilePanel.activeSelf);
    }

    [Fact]
    public void A_profile_update_with_an_empty_box_sends_nothing_and_says_why()
    {
        using var fixture = new SecondLobbyFixture(script: s => s.Answer("user/profile", 200, Profile)).Start();
        var lobby = fixture.Lobby;
        lobby.OpenProfile();
        // The profile must have arrived before the email is cleared: the other boxes are then
        // filled, and a late reply can't fill the email again.
        fixture.RunUntil(() => lobby.updatedEmail.text.Length > 0, "the profile");
        lobby.OpenUpdatedProfile();
        lobby.updatedEmail.text = "";

        lobby.UpdatedProfile();
        // Gives a request that should not exist a few frames to show up before the count is taken.
        fixture.Client.Player.Step(5);

        Assert.Equal(0, fixture.Server.Count("user/update-profile"));
        Assert.True(lobby.updatedPlayerProfilePanel.activeSelf);
        Assert.False(lobby.updatedProfileStatusPanel.activeSelf);
        Assert.Equal(LogInMenuMessages.FillEveryField, lobby.updatedProfileFormText.text);
    }

    [Fact]
    public void Without_a_stored_cookie_nothing_is_sent_and_the_notice_leads_to_a_cleared_login()
    {
        using var fixture = new SecondLobbyFixture(cookie: "").Start();
        var lobby = fixture.Lobby;

        // Checked right after Start without a wait, so the notice has to be up by the time Start
        // returns.
        Assert.True(lobby.sessionEndedPanel.activeSelf);
        Assert.Equal(0, fixture.Server.Count(SecondLobbyFixture.BalancePath));
        fixture.Client.Ui.Click("Action");
        fixture.Client.RunUntilScene(MainMenu.LoginSceneName(fixture.Client.Configuration.Settings));
        // Leaving through the notice clears the stored access token, unlike leaving with Escape,
        // which keeps it.
        Assert.Equal("", fixture.Client.Store.GetString(PreferenceKeys.AccessToken));
    }

    [Fact]
    public void A_refused_session_shows_the_notice_and_an_empty_verification_token_travels_empty()
    {
        using var fixture = new SecondLobbyFixture(token: "", script: s =>
            s.Answer(SecondLobbyFixture.BalancePath, 401, """{"status":false,"message":"Unauthorized, please log in again"}""")).Start();

        fixture.RunUntil(() => fixture.Lobby.sessionEndedPanel.activeSelf, "the session notice");

        // An empty verification token doesn't stop the request as a missing cookie does; the
        // header is sent with an empty value, and it is the 401 that brings up the notice.
        Assert.Equal("", fixture.Server.Last(SecondLobbyFixture.BalancePath).Header("Authorization"));
        Assert.Equal("", fixture.Lobby.walletBalanceDisplay.text);
    }
}
