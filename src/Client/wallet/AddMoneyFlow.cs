using System.Collections;
using System.Globalization;
using Auth;
using Auth.Banking;
using MyGame;
using Tandrel.Data;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Web;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;
using Tandrel.Wallet;

/// <summary>
/// Add money: the platform's payment details with their copy buttons and QR picture, the fund request with
/// the screenshot picked into "Path", and the fund-request history.
/// </summary>
public sealed class AddMoneyFlow(WalletScreen screen, AddMoneyWidgets view, HistoryRows rows, Func<string> bankInfoUrl, Func<string> fundRequestUrl, Func<string> historyUrl)
{
    public const string ApprovedFilter = "1";
    public const string OpenFilter = "2";

    // True from sending a fund request until its reply: a second press meanwhile sends nothing.
    private bool _inFlight;

    private static IPreferenceStore store => AppPreferences.Store;

    /// <summary>A press makes the button inert, then <paramref name="pressed"/> validates and sends.</summary>
    public void ConnectFundRequestButton(Action pressed)
    {
        view.UtrRow?.SetActive(GamesData.instance.settings.isUtrNumber);
        view.Send.onClick.AddListener(() =>
        {
            view.Send.interactable = false;
            pressed();
        });
    }

    public void BankingInfo() => screen.Start(BankingInfoRoutine());

    private IEnumerator BankingInfoRoutine()
    {
        using var request = Requests.Get(bankInfoUrl());
        yield return request.Send();
        if (PaymentDetails.Read(request, "bank info api: ") is { } detail) ShowBankDetail(detail);
    }

    private void ShowBankDetail(BankDetail d)
    {
        PaymentDetails.Show(d, view.AccountNo, view.IfscCode, view.BankName, view.AccountHolder, view.UpiId);
        PaymentDetails.ShowQrCodes(d, ShowPicture, view.Qr1, view.Qr2, view.QrInfo);
    }

    public void ShowPicture(string path, RawImage target) => screen.Start(PictureRoutine(path, target));

    private IEnumerator PictureRoutine(string path, RawImage target)
    {
        Log.Info("qr image: " + path);
        // The address comes from the reply: the session goes with it only to the API root's own origin.
        using var request = Requests.GetImage(path, screen.ApiRoot());
        yield return request.Send();
        PaymentDetails.ShowPicture(request, target, "qr image: ");
    }

    /// <summary>Validates the amount and the picked screenshot, then sends the fund request (the picture travels through "Path").</summary>
    public void Send(TextInput amount)
    {
        if (_inFlight) return;
        if (amount.text.Length == 0)
        {
            Refuse(AddMoneyMessages.EnterAmount);
            return;
        }
        if (!store.HasKey(PreferenceKeys.Path))
        {
            Refuse(AddMoneyMessages.UploadImage);
            return;
        }
        // A stored screenshot that cannot be sent is refused here and forgotten, so the player picks another.
        var refusal = FundRequestUpload.ScreenshotRefusal(out var picture);
        if (refusal is not null)
        {
            Refuse(refusal);
            ForgetScreenshot();
            return;
        }
        screen.Start(SendRoutine(FundRequestUpload.Form(picture, amount.text, view.Utr.text)));
    }

    private void Refuse(string text)
    {
        view.Status.text = text;
        view.Send.interactable = true;
    }

    // The request on its way, and whether the player cancelled it.
    private HttpExchange? _sending;
    private bool _cancelled;

    /// <summary>Stops the upload on its way; the form and the screenshot stay for another try.</summary>
    public void CancelSend()
    {
        if (_sending is null) return;
        _cancelled = true;
        _sending.Cancel();
    }

