/*
 * Fetches the previous rooms, the paged room record and the player's orders, each in a routine
 * that ends early when its reply cannot be used. BettingHistory reads the list of rooms and then
 * asks for each room's amount in a request of its own, while MyBets reads one page of the record.
 * Both build rows from the same template and keep them in tempPay, so loading either list empties
 * the other through ClearTempList. MyBets_MatchRoom_True builds no rows: it hands the orders to
 * historyDataController. The paging methods move page, and the totalPages of the last record reply
 * decides whether MyBets sends anything.
 */
using System.Collections;
using System.Globalization;
using Tandrel.ColorPrediction;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;

namespace Brisko.ColorPrediction;

/// <summary>The previous-rooms list, the paged room record and the player's orders request.</summary>
public sealed partial class ColorPredictionManager
{
    public const int PreviousRoomPositions = 10;
    public const int RecordRowLimit = 100;
    public const string RecordLimitQuery = "&limit=30";
    public const string PendingText = "Pending";
    public const string WaitText = "Wait";
    public const string NoPeriodText = "n/a";
    public const string MyGamesQuery = "matched_rooms=true&type=";
    public const string MyGamesFields = "&fields=_id,bet_amount,createdAt,platform_service_amt,option.id,option.option_name,room,option.color_values,winning_amt";

    public void BettingHistory()
    {
        UIManager.instance?.ShowPreviousRooms();
        StartRoutine(BettingHistoryRoutine());
    }

    /// <summary>
    /// The number comes in twice: value2 is the text of the result cell, value3 picks the colour
    /// marks. index is the room's position in the reply, and 0 makes a pending row.
    /// </summary>
    public void FakeAmountAPI(string value, string value2, string value3, int index) =>
        StartRoutine(FakeAmountRoutine(value, value2, value3, index));

    /// <summary>
    /// Also runs after a room reply that starts the clock, so a new room brings up the record at
    /// the current page.
    /// </summary>
    public void MyBets()
    {
        // With 3 pages known, page 3 is requested but page 4 returns here, before the view is
        // switched or a row removed, so the list on screen stays.
        if (totalHistoryPageList < page) return;
        UIManager.instance?.ShowRoomRecord();
        ClearTempList();
        StartRoutine(MyBetsRoutine());
    }

    public void IncreasePage() => page++;

    public void DecreasePage()
    {
        if (page > 1) page--;
    }

    /// <summary>The next record page, if there is one.</summary>
    public void NextRecordPage()
    {
        IncreasePage();
        MyBets();
    }

    public void PreviousRecordPage()
    {
        DecreasePage();
        MyBets();
    }

    public void ClearTempList()
    {
        // Hides all children of the record list, including any that tempPay does not hold, but
        // destroys only the rows made here. Without the Clear, later placing loops would go over
        // destroyed rows.
        foreach (var child in parentMyBetting.children) child.SetActive(false);
        foreach (var row in tempPay) Destroy(row);
        tempPay.Clear();
    }

    public void MyBets_MatchRoom_True() => StartRoutine(MyGamesRoutine());

    public static string MyGamesUrl(string root, string myBetting, string gameType) => root + myBetting + MyGamesQuery + gameType + MyGamesFields;

    /// <summary>
    /// For page 2 the address ends in 2&amp;limit=30: the number is joined straight to
    /// fetchAllRoomBetUrl, which must end where the number belongs and have opened the query
    /// already.
    /// </summary>
    public static string RecordUrl(string root, string fetchAllRoomBetUrl, int page) =>
        root + fetchAllRoomBetUrl + page.ToString(CultureInfo.InvariantCulture) + RecordLimitQuery;

    private IEnumerator BettingHistoryRoutine()
    {
        Log.Info("Betting history api: " + baseURL + bettingHistoryURL);
        using var request = Requests.Get(RequestUrl.Build(baseURL, bettingHistoryURL, game.game_type));
        yield return request.Send();
        if (!ReplyOutcome.IsSuccess(request))
        {
            yield return Failed(request, "Betting history api: ");
            yield break;
        }
        if (!JsonNode.TryParseObject(request.Text, out var reply)) yield break;
        // Cleared only once a readable reply is in, so a failed request leaves the old rows
        // standing.
        ClearTempList();
        for (var i = 0; i < PreviousRoomPositions; i++)
        {
            var room = reply["message"][i];
            var roomId = room["room_id"].TextValue;
            var number = room["optionDetails"][0]["option_value"][0].TextValue;
            // A position with no room_id starts no request, and i still counts it, so only the
            // reply's very first entry can become the pending row.
            if (roomId.Length == 0) continue;
            FakeAmountAPI(roomId, number, number, i);
        }
    }

    private IEnumerator FakeAmountRoutine(string value, string value2, string value3, int index)
    {
        Log.Info("Previous bets api: " + baseURL + fakeAmountURL);
        var form = Requests.Form(("gameName", "colorprediction"), ("roomId", value), ("room_type", game.game_type));
        if (form is null) yield break;
        using var request = Requests.PostForm(RequestUrl.Build(baseURL, fakeAmountURL), form);
        yield return request.Send();
        // A success status with an unreadable body also takes the else branch: it is logged, adds
        // no row and goes on to the placing loop.
        if (ReplyOutcome.IsSuccess(request) && JsonNode.TryParseObject(request.Text, out var reply))
        {
            var row = NewRow(parentBettingHistory);
            Cell(row, 0).text = value;
            // Position 0 leaves the amount cell as the template has it, hides the three colour
            // marks and binds the fair check with an empty result, although value2 was passed in.
            if (index == 0)
            {
                Cell(row, 2).text = PendingText;
                SetMarks(row, Marks.None, Marks.Red | Marks.Green | Marks.Violet);
                FairCheckAction.Bind(row, value, "");
            }
            else
            {
                Cell(row, 1).text = reply["data"]["gameAmount"].TextValue;
                Cell(row, 2).text = value2;
                if (OptionMarks.ForDrawnNumber(value3) is { } marks) SetMarks(row, marks, Marks.Red | Marks.Green | Marks.Violet);
                FairCheckAction.Bind(row, value, value2);
            }
            tempPay.Add(row);
        }
        else
        {
            Log.Warning("Previous bets api: " + ReplyLog.Of(request));
            if (ReplyOutcome.IsUnauthorized(request))
            {
                yield return ForcedReturn.ToLogin(mainMenu);
                yield break;
            }
        }
        foreach (var row in tempPay) Place(row, parentBettingHistory);
    }

