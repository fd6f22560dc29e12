using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Threading;

namespace Tandrel.Desktop.Platform;

/// <summary>
/// The app's own activity on the desktop: "FetchImage" opens the file chooser for an image and answers
/// with the file's bytes or with a cancel, posted to the frame loop.
/// </summary>
public sealed class DesktopOwnActivity(DesktopFilePicker chooser) : IOwnActivity
{
    public event Action<string>? ImageFetched;

    public event Action? FetchCanceled;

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
        string? picture = null;
        try
        {
            var path = await chooser.PickImageAsync();
            if (path is not null) picture = Convert.ToBase64String(await File.ReadAllBytesAsync(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The chosen picture could not be read ({e.Message}); the pick counts as cancelled.");
        }
        MainThread.Post(() =>
        {
            if (picture is null) FetchCanceled?.Invoke();
            else ImageFetched?.Invoke(picture);
        });
    }
}
