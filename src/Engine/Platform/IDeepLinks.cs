namespace Tandrel.Engine.Platform;

/// <summary>Links that open the app: the one it was launched with, and later ones while it runs.</summary>
public interface IDeepLinks
{
    /// <summary>The link the app was started with, or empty text.</summary>
    string LaunchLink { get; }

    /// <summary>
    /// A link arrived while the app runs. Raised on the UI thread: implementations that learn of links
    /// elsewhere hand them over with <see cref="Threading.MainThread.Post"/>.
    /// </summary>
    event Action<string>? LinkActivated;
}
