using System.Collections;
using Auth;
using Tandrel.Data;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Web;
using Tandrel.Media;
using Tandrel.Rest;

/// <summary>
/// The second lobby's fund request: the screenshot alone, read from the file whose path the gallery pick left
/// under "Path", sent as one file part "myImage.png". The operator enters the amount when approving it.
/// </summary>
public sealed partial class LogInMenu
{
    public const string UploadFileName = "myImage.png";

    public void FundRequest() => StartRoutine(FundRequestRoutine());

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
        yield return _exchange.Send(request, r =>
        {
            fundRequestButton.interactable = true;
            fundText.text = !ReplyBody.TryRead(r, LogPrefix, out var reply) ? AccountMessages.ForUnreadable(r)
                // Filed without an amount, it moves on only when an operator enters one: say so, or it reads as stuck.
                : ReplyOutcome.IsSuccess(r) ? AccountMessages.OrNotCompleted(ReplyBody.Message(reply)) + "\n" + LogInMenuMessages.AwaitsOperator
                : AccountMessages.OrNotCompleted(ReplyBody.Message(reply));
        });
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
