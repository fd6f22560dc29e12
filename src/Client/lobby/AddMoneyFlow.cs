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
public sealed class AddMoneyFlow(APIData home, HistoryRows rows)
{
    // True from sending a fund request until its reply: a second press meanwhile sends nothing.
    private bool _inFlight;

    private static IPreferenceStore store => AppPreferences.Store;

    /// <summary>A press makes the button inert, then validates and sends.</summary>
    public void ConnectFundRequestButton()
    {
        home.utrNumberRow?.SetActive(GamesData.instance.settings.isUtrNumber);
        home.fundRequestButton.onClick.AddListener(() =>
        {
            home.fundRequestButton.interactable = false;
            home.FundRequestImageUpload(home.rawImage, home.fundAmount);
        });
    }

    public IEnumerator BankingInfo()
    {
        using var request = Requests.Get(RequestUrl.Build(home.ApiURL, home.bankInfoURL));
        yield return request.Send();
        if (PaymentDetails.Read(request, "bank info api: ") is { } detail) ShowBankDetail(detail);
    }

    private void ShowBankDetail(BankDetail d)
    {
        PaymentDetails.Show(d, home.addMoneyAccountNo, home.addMoneyIFSCCode, home.addMoneyBankName, home.addMoneyAccountHolder, home.addMoneyAccountUIPID);
        PaymentDetails.ShowQrCodes(d, home.GetCardTextureInfo, home.qrImage_1, home.qrImage_2, home.qrImage_Info_Txt);
    }

    public IEnumerator CardTexture(string path, RawImage target)
    {
        Log.Info("qr image: " + path);
        // The address comes from the reply: the session goes with it only to the API root's own origin.
        using var request = Requests.GetImage(path, home.ApiURL);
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
        home.StartRoutine(SendRoutine(FundRequestUpload.Form(picture, amount.text, home.utrNumber.text)));
    }

    private void Refuse(string text)
    {
        home.fundRequestStatusText.text = text;
        home.fundRequestButton.interactable = true;
    }

    private IEnumerator SendRoutine(MultipartForm form)
    {
        _inFlight = true;
        home.fundRequestBusy?.SetActive(true);
        var url = RequestUrl.Build(home.ApiURL, home.addFundRequest);
        Log.Info("fund request api: " + url);
        using var request = Requests.PostForm(url, form);
        try
        {
            yield return request.Send();
        }
        finally
        {
            _inFlight = false;
            home.fundRequestBusy?.SetActive(false);
        }
        var (message, accepted) = FundRequestUpload.Answer(request, "fund request api: ");
        Log.Info("fund request reply: " + (accepted ? "accepted: " : "refused: ") + message);
        var popups = home.popupManager;
        popups.responsePopup.succeeded = accepted;
        popups.ActivatePanels(popups.responsePopup.sceneObject, new Dictionary<string, string>
        {
            [ResponsePopup.MessageKey] = message,
            [ResponsePopup.ButtonTextKey] = accepted ? AddMoneyMessages.Success : AddMoneyMessages.Failed,
        });
        home.fundRequestStatusText.text = "";
        home.fundRequestButton.interactable = true;
        ForgetScreenshot();
    }

    private void ForgetScreenshot()
    {
        store.DeleteKey(PreferenceKeys.Path);
        home.rawImage.texture = home.rawImage_Texture;
    }

    /// <summary>"1" lists the approved requests, "2" those rejected or still under process; the newest first.</summary>
    public void History(string value)
    {
        rows.Clear();
        home.fundRequestHistoryStatusText.text = "";
        home.StartRoutine(HistoryRoutine(value));
        home.loadingPanel.SetActive(true);
    }

    private IEnumerator HistoryRoutine(string value)
    {
        var url = RequestUrl.Build(home.ApiURL, home.fundRequestHistoryURL);
        Log.Info("fund request history api: " + url);
        using var request = Requests.Get(url);
        yield return request.Send();
        // A list left blank after a failure would read as "no requests": the view says what happened instead.
        if (!ReplyOutcome.IsSuccess(request))
        {
            home.loadingPanel.SetActive(false);
            ReplyBody.LogFailure(request, "fund request history api: ");
            home.fundTransaction.SetActive(true);
            home.fundRequestHistoryStatusText.text = WalletMessages.ForFailure(request, HistoryRows.Body(request));
            yield break;
        }
        rows.Clear();
        home.loadingPanel.SetActive(false);
        home.fundTransaction.SetActive(true);
        if (!ReplyBody.TryRead(request, "fund request history api: ", out var reply))
        {
            home.fundRequestHistoryStatusText.text = AccountMessages.ForUnreadable(request);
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
        if (shown.Count == 0) home.fundRequestHistoryStatusText.text = value == APIData.ApprovedFilter ? AddMoneyMessages.NoApproved : AddMoneyMessages.NoOpen;
    }

    private static string? StatusText(string value, string status) => (value, status) switch
    {
        (APIData.ApprovedFilter, "approved") => AddMoneyMessages.Approved,
        (APIData.OpenFilter, "under_process") => AddMoneyMessages.UnderProcess,
        (APIData.OpenFilter, "rejected") => AddMoneyMessages.Rejected,
        _ => null,
    };

    private SceneObject Row(JsonNode entry, string status)
    {
        var row = rows.NewRow(home.parentFundRequestObject);
        var cells = row.GetChild(0);
        HistoryRows.Cell(cells, HistoryRows.DateCell).text = HistoryDate.Of(entry["createdAt"].TextValue);
        HistoryRows.Cell(cells, HistoryRows.AmountCell).text = entry["amount"].TextValue;
        HistoryRows.Cell(cells, HistoryRows.ThirdCell).text = status;
        return row;
    }
}