    private IEnumerator SendRoutine(MultipartForm form)
    {
        _inFlight = true;
        _cancelled = false;
        view.Busy?.SetActive(true);
        var url = fundRequestUrl();
        Log.Info("fund request api: " + url);
        using var request = Requests.PostForm(url, form);
        _sending = request;
        view.Status.text = "";
        view.CancelSend.SetActive(true);
        request.Send();
        try
        {
            while (!request.IsDone)
            {
                view.Progress.text = UploadProgressText.Of(request.UploadProgress);
                yield return null;
            }
        }
        finally
        {
            _inFlight = false;
            _sending = null;
            view.Busy?.SetActive(false);
            view.CancelSend.SetActive(false);
            view.Progress.text = "";
        }
        if (_cancelled)
        {
            Log.Info("fund request api: cancelled by the player");
            view.Status.text = UploadProgressText.Cancelled;
            view.Send.interactable = true;
            yield break;
        }
        var (message, accepted) = FundRequestUpload.Answer(request, "fund request api: ");
        Log.Info("fund request reply: " + (accepted ? "accepted: " : "refused: ") + message);
        var popups = view.Popups;
        popups.responsePopup.succeeded = accepted;
        popups.ActivatePanels(popups.responsePopup.sceneObject, new Dictionary<string, string>
        {
            [ResponsePopup.MessageKey] = message,
            [ResponsePopup.ButtonTextKey] = accepted ? AddMoneyMessages.Success : AddMoneyMessages.Failed,
        });
        view.Status.text = "";
        view.Send.interactable = true;
        ForgetScreenshot();
    }

    private void ForgetScreenshot()
    {
        store.DeleteKey(PreferenceKeys.Path);
        view.Screenshot.texture = view.Placeholder;
    }

    /// <summary>"1" lists the approved requests, "2" those rejected or still under process; the newest first.</summary>
    /// <summary>The filter of the history shown last ("1" or "2"), so a refresh lists the same requests again.</summary>
    public string shownFilter = OpenFilter;

    public void History(string value)
    {
        shownFilter = value;
        rows.Clear();
        view.HistoryStatus.text = "";
        screen.Start(HistoryRoutine(value, rows.version));
        screen.LoadingPanel.SetActive(true);
    }

    private IEnumerator HistoryRoutine(string value, int version)
    {
        var url = historyUrl();
        Log.Info("fund request history api: " + url);
        using var request = Requests.Get(url);
        yield return request.Send();
        // Cleared since (Back, another list): this reply has no list to fill.
        if (rows.version != version) yield break;
        // A list left blank after a failure would read as "no requests": the view says what happened instead.
        if (!ReplyOutcome.IsSuccess(request))
        {
            screen.LoadingPanel.SetActive(false);
            ReplyBody.LogFailure(request, "fund request history api: ");
            view.HistoryPanel.SetActive(true);
            view.HistoryStatus.text = WalletMessages.ForFailure(request, HistoryRows.Body(request));
            yield break;
        }
        rows.Clear();
        screen.LoadingPanel.SetActive(false);
        view.HistoryPanel.SetActive(true);
        if (!ReplyBody.TryRead(request, "fund request history api: ", out var reply))
        {
            view.HistoryStatus.text = AccountMessages.ForUnreadable(request);
            yield break;
        }
        var shown = rows.tempPay = [];
        var entries = reply["data"];
        _ = int.TryParse(entries["nbHits"].TextValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count);
        for (var i = count - 1; i >= 0; i--)
        {
            var entry = entries["data"][i];
            var status = StatusText(value, entry["status"].TextValue);
            if (status is null) continue;
            shown.Add(Row(entry, status));
        }
        if (shown.Count == 0) view.HistoryStatus.text = value == ApprovedFilter ? AddMoneyMessages.NoApproved : AddMoneyMessages.NoOpen;
    }

    private static string? StatusText(string value, string status) => (value, status) switch
    {
        (ApprovedFilter, "approved") => AddMoneyMessages.Approved,
        (OpenFilter, "under_process") => AddMoneyMessages.UnderProcess,
        (OpenFilter, "rejected") => AddMoneyMessages.Rejected,
        _ => null,
    };

    private SceneObject Row(JsonNode entry, string status)
    {
        var row = rows.NewRow(view.HistoryRows);
        var cells = row.GetChild(0);
        HistoryRows.Cell(cells, HistoryRows.DateCell).text = HistoryDate.Of(entry["createdAt"].TextValue);
        HistoryRows.Cell(cells, HistoryRows.AmountCell).text = entry["amount"].TextValue;
        HistoryRows.Cell(cells, HistoryRows.ThirdCell).text = status;
        HistoryRows.Cell(cells, HistoryRows.FourthCell).text = RequestStatusText.Note(entry["status"].TextValue, entry["amount"].TextValue);
        return row;
    }
}