    /// <summary>The room record's request is on its way; its rows land in whichever list is shown when it answers.</summary>
    public bool recordLoading { get; private set; }

    private IEnumerator MyBetsRoutine()
    {
        recordLoading = true;
        try
        {
            // MyBetsRequest has several early exits; each comes back here, so none of them has to
            // lower recordLoading itself.
            yield return MyBetsRequest();
        }
        finally
        {
            recordLoading = false;
        }
    }

    private IEnumerator MyBetsRequest()
    {
        Log.Info("Room record game type: " + game.game_type);
        using var request = Requests.Get(RecordUrl(baseURL, fetchAllRoomBetUrl, page));
        yield return request.Send();
        if (!ReplyOutcome.IsSuccess(request))
        {
            Log.Warning("Room record api: " + ReplyLog.Of(request));
            if (ReplyOutcome.IsUnauthorized(request)) yield return ForcedReturn.ToLogin(mainMenu);
            yield break;
        }
        Log.Info(">>>>>>>>>" + ReplyLog.Of(request));
        if (!JsonNode.TryParseObject(request.Text, out var node)) yield break;
        var reply = JsonRecordMapper.Map<AllRoomBet_Response>(node);
        totalHistoryPageList = reply.data.totalPages;
        foreach (var room in reply.data.data)
        {
            if (tempPay.Count > RecordRowLimit - 1) break;
            // Other game types and the current room are left out, so a page can show fewer rows
            // than the reply holds.
            if (room.room_type != game.game_type || room.room_id == game.roomID) continue;
            temp_WinnerOption = room.winner_option_details.option_name ?? "";
            var row = NewRow(parentMyBetting);
            // Marks.Waiting is in the affected set here, so the fourth mark is switched too; rows
            // of the previous-rooms list leave it as the template has it.
            SetMarks(row, OptionMarks.ForRecord(temp_WinnerOption), Marks.Red | Marks.Green | Marks.Violet | Marks.Waiting);
            Cell(row, 0).text = room.room_period ?? NoPeriodText;
            Cell(row, 1).text = room.price.ToString("0.0", CultureInfo.InvariantCulture);
            Cell(row, 2).text = temp_WinnerOption.Length == 0 ? WaitText : temp_WinnerOption;
            FairCheckAction.Bind(row, room.room_period ?? "", temp_WinnerOption);
            tempPay.Add(row);
        }
        foreach (var row in tempPay) Place(row, parentMyBetting);
    }

    private IEnumerator MyGamesRoutine()
    {
        var url = MyGamesUrl(baseURL, myBetting, game.game_type);
        Log.Info("My betting api: " + url);
        Log.Info("My games game type: " + game.game_type);
        using var request = Requests.Get(url);
        yield return request.Send();
        if (!ReplyOutcome.IsSuccess(request))
        {
            Log.Warning("My Bets api: " + ReplyLog.Of(request));
            if (ReplyOutcome.IsUnauthorized(request)) yield return ForcedReturn.ToLogin(mainMenu);
            yield break;
        }
        Log.Info("My Bets >>>>>>>>>" + ReplyLog.Of(request));
        if (!JsonNode.TryParseObject(request.Text, out var node)) yield break;
        // Replaces the whole history object; a failed or unreadable reply leaves the earlier one
        // in place.
        historyDataController.historyData = JsonRecordMapper.Map<BettingHistoryAPIResponse>(node);
    }

    private SceneObject NewRow(SceneObject parent)
    {
        var row = Instantiate(paymentHistory, parent);
        row.SetActive(true);
        return row;
    }

    private static void Place(SceneObject row, SceneObject parent)
    {
        // Each row goes to the end in turn, so a loop over tempPay leaves the list in tempPay's
        // order, whatever the order was before.
        row.SetParent(parent);
        row.SetAsLastSibling();
    }

    /// <summary>The row template's cells: period, amount, result, then the marks holder.</summary>
    private static Label Cell(SceneObject row, int index) => row.GetChild(index).GetComponent<Label>()!;

    /// <summary>Shows the marks in <paramref name="shown"/> and hides the others of <paramref name="affected"/>; marks are red, green, violet, waiting.</summary>
    private static void SetMarks(SceneObject row, Marks shown, Marks affected)
    {
        var holder = row.GetChild(3);
        // The order must match the holder's children. With Red and Violet shown and Red, Green and
        // Violet affected, children 0 and 2 turn on, 1 turns off and 3 is not touched.
        Marks[] order = [Marks.Red, Marks.Green, Marks.Violet, Marks.Waiting];
        for (var i = 0; i < order.Length; i++)
        {
            if (affected.HasFlag(order[i])) holder.GetChild(i).SetActive(shown.HasFlag(order[i]));
        }
    }
}
