/*
 * Drives the home screen's wallet lists, transactions and winnings, from button press to rows,
 * status texts and log lines. Home starts a fixture with a scripted profile, and small builders
 * produce the JSON replies. Transactions are shown by a few rows that stand for a possibly huge
 * list, so those tests read the active rows by position. Winnings get a row for each header and
 * win, and their list keeps growing with every showing. The last test makes sure that amounts
 * don't reach the log.
 */
using Tandrel.Client.Tests.Support;
using System.Text;
using Auth;
using Tandrel.Client.Tests.Lobby;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Wallet;

namespace Tandrel.Client.Tests.Wallet;

/// <summary>The wallet's transactions and winnings against a scripted API.</summary>
public sealed class WalletHistoryTests
{
    /// <summary>
    /// The query is part of the path under which replies are scripted and requests counted, so it
    /// must match what the client sends.
    /// </summary>
    private const string TransactionsPath = "user/wallet-transactions?limit=100000";
    private const string WinningsPath = "user/winning-history";

    /// <summary>
    /// Answers the profile for every test, so a script only has to name the wallet paths it needs.
    /// </summary>
    private static HomeFixture Home(Action<ScriptedApi> script) =>
        new HomeFixture(script: api =>
        {
            api.Answer("user/profile", 200, HomeFixture.Profile());
            script(api);
        }).Start();

    /// <summary>
    /// nbHits is given apart from the entries so that a test can claim more than the array holds.
    /// Three dollar signs are needed because the JSON itself ends in two closing braces, which
    /// would otherwise end an interpolation.
    /// </summary>
    private static string Transactions(int nbHits, params string[] entries) =>
        $$$"""{"status":true,"message":"Wallet transactions","data":{"nbHits":{{{nbHits}}},"data":[{{{string.Join(",", entries)}}}]}}""";

    /// <summary>
    /// The amount goes in without quotes and has to be a valid JSON number. The key here is
    /// amountType, unlike the amount_type in the lobby's replies.
    /// </summary>
    private static string Entry(string amount, string type, string createdAt, string kind = "") =>
        $$"""{"amount":{{amount}},"amountType":"{{type}}","type":"{{kind}}","createdAt":"{{createdAt}}"}""";

    /// <summary>
    /// Transaction cells sit one level below the row, under its first child; those of a winnings
    /// row are its direct children, hence the separate WinningCells.
    /// </summary>
    private static string[] Cells(SceneObject row) => Enumerable.Range(0, 4).Select(k => row.GetChild(0).GetChild(k).GetComponent<Label>().text).ToArray();

    // The rows as the player reads them, top to bottom.
    private static string[][] ShownRows(APIData home) =>
        home.tempPay!.Where(r => r.activeSelf).OrderBy(r => r.rect.anchoredPosition.Y).Select(Cells).ToArray();

    private static void OpenTransactions(HomeFixture fixture)
    {
        fixture.Client.Ui.Click("WalletButton");
        fixture.Client.Ui.Click("TransactionsButton");
        fixture.RunUntil(() => fixture.Home.allTransaction.activeSelf, "the transactions view");
        fixture.Client.Player.Step();
    }

    [Fact]
    public void A_long_reply_reports_how_many_entries_are_read_so_far()
    {
        // Built as bytes for the reader alone, with no scene. 2500 is deliberately no multiple of
        // 1000, so that the end of the list falls between two reports.
        var body = Transactions(2500, Enumerable.Range(0, 2500).Select(i => Entry(i.ToString(System.Globalization.CultureInfo.InvariantCulture), "cr", "2024-01-01")).ToArray());
        var reports = new List<int>();

        var list = HistoryList.Read(System.Text.Encoding.UTF8.GetBytes(body), HistoryEntry.Transaction, reports.Add);

        // One report per full thousand; the remaining 500 entries bring none, so the last report
        // isn't the total.
        Assert.Equal([1000, 2000], reports);
        Assert.Equal(2500, list.Count);
    }

