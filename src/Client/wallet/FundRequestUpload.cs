using Auth;
using Tandrel.Data;
using Tandrel.Engine.Json;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Web;
using Tandrel.Media;
using Tandrel.Rest;

/// <summary>
/// The fund request as the lobby's add-money screen and the game's recharge panel send it: the screenshot from
/// the stored "Path" (Base64), checked before it goes; "utr_id" only where asked for and typed; the server's answer.
/// </summary>
public static class FundRequestUpload
{
    private static IPreferenceStore store => AppPreferences.Store;

    /// <summary>Why the stored screenshot cannot be sent, or null with its bytes.</summary>
    public static string? ScreenshotRefusal(out byte[] picture)
    {
        try { picture = Convert.FromBase64String(store.GetString(PreferenceKeys.Path)); }
        catch (FormatException)
        {
            picture = [];
            return AddMoneyMessages.UnreadableScreenshot;
        }
        if (!PictureFormat.IsPngOrJpeg(picture)) return AddMoneyMessages.NotAPicture;
        // A body far over the server's limit is cut off unanswered, which would read as a lost connection.
        if (picture.Length > PictureFile.MaxBytes) return AddMoneyMessages.TooLarge;
        return null;
    }

    /// <summary>"utr_id" (when the platform asks for one and the box holds more than blanks, sent untrimmed), "image", "amount".</summary>
    public static MultipartForm Form(byte[] picture, string amount, string utr)
    {
        var form = new MultipartForm();
        if (GamesData.instance.settings.isUtrNumber && utr.Trim().Length > 0) form.AddField("utr_id", utr);
        form.AddFile(picture);
        form.AddField("amount", amount);
        return form;
    }

    /// <summary>The server's message and whether it accepted; a reply that is not its JSON still gets words of ours.</summary>
    public static (string Message, bool Accepted) Answer(HttpExchange request, string logPrefix)
    {
        if (!JsonNode.TryParseObject(request.Text, out var reply))
        {
            ReplyBody.LogFailure(request, logPrefix);
            return (AccountMessages.ForUnreadable(request), false);
        }
        var accepted = ReplyBody.Status(reply).ToLowerInvariant() == "true";
        if (!accepted) ReplyBody.LogFailure(request, logPrefix);
        return (AccountMessages.OrNotCompleted(ReplyBody.Message(reply)), accepted);
    }
}
