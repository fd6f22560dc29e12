using System.Collections;
using System.Globalization;
using System.Text;
using Auth;
using Auth.Banking;
using MyGame;
using Tandrel.Data;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Web;
using Tandrel.Engine.Widgets;
using Tandrel.Media;
using Tandrel.Rest;
using Tandrel.Wallet;

/// <summary>
/// Add money: the platform's payment details with their copy buttons and QR picture, the fund request with
/// the screenshot picked into "Path", and the fund-request history.
/// </summary>
public sealed partial class APIData
{
    public const string ApprovedFilter = "1";
    public const string OpenFilter = "2";

    public PopupManager popupManager = null!;

    /// <summary>The UTR box and its label; shown only where the platform asks for a UTR.</summary>
    public SceneObject? utrNumberRow;

    /// <summary>The line in the fund-request history's view that says why it is empty or what went wrong.</summary>
    public Label fundRequestHistoryStatusText = null!;

    /// <summary>Shows while a fund request waits for its reply; may be absent.</summary>
    public SceneObject? fundRequestBusy;

    // True from sending a fund request until its reply: a second press meanwhile sends nothing.
    private bool _fundRequestInFlight;

    /// <summary>First-run step 10: a press makes the button inert, then validates and sends.</summary>
    private void ConnectFundRequestButton()
    {
        utrNumberRow?.SetActive(gamesData.settings.isUtrNumber);
        fundRequestButton.onClick.AddListener(() =>
        {
            fundRequestButton.interactable = false;
            FundRequestImageUpload(rawImage, fundAmount);
        });
    }

    public void BankingInfo() => StartRoutine(BankingInfoRoutine());

    private IEnumerator BankingInfoRoutine()
    {
        using var request = Requests.Get(RequestUrl.Build(ApiURL, bankInfoURL));
        yield return request.Send();
        if (PaymentDetails.Read(request, "bank info api: ") is { } detail) ShowBankDetail(detail);
    }

    private void ShowBankDetail(BankDetail d)
    {
        PaymentDetails.Show(d, addMoneyAccountNo, addMoneyIFSCCode, addMoneyBankName, addMoneyAccountHolder, addMoneyAccountUIPID);
        PaymentDetails.ShowQrCodes(d, GetCardTextureInfo, qrImage_1, qrImage_2, qrImage_Info_Txt);
    }

    public void GetCardTextureInfo(string _path, RawImage _rawImage) => StartRoutine(CardTextureRoutine(_path, _rawImage));

    private IEnumerator CardTextureRoutine(string path, RawImage target)
    {
        Log.Info("qr image: " + path);
        // The address comes from the reply: the session goes with it only to the API root's own origin.
        using var request = Requests.GetImage(path, ApiURL);
        yield return request.Send();
        PaymentDetails.ShowPicture(request, target, "qr image: ");
    }

    /// <summary>A preset amount button.</summary>
    public void SetFundAmount(string _amount) => fundAmount.text = _amount;

    /// <summary>Validates the amount and the picked screenshot, then sends the fund request (the picture travels through "Path").</summary>
    public void FundRequestImageUpload(RawImage _image, TextInput _amount)
    {
        if (_fundRequestInFlight) return;
        if (_amount.text.Length == 0)
        {
            RefuseFundRequest(AddMoneyMessages.EnterAmount);
            return;
        }
        if (!store.HasKey(PreferenceKeys.Path))
        {
            RefuseFundRequest(AddMoneyMessages.UploadImage);
            return;
        }
        // A stored screenshot that cannot be sent is refused here and forgotten, so the player picks another.
        var refusal = FundRequestUpload.ScreenshotRefusal(out var picture);
        if (refusal is not null)
        {
            RefuseFundRequest(refusal);
            ForgetScreenshot();
            return;
        }
        StartRoutine(FundRequestRoutine(FundRequestUpload.Form(picture, _amount.text, utrNumber.text)));
    }

    private void RefuseFundRequest(string text)
    {
        fundRequestStatusText.text = text;
        fundRequestButton.interactable = true;
    }