    [Fact]
    public void The_last_entry_comes_first_with_its_type_word_and_date_and_back_returns_to_the_wallet()
    {
        // The kinds fund_request and bet become "Deposit" and "Bet". The third entry has an
        // unlisted type, an unlisted kind and a date without a day, and keeps nothing but its
        // amount.
        using var fixture = Home(api => api.Answer(TransactionsPath, 200, Transactions(4,
            Entry("100", "cr", "2024-05-01T10:20:30.000Z", "fund_request"),
            Entry("25.5", "dr", "2024-05-02T08:00:00.000Z", "bet"),
            Entry("7", "bonus", "2024-05", "jackpot"))));
        var home = fixture.Home;

        OpenTransactions(fixture);

        Assert.False(home.loadingPanel.activeSelf);
        Assert.Equal(7, home.backButtonStatus);
        // nbHits 4 over three entries: the first row stands for an entry beyond the array, so its cells are empty.
        Assert.Equal<string[][]>(
        [
            ["", "", "", ""],
            ["", "7", "", ""],
            ["2024-05-02", "25.5", HistoryEntry.Debit, "Bet"],
            ["2024-05-01", "100", HistoryEntry.Credit, "Deposit"],
        ], ShownRows(home));
        Assert.Equal("", home.allTransactionStatusText.text);
        // The logged count is nbHits, 4, and not the three entries in the array.
        Assert.Contains(fixture.Client.LogLines.Lines, l => l == "___Data count: 4");

        fixture.Client.Ui.Click(nameof(APIData.backbuttonShow));
        Assert.True(fixture.Client.Ui.IsVisible(nameof(APIData.wallet)));
        Assert.False(home.allTransaction.activeSelf);
        // The rows are let go only by the time another frame has run, so tempPay is checked after
        // this step and not straight after the press.
        fixture.Client.Player.Step();
        Assert.Null(home.tempPay);
        fixture.Client.Ui.Click(nameof(APIData.backbuttonShow));
        Assert.True(fixture.Client.Ui.IsVisible("TeenPattiTile"));
    }

    [Fact]
    public void A_hundred_thousand_entries_are_shown_by_a_few_rows_and_scroll_to_the_oldest()
    {
        // The same number is written out as nbHits in the reply's head below; change both
        // together.
        const int count = 100_000;
        var body = new StringBuilder("""{"status":true,"data":{"nbHits":100000,"data":[""");
        for (var i = 0; i < count; i++)
        {
            if (i > 0) body.Append(',');
            body.Append(Entry(i.ToString(), i % 2 == 0 ? "cr" : "dr", "2024-01-01T00:00:00.000Z"));
        }
        body.Append("]}}");
        using var fixture = Home(api => api.Answer(TransactionsPath, 200, body.ToString()));
        var home = fixture.Home;

        OpenTransactions(fixture);

        // Holds the list to a handful of row objects while itemCount covers all entries. One
        // object per entry would fail here.
        Assert.InRange(home.tempPay!.Count, 1, 30);
        Assert.Equal(count, home.allTransactionsList.itemCount);
        Assert.Equal("99999", ShownRows(home)[0][1]);
        var view = home.partentAllTransactions.parent!.GetComponent<ScrollView>();
        // Position 0 is the bottom end of the view, where the oldest entry lies. The rows are read
        // only after two further frames.
        view.verticalNormalizedPosition = 0f;
        fixture.Client.Player.Step(2);
        // Entry 0 is even and so was built as "cr", which reads as a credit. It has no kind, so
        // its last cell is empty.
        Assert.Equal(["2024-01-01", "0", HistoryEntry.Credit, ""], ShownRows(home)[^1]);
    }

    // A status of 0 stands for a server that closes the connection without a reply.
    public static TheoryData<string, int, string, string> Failures => new()
    {
        { "no rows", 200, Transactions(0), WalletMessages.NoTransactions },
        { "refused with a message", 500, """{"status":false,"message":"Try later"}""", "Try later" },
        { "an HTML page", 502, "<html><body>Bad gateway</body></html>", AccountMessages.UnreadableReply },
        { "no count", 200, """{"status":true,"data":{"nbHits":"many","data":[]}}""", AccountMessages.UnreadableReply },
        { "server gone", 0, "", AccountMessages.NoConnection },
    };

