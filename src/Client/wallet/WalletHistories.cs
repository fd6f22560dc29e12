using System.Collections;
using Tandrel.APIs;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Web;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;
using Tandrel.Wallet;

/// <summary>
/// The wallet's two lists: every transaction, newest first (through the shared history rows), and the winnings
/// per game, a header row for each game that has winnings, then its won bets.
/// </summary>
public sealed class WalletHistories(WalletScreen screen, WalletHistoryWidgets view, HistoryRows rows, Func<string> transactionsUrl, Func<string> winningsUrl, Action listOpened)
{
    /// <summary>The games in the order their sections are built, one section per frame, with their header texts.</summary>
    public static readonly (string Header, Func<TransactionDetails, List<GameDetails>> Games)[] WinningSections =
    [
        (" Dragon & Tiger:", t => t.dragonTiger),
        (" Andar Bahar:", t => t.andarBahar),
        (" Color Prediction:", t => t.colorGame),
        (" Car Roulette:", t => t.carRoulette),
    ];

    /// <summary>Rows of the winnings list; they stay, hidden, for the life of the screen once it was shown.</summary>
    public List<SceneObject>? temp_winningResponse;

    public void AllTransactions()
    {
        rows.Clear();
        var version = rows.version;
        screen.LoadingPanel.SetActive(true);
        // Back leaves the list for the wallet view, as it leaves the winnings.
        listOpened();
        screen.Start(HistoryRows.Load(transactionsUrl(), ("___allTransactionsURL response: ", "___Data count: "),
            HistoryEntry.Transaction, (request, list) => { if (rows.version == version) ShowTransactions(request, list); }, screen.ReadSoFar));
    }

    private void ShowTransactions(HttpExchange request, HistoryList list)
    {
        rows.Clear();
        screen.LoadingPanel.SetActive(false);
        view.TransactionsPanel.SetActive(true);
        view.TransactionsStatus.text = HistoryRows.Status(request, list, WalletMessages.NoTransactions);
        if (ReplyOutcome.IsSuccess(request)) rows.ShowRecycled(list, view.TransactionRows, view.TransactionsList);
    }

    public void Winnings()
    {
        if (temp_winningResponse is not null)
        {
            foreach (var row in temp_winningResponse) row.SetActive(false);
        }
        else
        {
            temp_winningResponse = [];
        }
        rows.Clear();
        screen.LoadingPanel.SetActive(true);
        screen.Start(WinningsRoutine());
        listOpened();
    }

    private IEnumerator WinningsRoutine()
    {
        using var request = Requests.Get(winningsUrl());
        yield return request.Send();
        if (!ReplyOutcome.IsSuccess(request))
        {
            ReplyBody.LogFailure(request, "winning history api: ");
            screen.LoadingPanel.SetActive(false);
            ShowWinningsPanel(WalletMessages.ForFailure(request, HistoryRows.Body(request)));
            yield break;
        }
        screen.LoadingPanel.SetActive(false);
        var body = request.Text;
        Log.Info("winning history api: " + ReplyLog.Of(request));
        if (!JsonNode.TryParseObject(body, out var reply))
        {
            ShowWinningsPanel(Auth.AccountMessages.ForUnreadable(request));
            yield break;
        }
        ShowWinningsPanel("");
        var winnings = JsonRecordMapper.Map<WinningResponse>(reply).transaction;
        var shown = 0;
        for (var i = 0; i < WinningSections.Length; i++)
        {
            var (header, games) = WinningSections[i];
            shown += AddWinningSection(header, games(winnings));
            if (i < WinningSections.Length - 1) yield return null;
        }
        if (shown == 0) view.WinningsStatus.text = WalletMessages.NoWinnings;
    }

    private void ShowWinningsPanel(string status)
    {
        view.WinningsPanel.SetActive(true);
        view.WinningsStatus.text = status;
    }

    // An empty section adds nothing, not even its header.
    private int AddWinningSection(string header, List<GameDetails> games)
    {
        if (games.Count == 0) return 0;
        var title = Component.Instantiate(view.WinningHeaderTemplate, view.WinningRows);
        title.GetComponentInChildren<Label>().text = header;
        temp_winningResponse!.Add(title);
        foreach (var game in games)
        {
            var row = Component.Instantiate(view.WinningTemplate, view.WinningRows);
            // A stamp too short to hold a date is shown as it came.
            WinningCell(row, 0).text = game.createdAt.Length < HistoryDate.Length ? game.createdAt : HistoryDate.Of(game.createdAt);
            WinningCell(row, 1).text = game.bet_amount;
            WinningCell(row, 2).text = game.winning_amt;
            WinningCell(row, 3).text = game.choose_option_id;
            temp_winningResponse.Add(row);
        }
        return games.Count;
    }

    /// <summary>Label k of a winnings row is child k of the row itself.</summary>
    private static Label WinningCell(SceneObject row, int k) => row.GetChild(k).GetComponent<Label>();
}
