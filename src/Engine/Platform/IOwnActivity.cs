namespace Tandrel.Engine.Platform;

/// <summary>
/// The app's own activity: methods are called by name and answer later through an event. "FetchImage"
/// shows the system picker and answers with <see cref="ImageFetched"/> (the picked picture's bytes as
/// Base64 text) or <see cref="FetchCanceled"/> when nothing was chosen. What the game calls those answers
/// is the game's own business. Events are raised on the UI thread: implementations that answer elsewhere
/// hand them over with <see cref="Threading.MainThread.Post"/>.
/// </summary>
public interface IOwnActivity
{
    const string FetchImage = "FetchImage";

    /// <summary>Calls a method without arguments; returns at once. An unknown method is logged and ignored.</summary>
    void Call(string method);

    /// <summary>A picture was picked: its bytes as Base64 text.</summary>
    event Action<string>? ImageFetched;

    /// <summary>The player left the picker without a choice.</summary>
    event Action? FetchCanceled;
}
