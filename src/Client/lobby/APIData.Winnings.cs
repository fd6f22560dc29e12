using System.Collections;
using Tandrel.APIs;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;
using Tandrel.Wallet;

/// <summary>The winnings per game: a header row for each game that has winnings, then its won bets.</summary>
public sealed partial class APIData
{
    /// <summary>The games in the order their sections are built, one section per frame, with their header texts.</summary>
    public static readonly (string Header, Func<TransactionDetails, List<GameDetails>> Games)[] WinningSections =
    [
        (" Dragon & Tiger:", t => t.dragonTiger),
        (" Andar Bahar:", t => t.andarBahar),
        (" Color Prediction:", t => t.colorGame),
        (" Car Roulette:", t => t.carRoulette),
    ];

    /// <summary>Under the list: why it is empty, or what went wrong.</summary>
    public Label userWinningStatusText = null!;

    public void UserWinningAPI()
    {
        // The rows of an earlier showing stay, hidden, for the life of the screen.
        if (temp_winningResponse is not null)
        {
            foreach (var row in temp_winningResponse) row.SetActive(false);
        }
        else
        {
            temp_winningResponse = [];
        }
        ClearTempList();
        loadingPanel.SetActive(true);
        StartRoutine(WinningsRoutine());
        backButtonStatus = 7;
    }

    private IEnumerator WinningsRoutine()
    {
        using var request = Requests.Get(RequestUrl.Build(ApiURL, playerWinningURL));
        yield return request.Send();
        if (!ReplyOutcome.IsSuccess(request))
        {
            ReplyBody.LogFailure(request, "winning history api: ");
            loadingPanel.SetActive(false);
            ShowWinningsPanel(WalletMessages.ForFailure(request, ReadBody(request)));
            yield break;
        }
        loadingPanel.SetActive(false);
        var body = request.Text;
        Log.Info("winning history api: " + body);
        if (!JsonNode.TryParseObject(body, out var reply))
        {
            ShowWinningsPanel(Auth.AccountMessages.ForUnreadable(request));
            yield break;
        }
        ShowWinningsPanel("");
        var winnings = JsonRecordMapper.Map<WinningResponse>(reply).transaction;
        var rows = 0;
        for (var i = 0; i < WinningSections.Length; i++)
        {
            var (header, games) = WinningSections[i];
            rows += AddWinningSection(header, games(winnings));
            if (i < WinningSections.Length - 1) yield return null;
        }
        if (rows == 0) userWinningStatusText.text = WalletMessages.NoWinnings;
    }

    private void ShowWinningsPanel(string status)
    {
        userWinningPanel.SetActive(true);
        userWinningStatusText.text = status;
    }

    // An empty section adds nothing, not even its header.
    private int AddWinningSection(string header, List<GameDetails> games)
    {
        if (games.Count == 0) return 0;
        var title = Instantiate(winning_HeaderTemplate, winningHistoryContainer);
        title.GetComponentInChildren<Label>().text = header;
        temp_winningResponse!.Add(title);
        foreach (var game in games)
        {
            var row = Instantiate(winning_InfoTemplate, winningHistoryContainer);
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
