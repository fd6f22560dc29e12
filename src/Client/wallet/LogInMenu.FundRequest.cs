using System.Collections;
using Auth;
using Tandrel.Data;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Web;
using Tandrel.Media;
using Tandrel.Rest;
using Tandrel.Wallet;

/// <summary>
/// The second lobby's fund request: the screenshot alone, read from the file whose path the gallery pick left
/// under "Path", sent as one file part "myImage.png". The operator enters the amount when approving it.
/// </summary>
public sealed partial class LogInMenu
{
    public const string UploadFileName = "myImage.png";

    public void FundRequest() => StartRoutine(FundRequestRoutine());

    // The request on its way, and whether the player cancelled it.
    private HttpExchange? _fundSending;
    private bool _fundCancelled;

    /// <summary>Stops the fund request on its way; the picked screenshot stays for another try.</summary>
    public void CancelFundRequest()
    {
        if (_fundSending is null) return;
        _fundCancelled = true;
        _fundSending.Cancel();
    }

    private IEnumerator FundRequestRoutine()
    {
        if (ReadScreenshot(out var bytes) is { } problem)
        {
            fundText.text = problem;
            yield break;
        }
        var form = new MultipartForm().AddFile(bytes, "image", UploadFileName, "image/png");
        using var request = _exchange.Post(addFundRequest, form);
        if (request is null) yield break;
        fundRequestButton.interactable = false;
        fundText.text = LogInMenuMessages.Sending;
        _fundSending = request;
        _fundCancelled = false;
        fundRequestCancelButton.SetActive(true);
        yield return _exchange.Send(request, r =>
        {
            _fundSending = null;
            fundRequestCancelButton.SetActive(false);
            fundRequestButton.interactable = true;
            fundText.text = _fundCancelled ? UploadProgressText.Cancelled
                : !ReplyBody.TryRead(r, LogPrefix, out var reply) ? AccountMessages.ForUnreadable(r)
                // Filed without an amount, it moves on only when an operator enters one: say so, or it reads as stuck.
                : ReplyOutcome.IsSuccess(r) ? AccountMessages.OrNotCompleted(ReplyBody.Message(reply)) + "\n" + LogInMenuMessages.AwaitsOperator
                : AccountMessages.OrNotCompleted(ReplyBody.Message(reply));
        }, () => fundText.text = UploadProgressText.Of(request.UploadProgress));
    }

    /// <summary>The picked file's bytes, or why there is nothing fit to send; nothing is sent then.</summary>
    private static string? ReadScreenshot(out byte[] bytes)
    {
        bytes = [];
        var path = store.GetString(PreferenceKeys.Path);
        if (path.Length == 0) return LogInMenuMessages.ChooseScreenshot;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists) return LogInMenuMessages.ScreenshotGone;
            if (file.Length > PictureFile.MaxBytes) return LogInMenuMessages.TooLarge;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning(LogPrefix + "the picked screenshot could not be read: " + e.Message);
            return LogInMenuMessages.ScreenshotUnreadable;
        }
        if (bytes.Length == 0) return LogInMenuMessages.EmptyFile;
        if (!PictureFormat.IsPngOrJpeg(bytes)) return LogInMenuMessages.NotAPicture;
        return null;
    }
}
