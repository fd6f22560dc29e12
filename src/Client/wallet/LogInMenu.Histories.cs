using System.Collections;
using System.Globalization;
using Auth;
using Tandrel.Engine.Json;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;
using Tandrel.Wallet;

/// <summary>
/// The second lobby's three histories. Each lists the reply's items from the last to the first, one row per item
/// counted by "nbHits", into the row list of the history built last. Beyond the cells the lists have always filled,
/// a row shows its date where the cell is free, and a request by screenshot alone says that it awaits an operator.
/// </summary>
public sealed partial class LogInMenu
{
    public const string Credit = "Credit";
    public const string Debit = "Debit";
    public const string UnderProcess = RequestStatusText.UnderProcess;

    private IEnumerator HistoryRoutine(string path, SceneObject container, Action<SceneObject, JsonNode> fill)
    {
        using var request = _exchange.Get(path);
        if (request is null) yield break;
        var status = HistoryStatus(container);
        status.text = "";
        yield return _exchange.Send(request, r =>
        {
            // A list left blank after a failure would read as "nothing yet": its line says what happened instead.
            if (!ReplyOutcome.IsSuccess(r))
            {
                status.text = WalletMessages.ForFailure(r, JsonNode.TryParseObject(r.Text, out var refusal) ? refusal : JsonNode.Missing);
                return;
            }
            if (!ReplyBody.TryRead(r, LogPrefix, out var reply))
            {
                status.text = AccountMessages.ForUnreadable(r);
                return;
            }
            tempPay = [];
            var data = reply["data"];
            if (!int.TryParse(data["nbHits"].TextValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return;
            for (var i = n - 1; i >= 0; i--)
            {
                var row = Instantiate(paymentHistory, container);
                fill(row, data["data"][i]);
                tempPay.Add(row);
            }
            if (n <= 0) status.text = LogInMenuMessages.NothingYet;
        });
    }

    private Label HistoryStatus(SceneObject container) =>
        container == parentTransactionObject ? transactionStatusText
        : container == parentFundRequestObject ? fundRequestStatusText
        : withdrawHistoryStatusText;

    private static void FillTransactionRow(SceneObject row, JsonNode item)
    {
        Cell(row, 0).text = AmountText(item);
        var type = Cell(row, 1);
        if (!item["amount_type"].IsPresent) type.text = "";
        else if (item["amount_type"].TextValue == "dr") type.text = Debit;
        else if (item["amount_type"].TextValue == "cr") type.text = Credit;
        Cell(row, 2).text = HistoryDate.Of(item["createdAt"].TextValue);
        Cell(row, 3).text = TransactionKind.Word(item["type"].TextValue);
    }

    private static void FillFundRequestRow(SceneObject row, JsonNode item)
    {
        Cell(row, 0).text = AmountText(item);
        Cell(row, 1).text = StatusText(item);
        Cell(row, 2).text = HistoryDate.Of(item["createdAt"].TextValue);
        Cell(row, 3).text = RequestStatusText.Note(item["status"].TextValue, AmountText(item));
    }

    private static void FillWithdrawalRow(SceneObject row, JsonNode item)
    {
        var status = item["status"];
        var date = item["createdAt"].TextValue;
        // The date shows just when the item has a non-empty status. "2024-05-01T09:30" is cut to
        // "2024-05-01"; a stamp of ten characters or fewer is shown whole.
        Cell(row, 0).text = !status.IsPresent || status.TextValue.Length == 0 ? "" : date.Length > 10 ? date[..10] : date;
        Cell(row, 1).text = StatusText(item);
        Cell(row, 2).text = AmountText(item);
    }

    /// <summary>
    /// An absent amount reads "0"; a present one is shown as sent.
    /// </summary>
    private static string AmountText(JsonNode item) => item["amount"].IsPresent ? item["amount"].TextValue : "0";

    private static string StatusText(JsonNode item)
    {
        var status = item["status"];
        if (!status.IsPresent) return "";
        return RequestStatusText.Word(status.TextValue);
    }

    /// <summary>Label k of a row is child k of the row's first child.</summary>
    private static Label Cell(SceneObject row, int k) => row.GetChild(0).GetChild(k).GetComponent<Label>()!;
}