    /// <summary>
    /// The first argument isn't used by the test; it only names the case in the results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void An_empty_or_failed_list_says_why_in_the_view_and_stays_usable(string _, int status, string body, string message)
    {
        using var fixture = Home(api =>
        {
            if (status == 0) api.Drop(TransactionsPath);
            else api.Answer(TransactionsPath, status, body);
        });
        var home = fixture.Home;

        OpenTransactions(fixture);

        Assert.Equal(message, home.allTransactionStatusText.text);
        // No list and an empty list are both accepted here.
        Assert.Empty(home.tempPay ?? []);
        Assert.False(home.loadingPanel.activeSelf);
        // Counted before reopening, so the wait below proves a new request: a failed or empty list
        // is asked for again.
        var sent = fixture.Api.Count(TransactionsPath);
        fixture.Client.Ui.Click(nameof(APIData.backbuttonShow));
        fixture.Client.Ui.Click("TransactionsButton");
        fixture.WaitForRequests(TransactionsPath, sent + 1);
    }

    /// <summary>
    /// Four sections, two of which stay empty in these tests. A section without wins must get no
    /// header.
    /// </summary>
    private static string Winnings(string colorGame, string dragonTiger = "") =>
        $$$"""{"status":true,"transaction":{"dragonTiger":[{{{dragonTiger}}}],"andarBahar":[],"colorGame":[{{{colorGame}}}],"carRoulette":[]}}""";

    /// <summary>
    /// The row shows day, bet, win and option. platform_service_amt appears in none of its cells.
    /// </summary>
    private const string Win = """{"choose_option_id":"Green","bet_amount":98,"createdAt":"2024-05-01T10:20:30.000Z","platform_service_amt":2,"winning_amt":196}""";

    private static string[] WinningCells(SceneObject row) => Enumerable.Range(0, 4).Select(k => row.GetChild(k).GetComponent<Label>().text).ToArray();

    [Fact]
    public void Winnings_of_the_color_game_alone_get_one_header_two_frames_after_the_panel_shows()
    {
        using var fixture = Home(api => api.Answer(WinningsPath, 200, Winnings(Win + "," + Win.Replace("Green", "7"))));
        var home = fixture.Home;
        fixture.Client.Ui.Click("WalletButton");
        fixture.Client.Ui.Click("WinningsButton");
        Assert.Equal(7, home.backButtonStatus);

        fixture.RunUntil(() => home.userWinningPanel.activeSelf, "the winnings view");
        // The panel appears with no rows, is still empty one frame later, and has them after the
        // second. Code that reads the rows as soon as the panel shows finds nothing.
        Assert.Empty(home.temp_winningResponse!);
        fixture.Client.Player.Step();
        Assert.Empty(home.temp_winningResponse!);
        fixture.Client.Player.Step();

        var rows = home.temp_winningResponse!;
        // One header and two wins.
        Assert.Equal(3, rows.Count);
        Assert.Equal(" Color Prediction:", rows[0].GetComponentInChildren<Label>().text);
        Assert.Equal(["2024-05-01", "98", "196", "Green"], WinningCells(rows[1]));
        Assert.Equal("7", WinningCells(rows[2])[3]);
        Assert.Equal("", home.userWinningStatusText.text);
    }

