using System.Collections;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;
using Tandrel.Wallet;

namespace Tandrel.ColorPrediction;

/// <summary>
/// Add money without leaving the game: the payment details fetched each time the panel shows, the amount,
/// the UTR where asked for and the screenshot picked into "Path", and the server's answer in the panel's
/// own status line. The root is read from the configuration for every request. The game runs on beneath it.
/// </summary>
public sealed class RechargeInGame : Behaviour
{
    private const string LogPrefix = "recharge api: ";

    public string addFundRequest = "user/add-fund-request";
    public string bankInfoURL = "user/setting";
    public Button fundRequestButton = null!;
    public Label fundRequestStatusText = null!;
    public TextInput fundAmount = null!;
    public TextInput utrNumber = null!;
    public RawImage uploadIcon_RawImg = null!;
    public Texture? uploadIcon_Texture;
    public Label addMoneyAccountNo = null!;
    public Label addMoneyIFSCCode = null!;
    public Label addMoneyBankName = null!;
    public Label addMoneyAccountHolder = null!;
    public Label addMoneyAccountUIPID = null!;
    public RawImage qrImage_1 = null!;
    public RawImage qrImage_2 = null!;
    public Label qrImage_Info_Txt = null!;

    /// <summary>What the screen does once the panel is closed (the game asks for the wallet again).</summary>
    public Action? onClose;

    /// <summary>
    /// Whether the status line shows good news, so its look can say so: the answer of a taken fund request,
    /// until anything else (a refusal here or from the picker) is written over it.
    /// </summary>
    public bool statusSucceeded => _takenAnswer is { } answer && fundRequestStatusText.text == answer;

    private string? _takenAnswer;

    private static IPreferenceStore store => AppPreferences.Store;

    private static string root => GamesData.instance.apis.BASE_URL;

    protected override void OnEnable()
    {
        store.DeleteKey(PreferenceKeys.Path);
        uploadIcon_RawImg.texture = uploadIcon_Texture;
        // A request cut short by an earlier close left the button inert and its answer unsaid.
        fundRequestButton.interactable = true;
        fundRequestStatusText.text = "";
        BankingInfo();
    }

    // While a request is on its way the send button cancels it (its label says so) and the status line counts what went out.
    public const string SendText = "Send request";
    public const string CancelText = "Cancel sending";

    private Tandrel.Engine.Web.HttpExchange? _sending;
    private bool _cancelled;

    protected override void Start() => fundRequestButton.onClick.AddListener(() =>
    {
        if (_sending is not null)
        {
            _cancelled = true;
            _sending.Cancel();
            return;
        }
        fundRequestButton.interactable = false;
        FundRequestImageUpload(fundAmount);
    });

    private void ShowButtonText(string text)
    {
        if (fundRequestButton.sceneObject.FindChild("Text")?.GetComponent<Label>() is { } label) label.text = text;
    }

    /// <summary>The close control, Back and Escape.</summary>
    public void Close()
    {
        sceneObject.SetActive(false);
        onClose?.Invoke();
    }

    public void SetFundAmount(string _amount) => fundAmount.text = _amount;

    public void FundRequestImageUpload(TextInput _amount)
    {
        if (_amount.text.Length == 0)
        {
            Refuse(AddMoneyMessages.EnterAmount);
            return;
        }
        if (!store.HasKey(PreferenceKeys.Path))
        {
            Refuse(AddMoneyMessages.UploadImage);
            return;
        }
        if (FundRequestUpload.ScreenshotRefusal(out var picture) is { } refusal)
        {
            Refuse(refusal);
            ForgetScreenshot();
            return;
        }
        StartRoutine(FundRequestRoutine(FundRequestUpload.Form(picture, _amount.text, utrNumber.text)));
    }

    private void Refuse(string text)
    {
        fundRequestStatusText.text = text;
        fundRequestButton.interactable = true;
    }

    private IEnumerator FundRequestRoutine(Tandrel.Engine.Web.MultipartForm form)
    {
        var url = RequestUrl.Build(root, addFundRequest);
        Log.Info(LogPrefix + url);
        using var request = Requests.PostForm(url, form);
        _sending = request;
        _cancelled = false;
        _takenAnswer = null;
        ShowButtonText(CancelText);
        fundRequestButton.interactable = true;
        request.Send();
        try
        {
            while (!request.IsDone)
            {
                fundRequestStatusText.text = UploadProgressText.Of(request.UploadProgress);
                yield return null;
            }
        }
        finally
        {
            _sending = null;
            ShowButtonText(SendText);
            fundRequestButton.interactable = true;
        }
        if (_cancelled)
        {
            Log.Info(LogPrefix + "cancelled by the player");
            fundRequestStatusText.text = UploadProgressText.Cancelled;
            yield break;
        }
        var (message, accepted) = FundRequestUpload.Answer(request, LogPrefix);
        fundRequestStatusText.text = message;
        _takenAnswer = accepted ? message : null;
        ForgetScreenshot();
    }

    private void ForgetScreenshot()
    {
        store.DeleteKey(PreferenceKeys.Path);
        uploadIcon_RawImg.texture = uploadIcon_Texture;
    }

    public void BankingInfo() => StartRoutine(BankingInfoRoutine());

    private IEnumerator BankingInfoRoutine()
    {
        using var request = Requests.Get(RequestUrl.Build(root, bankInfoURL));
        yield return request.Send();
        if (PaymentDetails.Read(request, LogPrefix) is not { } d) yield break;
        PaymentDetails.Show(d, addMoneyAccountNo, addMoneyIFSCCode, addMoneyBankName, addMoneyAccountHolder, addMoneyAccountUIPID);
        PaymentDetails.ShowQrCodes(d, GetCardTextureInfo, qrImage_1, qrImage_2, qrImage_Info_Txt);
    }

    public void GetCardTextureInfo(string _path, RawImage _rawImage) => StartRoutine(CardTextureRoutine(_path, _rawImage));

    private IEnumerator CardTextureRoutine(string path, RawImage target)
    {
        Log.Info(LogPrefix + "qr image: " + path);
        using var request = Requests.GetImage(path, root);
        yield return request.Send();
        PaymentDetails.ShowPicture(request, target, LogPrefix);
    }
}