    private IEnumerator FundRequestRoutine(MultipartForm form)
    {
        _fundRequestInFlight = true;
        fundRequestBusy?.SetActive(true);
        var url = RequestUrl.Build(ApiURL, addFundRequest);
        Log.Info("fund request api: " + url);
        using var request = Requests.PostForm(url, form);
        try
        {
            yield return request.Send();
        }
        finally
        {
            _fundRequestInFlight = false;
            fundRequestBusy?.SetActive(false);
        }
        var (message, accepted) = FundRequestUpload.Answer(request, "fund request api: ");
        Log.Info("fund request reply: " + (accepted ? "accepted: " : "refused: ") + message);
        popupManager.responsePopup.succeeded = accepted;
        popupManager.ActivatePanels(popupManager.responsePopup.sceneObject, new Dictionary<string, string>
        {
            [ResponsePopup.MessageKey] = message,
            [ResponsePopup.ButtonTextKey] = accepted ? AddMoneyMessages.Success : AddMoneyMessages.Failed,
        });
        fundRequestStatusText.text = "";
        fundRequestButton.interactable = true;
        ForgetScreenshot();
    }

    private void ForgetScreenshot()
    {
        store.DeleteKey(PreferenceKeys.Path);
        rawImage.texture = rawImage_Texture;
    }

    /// <summary>"1" lists the approved requests, "2" those rejected or still under process; the newest first.</summary>
    public void FundRequestHistory(string value)
    {
        ClearTempList();
        fundRequestHistoryStatusText.text = "";
        StartRoutine(FundRequestHistoryRoutine(value));
        loadingPanel.SetActive(true);
    }

    private IEnumerator FundRequestHistoryRoutine(string value)
    {
        var url = RequestUrl.Build(ApiURL, fundRequestHistoryURL);
        Log.Info("fund request history api: " + url);
        using var request = Requests.Get(url);
        yield return request.Send();
        // A list left blank after a failure would read as "no requests": the view says what happened instead.
        if (!ReplyOutcome.IsSuccess(request))
        {
            loadingPanel.SetActive(false);
            ReplyBody.LogFailure(request, "fund request history api: ");
            fundTransaction.SetActive(true);
            fundRequestHistoryStatusText.text = WalletMessages.ForFailure(request, ReadBody(request));
            yield break;
        }
        ClearTempList();
        loadingPanel.SetActive(false);
        fundTransaction.SetActive(true);
        if (!ReplyBody.TryRead(request, "fund request history api: ", out var reply))
        {
            fundRequestHistoryStatusText.text = AccountMessages.ForUnreadable(request);
            yield break;
        }
        tempPay = [];
        var entries = reply["data"];
        _ = int.TryParse(entries["nbHits"].TextValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count);
        for (var i = count - 1; i >= 0; i--)
        {
            var entry = entries["data"][i];
            var status = FundStatusText(value, entry["status"].TextValue);
            if (status is null) continue;
            tempPay.Add(FundRequestRow(entry, status));
        }
        if (tempPay.Count == 0) fundRequestHistoryStatusText.text = value == ApprovedFilter ? AddMoneyMessages.NoApproved : AddMoneyMessages.NoOpen;
    }

    private static string? FundStatusText(string value, string status) => (value, status) switch
    {
        (ApprovedFilter, "approved") => AddMoneyMessages.Approved,
        (OpenFilter, "under_process") => AddMoneyMessages.UnderProcess,
        (OpenFilter, "rejected") => AddMoneyMessages.Rejected,
        _ => null,
    };

    private SceneObject FundRequestRow(JsonNode entry, string status)
    {
        var row = Instantiate(paymentHistory, parentFundRequestObject);
        row.SetActive(true);
        var cells = row.GetChild(0);
        HistoryCell(cells, DateCell).text = HistoryDate.Of(entry["createdAt"].TextValue);
        HistoryCell(cells, AmountCell).text = entry["amount"].TextValue;
        HistoryCell(cells, ThirdCell).text = status;
        return row;
    }
}
