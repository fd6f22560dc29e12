using System.Collections;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Web;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;
using Tandrel.Wallet;

/// <summary>
/// Withdrawals: the request for an amount (the server checks it against the balance and pays it to the
/// profile's bank account) and the list of earlier requests with their status as the server sends it.
/// </summary>
public sealed partial class APIData
{
    public const string EnterAmountText = "Please Enter Amount";
    public const string WithdrawPlacedText = "Withdraw request successfully placed.";

    /// <summary>The form's submit button; it rests while a request is on its way, so one press sends one request.</summary>
    public Button withdrawSubmitButton = null!;

    /// <summary>Keeps the few row objects of the withdrawal history bound to the requests in view.</summary>
    public RecyclingList withdrawHistoryList = null!;

    /// <summary>Under the history: why it is empty, or what went wrong.</summary>
    public Label withdrawHistoryStatusText = null!;

    private bool _withdrawSending;

    /// <summary>A preset amount button puts its amount into the form.</summary>
    public void WithdrawRequestInputField(string value) => withdrawAmount.text = value;

    public void WithdrawAPI()
    {
        // Not trimmed: a blank is sent and the server's reply decides.
        if (withdrawAmount.text.Length == 0)
        {
            fundWithdrawStatusText.text = EnterAmountText;
            return;
        }
        if (_withdrawSending) return;
        StartRoutine(WithdrawRoutine(withdrawAmount.text));
    }

    private IEnumerator WithdrawRoutine(string amount)
    {
        _withdrawSending = true;
        withdrawSubmitButton.interactable = false;
        loadingPanel.SetActive(true);
        using var request = Requests.PostForm(RequestUrl.Build(ApiURL, withdrawURL), Requests.Form(("amount", amount))!);
        yield return request.Send();
        _withdrawSending = false;
        withdrawSubmitButton.interactable = true;
        loadingPanel.SetActive(false);
        Log.Info("withdraw api: " + request.Text);
        withdrawTextStatus.text = ReplyOutcome.IsSuccess(request) ? WithdrawPlacedText : WithdrawRefusal(request);
        withdrawStatus.SetActive(true);
        backButtonStatus = 5;
        fundWithdrawStatusText.text = "";
    }

    // The amount's own refusal when the server lists form errors, else its message; a reply that is not the
    // server's JSON still tells the player the request did not go through.
    private static string WithdrawRefusal(HttpExchange request)
    {
        if (!JsonNode.TryParseObject(request.Text, out var reply)) return Auth.AccountMessages.ForUnreadable(request);
        return reply["formErrors"].IsPresent ? reply["formErrors"]["amount"].TextValue : reply["message"].TextValue;
    }

    /// <summary>Lists the withdrawal requests, newest first.</summary>
    public void WithdrawRequest()
    {
        ClearTempList();
        loadingPanel.SetActive(true);
        StartRoutine(LoadHistory(RequestUrl.Build(ApiURL, withdrawRequestHistoryURL), ("withdraw history api response: ", "withdraw history count: "),
            HistoryEntry.Withdrawal, ShowWithdrawals));
    }

    private void ShowWithdrawals(HttpExchange request, HistoryList list)
    {
        ClearTempList();
        loadingPanel.SetActive(false);
        withdrawTransaction.SetActive(true);
        withdrawHistoryStatusText.text = HistoryStatus(request, list, WalletMessages.NoWithdrawals);
        if (ReplyOutcome.IsSuccess(request)) ShowHistoryRows(list, parentWithdrawObject, withdrawHistoryList);
    }
}
