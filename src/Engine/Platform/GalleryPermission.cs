namespace Tandrel.Engine.Platform;

/// <summary>The outcome of the permission check a gallery picker or saver makes before it acts.</summary>
public enum GalleryPermission
{
    Denied,
    Granted,
    /// <summary>Refused for now; the system may ask the user again next time.</summary>
    ShouldAsk,
}
