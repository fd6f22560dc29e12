/*
 * Loads the referral history and shows it in place of the refer-and-earn view. ReferalHistoryAPI
 * raises the busy overlay and starts the routine, which swaps the panels only once a readable
 * reply is in. On failure the overlay goes and referStatusText carries the reason.
 */
using System.Collections;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;

/// <summary>The referral history: one row per player who joined with the player's code, first entry on top.</summary>
public sealed partial class APIData
{
    public const string NoHistoryName = "n/a";
    public const string ReferalHistoryFailedText = "The referral history could not be loaded. Please try again.";

    /// <summary>Says on the refer-and-earn view when the history could not be loaded; empty otherwise.</summary>
    public Label referStatusText = null!;

    public void ReferalHistoryAPI()
    {
        ClearTempList();
        loadingPanel.SetActive(true);
        referStatusText.text = "";
        StartRoutine(ReferalHistoryRoutine());
    }

    private IEnumerator ReferalHistoryRoutine()
    {
        var url = RequestUrl.Build(ApiURL, referalHistoryURL);
        Log.Info("referal history api: " + url);
        using var request = Requests.Get(url);
        yield return request.Send();
        // Both tests must pass: a status below 400 whose body is not a JSON object, such as an
        // HTML page, also counts as a failure.
        if (!ReplyOutcome.IsSuccess(request) || !JsonNode.TryParseObject(request.Text, out var reply))
        {
            Log.Error(">>>> Referal History Error Response: " + request.Text);
            loadingPanel.SetActive(false);
            // The player stays on refer and earn, told why nothing opened.
            referStatusText.text = ReferalHistoryFailedText;
            yield break;
        }
        ClearTempList();
        loadingPanel.SetActive(false);
        referAndEarnPanel.SetActive(false);
        referalHistoryPanel.SetActive(true);
        var rows = new List<SceneObject>();
        // The field and the local name the same list, so rows added below are reachable through
        // tempPay at once.
        tempPay = rows;
        Log.Info(">>>> Referal History Success Response" + request.Text);
        foreach (var entry in JsonRecordMapper.Map<ReferalResponse>(reply).data)
        {
            var row = Instantiate(paymentHistory, parentReferalHistoryObj);
            row.SetActive(true);
            // Cells are found by position under the row's first child: 0 name, 1 mobile, 2 email,
            // 3 referral code. Reordering the template's children would put values in the wrong
            // columns.
            var cells = row.GetChild(0);
            cells.GetChild(3).SetActive(true);
            HistoryCell(cells, 2).text = entry.email;
            HistoryCell(cells, 1).text = entry.mobile;
            var name = entry.name.TextValue;
            // Only the exact text "null" becomes "n/a"; an empty name is shown empty.
            HistoryCell(cells, 0).text = name == "null" ? NoHistoryName : name;
            HistoryCell(cells, 3).text = entry.referral_code;
            rows.Add(row);
        }
    }

    private static Label HistoryCell(SceneObject cells, int index) => cells.GetChild(index).GetComponent<Label>()!;
}
