namespace Tandrel.Engine.Platform;

/// <summary>
/// The app's own activity: methods are called by name and answer later by a message. "FetchImage" shows
/// the system picker and answers "ResultantImage_Android" with the picked picture's bytes as Base64 text,
/// or "OnAndroidActivityCanceled_Android" when nothing was chosen. Messages are raised on the UI thread:
/// implementations that answer elsewhere hand them over with <see cref="Threading.MainThread.Post"/>.
/// </summary>
public interface IOwnActivity
{
    const string FetchImage = "FetchImage";
    const string ResultantImageMessage = "ResultantImage_Android";
    const string CanceledMessage = "OnAndroidActivityCanceled_Android";

    /// <summary>Calls a method without arguments; returns at once. An unknown method is logged and ignored.</summary>
    void Call(string method);

    event Action<OwnActivityMessage>? MessageSent;
}
