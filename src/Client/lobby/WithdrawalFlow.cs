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
public sealed class WithdrawalFlow(APIData home, HistoryRows rows, HomeViews views)
{
    // True from sending a request until its reply, so one press sends one request.
    private bool _sending;

    public void Withdraw()
    {
        // Not trimmed: a blank is sent and the server's reply decides.
        if (home.withdrawAmount.text.Length == 0)
        {
            home.fundWithdrawStatusText.text = APIData.EnterAmountText;
            return;
        }
        if (_sending) return;
        home.StartRoutine(WithdrawRoutine(home.withdrawAmount.text));
    }

    private IEnumerator WithdrawRoutine(string amount)
    {
        _sending = true;
        home.withdrawSubmitButton.interactable = false;
        home.loadingPanel.SetActive(true);
        using var request = Requests.PostForm(RequestUrl.Build(home.ApiURL, home.withdrawURL), Requests.Form(("amount", amount))!);
        yield return request.Send();
        _sending = false;
        home.withdrawSubmitButton.interactable = true;
        home.loadingPanel.SetActive(false);
        Log.Info("withdraw api: " + request.Text);
        home.withdrawTextStatus.text = ReplyOutcome.IsSuccess(request) ? APIData.WithdrawPlacedText : Refusal(request);
        home.withdrawStatus.SetActive(true);
        views.backButtonStatus = HomeBackState.WithdrawalResult;
        home.fundWithdrawStatusText.text = "";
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
        home.loadingPanel.SetActive(true);
        home.StartRoutine(HistoryRows.Load(RequestUrl.Build(home.ApiURL, home.withdrawRequestHistoryURL), ("withdraw history api response: ", "withdraw history count: "),
            HistoryEntry.Withdrawal, ShowHistory));
    }

    private void ShowHistory(HttpExchange request, HistoryList list)
    {
        rows.Clear();
        home.loadingPanel.SetActive(false);
        home.withdrawTransaction.SetActive(true);
        home.withdrawHistoryStatusText.text = HistoryRows.Status(request, list, WalletMessages.NoWithdrawals);
        if (ReplyOutcome.IsSuccess(request)) rows.ShowRecycled(list, home.parentWithdrawObject, home.withdrawHistoryList);
    }
}
