using System.Collections;
using Auth;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Web;
using Tandrel.Rest;

/// <summary>
/// The second lobby's requests, each sent through its <see cref="LobbyExchange"/> with the lobby's own two headers.
/// </summary>
public sealed partial class LogInMenu
{
    public const string AuthorizationHeader = LobbyExchange.AuthorizationHeader;
    public const string CookieTextHeader = LobbyExchange.CookieTextHeader;

    private const string LogPrefix = LobbyExchange.LogPrefix;

    private LobbyExchange _exchange = null!;

    private IEnumerator WalletBalanceRoutine()
    {
        using var request = _exchange.Get(walletBalance);
        if (request is null) yield break;
        yield return _exchange.Send(request, r =>
        {
            if (!ReplyOutcome.IsSuccess(r) || !ReplyBody.TryRead(r, LogPrefix, out var reply)) return;
            WalletBalanceCheck(reply["data"]["balance"].OptionalText ?? "");
        });
    }

    public void TransactionHistory()
    {
        ClearTempList();
        StartRoutine(HistoryRoutine(transactionHistory, parentTransactionObject, FillTransactionRow));
    }

    public void FundRequestHistory()
    {
        ClearTempList();
        StartRoutine(HistoryRoutine(fundRequestHistory, parentFundRequestObject, FillFundRequestRow));
    }

    public void Profile()
    {
        ClearTempList();
        StartRoutine(ProfileRoutine());
    }

    public void WithdrawRequest()
    {
        ClearTempList();
        StartRoutine(WithdrawRequestRoutine());
    }

    public void UpdatedProfile()
    {
        ClearTempList();
        StartRoutine(UpdatedProfileRoutine());
    }

    private IEnumerator WithdrawRequestRoutine()
    {
        if (withdrawRequestInputField.text.Length == 0) withdrawRequestInputField.text = "0";
        var form = Requests.Form(("amount", withdrawRequestInputField.text))!;
        using var request = _exchange.Post(withdrawRequestURL, form);
        if (request is null) yield break;
        yield return _exchange.Send(request, r =>
        {
            withdrawRequestPanel.SetActive(false);
            withdrawStatusPanel.SetActive(true);
            withdrawStatusText.text = WithdrawalAnswer(r);
        });
    }

    /// <summary>
    /// A success shows the server's message unchanged. On a refusal the error listed for "amount"
    /// goes before the general message, which passes through OrNotCompleted when it is used.
    /// </summary>
    private static string WithdrawalAnswer(HttpExchange request)
    {
        if (!ReplyBody.TryRead(request, LogPrefix, out var reply)) return AccountMessages.ForUnreadable(request);
        var message = ReplyBody.Message(reply);
        if (ReplyOutcome.IsSuccess(request)) return message;
        var amountError = reply["formErrors"]["amount"].TextValue;
        return amountError.Length > 0 ? amountError : AccountMessages.OrNotCompleted(message);
    }

    private IEnumerator ProfileRoutine()
    {
        using var request = _exchange.Get(profileURL);
        if (request is null) yield break;
        yield return _exchange.Send(request, r =>
        {
            if (!ReplyOutcome.IsSuccess(r) || !ReplyBody.TryRead(r, LogPrefix, out var reply)) return;
            ShowProfile(reply["data"]);
        });
    }

    private void ShowProfile(JsonNode data)
    {
        var user = data["user"];
        var bank = data["bankDetail"];
        userName.text = user["name"].OptionalText ?? "";
        userBank.text = bank["bank"].OptionalText ?? "";
        userBankName.text = bank["ac_holder_name"].OptionalText ?? "";
        userAccountNumber.text = bank["ac_no"].OptionalText ?? "";
        userIFSCCod.text = bank["ifsc_code"].OptionalText ?? "";

        // The edit form starts from the values just shown. Five of its fields copy the labels set
        // above, so those assignments must come first; the Aadhaar number and the email have no
        // label here and are read from the reply.
        updatedUserName.text = userName.text;
        updatedAaddhar.text = user["aadhar_no"].OptionalText ?? "";
        updatedEmail.text = user["email"].OptionalText ?? "";
        updatedAccountName.text = userBankName.text;
        updatedAccountNumber.text = userAccountNumber.text;
        updatedIFSCNumber.text = userIFSCCod.text;
        updatedBankName.text = userBank.text;
    }

    private IEnumerator UpdatedProfileRoutine()
    {
        var form = Requests.Form(
            ("name", updatedUserName.text),
            ("email", updatedEmail.text),
            ("aadhar_no", updatedAaddhar.text),
            ("bank", updatedBankName.text),
            ("ac_holder_name", updatedAccountName.text),
            ("ac_no", updatedAccountNumber.text),
            ("ifsc_code", updatedIFSCNumber.text));
        if (form is null)
        {
            // A multipart part may not be empty, so such a form is never sent; the player is told why.
            Log.Warning(LogPrefix + MultipartForm.EmptySectionRefusal);
            updatedProfileFormText.text = LogInMenuMessages.FillEveryField;
            yield break;
        }
        updatedProfileFormText.text = "";
        using var request = _exchange.Post(profileUdatedURL, form);
        if (request is null) yield break;
        yield return _exchange.Send(request, r =>
        {
            updatedProfileStatusPanel.SetActive(true);
            updatedProfileStatusText.text = ReplyBody.TryRead(r, LogPrefix, out var reply)
                ? AccountMessages.OrNotCompleted(ReplyBody.Message(reply))
                : AccountMessages.ForUnreadable(r);
            updatedPlayerProfilePanel.SetActive(false);
        });
    }
}
