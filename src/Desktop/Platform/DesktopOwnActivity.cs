using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Threading;

namespace Tandrel.Desktop.Platform;

/// <summary>
/// The app's own activity on the desktop: "FetchImage" opens the file chooser for an image and answers
/// with the file's bytes or with the cancel message, posted to the frame loop.
/// </summary>
public sealed class DesktopOwnActivity(DesktopFilePicker chooser) : IOwnActivity
{
    public event Action<OwnActivityMessage>? MessageSent;

    public void Call(string method)
    {
        if (method != IOwnActivity.FetchImage)
        {
            Log.Warning($"The app's activity has no method '{method}'; the call was ignored.");
            return;
        }
        _ = FetchImage();
    }

    private async Task FetchImage()
    {
        OwnActivityMessage answer;
        try
        {
            var path = await chooser.PickImageAsync();
            answer = path is null
                ? new OwnActivityMessage(IOwnActivity.CanceledMessage, "")
                : new OwnActivityMessage(IOwnActivity.ResultantImageMessage, Convert.ToBase64String(await File.ReadAllBytesAsync(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The chosen picture could not be read ({e.Message}); the pick counts as cancelled.");
            answer = new OwnActivityMessage(IOwnActivity.CanceledMessage, "");
        }
        MainThread.Post(() => MessageSent?.Invoke(answer));
    }
}