    [Fact]
    public void A_second_showing_hides_the_earlier_rows_and_lists_the_sections_in_their_order()
    {
        using var fixture = Home(api => api.Answer(WinningsPath, 200, Winnings(Win, dragonTiger: Win)));
        var home = fixture.Home;
        fixture.Client.Ui.Click("WalletButton");
        fixture.Client.Ui.Click("WinningsButton");
        // Two sections with one win each make four rows: header, win, header, win.
        fixture.RunUntil(() => home.temp_winningResponse!.Count == 4, "the first winnings");
        var first = home.temp_winningResponse!.ToArray();

        fixture.Client.Ui.Click(nameof(APIData.backbuttonShow));
        fixture.Client.Ui.Click("WinningsButton");
        // The list isn't emptied between showings: the four earlier rows stay in it, switched off,
        // and four new ones follow, giving eight. Only those after the first four are current.
        fixture.RunUntil(() => home.temp_winningResponse!.Count == 8, "the second winnings");

        Assert.All(first, row => Assert.False(row.activeSelf));
        var shown = home.temp_winningResponse!.Skip(4).ToArray();
        Assert.Equal(" Dragon & Tiger:", shown[0].GetComponentInChildren<Label>().text);
        Assert.Equal(" Color Prediction:", shown[2].GetComponentInChildren<Label>().text);
    }

    [Theory]
    [InlineData(200, "<html>oops</html>", AccountMessages.UnreadableReply)]
    [InlineData(500, """{"status":false,"message":"Winnings are resting"}""", "Winnings are resting")]
    [InlineData(200, """{"status":true,"transaction":{}}""", WalletMessages.NoWinnings)]
    public void Winnings_that_cannot_be_listed_say_why(int status, string body, string message)
    {
        using var fixture = Home(api => api.Answer(WinningsPath, status, body));
        var home = fixture.Home;
        fixture.Client.Ui.Click("WalletButton");
        fixture.Client.Ui.Click("WinningsButton");
        // Waits for any text and leaves the exact comparison to the assertion, so a wrong message
        // is reported as a difference and not as a wait that ran out.
        fixture.RunUntil(() => home.userWinningStatusText.text.Length > 0, "the winnings status");

        Assert.Equal(message, home.userWinningStatusText.text);
        Assert.True(home.userWinningPanel.activeSelf);
        Assert.False(home.loadingPanel.activeSelf);
        Assert.Empty(home.temp_winningResponse!);
    }

    // A marker amount in every money reply the wallet reads, refusals included: none of it may reach the log.
    public static TheoryData<string, int> MoneyReplies => new()
    {
        { "transactions", 200 },
        { "transactions", 500 },
        { "winnings", 200 },
        { "winnings", 500 },
    };

    [Theory]
    [MemberData(nameof(MoneyReplies))]
    public void A_money_reply_reaches_the_log_as_its_status_and_size_only(string list, int status)
    {
        const string Marker = "4242.17";
        var body = list == "transactions"
            ? Transactions(1, Entry(Marker, "cr", "2024-05-01"))
            : Winnings(Win.Replace("98", Marker));
        // In a refusal the marker sits inside the message the player is shown, so logging that
        // message would be caught as well.
        if (status != 200) body = $$"""{"status":false,"message":"Limit reached: {{Marker}} left"}""";
        var path = list == "transactions" ? TransactionsPath : WinningsPath;
        using var fixture = new HomeFixture(script: api =>
        {
            // The profile carries the marker too, which puts its reply under the same check.
            api.Answer("user/profile", 200, HomeFixture.Profile(walletBalance: Marker, gameWallet: Marker));
            api.Answer(path, status, body);
        }).Start();
        fixture.RunUntil(() => fixture.Home.walletBalance.text == Marker, "the balance shown");

        fixture.Client.Ui.Click("WalletButton");
        fixture.Client.Ui.Click(list == "transactions" ? "TransactionsButton" : "WinningsButton");
        var prefix = list == "transactions" ? "___allTransactionsURL response: " : "winning history api: ";
        // Size is counted in UTF-8 bytes of the body. The refused transactions reply is 56 bytes
        // long, so its line ends in "failed with HTTP 500, 56 bytes".
        var expected = prefix + (status == 200 ? "HTTP 200, " : "failed with HTTP 500, ") + Encoding.UTF8.GetByteCount(body) + " bytes";
        // Without this wait the check below could pass simply because the reply had not been
        // logged yet.
        fixture.RunUntil(() => fixture.Client.LogLines.Contains(expected), "the reply's line in the log");

        Assert.DoesNotContain(fixture.Client.LogLines.Lines, l => l.Contains(Marker, StringComparison.Ordinal));
    }
}
