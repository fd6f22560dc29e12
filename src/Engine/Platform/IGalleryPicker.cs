using Tandrel.Engine.Graphics;

namespace Tandrel.Engine.Platform;

/// <summary>
/// The native picker of the device's pictures and videos. Answers arrive on the UI thread: implementations
/// whose dialog answers elsewhere hand the path over with <see cref="Threading.MainThread.Post"/>.
/// </summary>
public interface IGalleryPicker
{
    /// <summary>Whether one pick can offer images and videos together.</summary>
    bool CanPickMultipleMediaTypes { get; }

    /// <summary>
    /// Asks for the gallery permission when needed, then opens the picker for one item. Returns the
    /// permission outcome at once; when it is <see cref="GalleryPermission.Granted"/>, <paramref name="onPicked"/>
    /// is called later with the chosen file's path, or null when the player chose nothing.
    /// </summary>
    GalleryPermission Pick(GalleryMediaType types, string title, string mimeFilter, Action<string?> onPicked);

    /// <summary>What kind of media the file at <paramref name="path"/> is.</summary>
    GalleryMediaType GetMediaType(string path);

    /// <summary>The picture at <paramref name="path"/>, shrunk so neither side exceeds <paramref name="maxSize"/>; null when it cannot be loaded.</summary>
    Texture? LoadImage(string path, int maxSize);
}
