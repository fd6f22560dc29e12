using System.Text;
using Auth.Banking;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Web;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;

/// <summary>
/// The platform's receiving details ("user/setting") read and shown in their five labels, "n/a" for an empty value, and the UPI label's copy
/// button (its child 1) wired afresh to copy through the copy buffer (its child 0). Shared by the lobby's add-money
/// screen and the game's recharge panel.
/// </summary>
public static class PaymentDetails
{
    public static void Show(BankDetail d, Label accountNo, Label ifsc, Label bank, Label holder, Label upi)
    {
        accountNo.text = OrNotAvailable(d.ac_no);
        ifsc.text = OrNotAvailable(d.ifsc_code);
        bank.text = OrNotAvailable(d.bank);
        holder.text = OrNotAvailable(d.ac_holder_name);
        upi.text = OrNotAvailable(d.upi_id);

        var copyBuffer = upi.sceneObject.GetChild(0).GetComponent<TextInput>()!;
        var copyButton = upi.sceneObject.GetChild(1).GetComponent<Button>()!;
        copyButton.onClick.RemoveAllListeners();
        copyButton.onClick.AddListener(() =>
        {
            copyBuffer.text = upi.text;
            ClipboardExtension.CopyToClipboard(copyBuffer.text);
        });
    }

    /// <summary>The details of a "user/setting" reply, or null (logged) for a failure or a body that is not JSON.</summary>
    public static BankDetail? Read(HttpExchange request, string logPrefix)
    {
        if (!ReplyOutcome.IsSuccess(request))
        {
            ReplyBody.LogFailure(request, logPrefix);
            return null;
        }
        Log.Info(logPrefix + ReplyLog.Of(request));
        if (!JsonNode.TryParseObject(Encoding.UTF8.GetString(request.Bytes), out var reply))
        {
            Log.Error(logPrefix + "the reply is not a JSON object.");
            return null;
        }
        return JsonRecordMapper.Map<BankingInfoResponse>(reply).data.bank_detail;
    }

    /// <summary>A downloaded QR picture into its widget, unaltered and shown; a failed download leaves the widget.</summary>
    public static void ShowPicture(HttpExchange request, RawImage target, string logPrefix)
    {
        if (!ReplyOutcome.IsSuccess(request) || request.Texture is null)
        {
            ReplyBody.LogFailure(request, logPrefix);
            return;
        }
        target.texture = request.Texture;
        target.color = Tandrel.Engine.Color.white;
        target.sceneObject.SetActive(true);
    }

    /// <summary>Asks for the QR picture into both images, or says in <paramref name="info"/> that there is none.</summary>
    public static void ShowQrCodes(BankDetail d, Action<string, RawImage> fetch, RawImage first, RawImage second, Label info)
    {
        if (d.image_path.Length == 0)
        {
            info.text = AddMoneyMessages.NotAvailable;
            return;
        }
        fetch(d.image_path, first);
        fetch(d.image_path, second);
    }

    public static string OrNotAvailable(string value) => value.Length == 0 ? AddMoneyMessages.NotAvailable : value;
}
