using System.Collections;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Web;
using Tandrel.Rest;
using Tandrel.Wallet;

/// <summary>
/// Withdrawals: the request for an amount (the server checks it against the balance and pays it to the
/// profile's bank account) and the list of earlier requests with their status as the server sends it.
/// </summary>
/// <remarks><paramref name="placed"/> runs when the server took a request: the amount it holds has left the balance.</remarks>
public sealed class WithdrawalFlow(WalletScreen screen, WithdrawalWidgets view, HistoryRows rows, Func<string> withdrawUrl, Func<string> historyUrl, Action resultShown,
    Action placed)
{
    public const string EnterAmountText = "Please Enter Amount";
    public const string WithdrawPlacedText = "Withdraw request successfully placed.";

    // True from sending a request until its reply, so one press sends one request.
    private bool _sending;

    public void Withdraw()
    {
        // Not trimmed: a blank is sent and the server's reply decides.
        if (view.Amount.text.Length == 0)
        {
            view.FormStatus.text = EnterAmountText;
            return;
        }
        if (_sending) return;
        screen.Start(WithdrawRoutine(view.Amount.text));
    }

    private IEnumerator WithdrawRoutine(string amount)
    {
        _sending = true;
        view.Submit.interactable = false;
        screen.LoadingPanel.SetActive(true);
        using var request = Requests.PostForm(withdrawUrl(), Requests.Form(("amount", amount))!);
        yield return request.Send();
        _sending = false;
        view.Submit.interactable = true;
        screen.LoadingPanel.SetActive(false);
        Log.Info("withdraw api: " + ReplyLog.Of(request));
        view.Result.text = ReplyOutcome.IsSuccess(request) ? WithdrawPlacedText : Refusal(request);
        // The refusal names the profile as the place to mend it: the result leads there.
        view.ToProfile.SetActive(!ReplyOutcome.IsSuccess(request) && view.Result.text == WalletMessages.NoPayoutDetails);
        view.ResultPanel.SetActive(true);
        resultShown();
        view.FormStatus.text = "";
        if (ReplyOutcome.IsSuccess(request)) placed();
    }

    // The amount's own refusal when the server lists form errors, else its message; a reply that is not the
    // server's JSON still tells the player the request did not go through.
    private static string Refusal(HttpExchange request)
    {
        if (!JsonNode.TryParseObject(request.Text, out var reply)) return Auth.AccountMessages.ForUnreadable(request);
        return reply["formErrors"].IsPresent ? reply["formErrors"]["amount"].TextValue : reply["message"].TextValue;
    }

    /// <summary>Lists the withdrawal requests, newest first.</summary>
    public void History()
    {
        rows.Clear();
        var version = rows.version;
        screen.LoadingPanel.SetActive(true);
        screen.Start(HistoryRows.Load(historyUrl(), ("withdraw history api response: ", "withdraw history count: "),
            HistoryEntry.Withdrawal, (request, list) => { if (rows.version == version) ShowHistory(request, list); }, screen.ReadSoFar));
    }

    private void ShowHistory(HttpExchange request, HistoryList list)
    {
        rows.Clear();
        screen.LoadingPanel.SetActive(false);
        view.HistoryPanel.SetActive(true);
        view.HistoryStatus.text = HistoryRows.Status(request, list, WalletMessages.NoWithdrawals);
        if (ReplyOutcome.IsSuccess(request)) rows.ShowRecycled(list, view.HistoryRows, view.HistoryList);
    }
}
