using Tandrel.Engine.Graphics;

namespace Tandrel.Engine.Platform;

/// <summary>Saves pictures into an album of the device's gallery (on the desktop: the user's pictures folder).</summary>
public interface IGallerySaver
{
    /// <summary>
    /// Saves <paramref name="texture"/> as the PNG file <paramref name="fileName"/> in <paramref name="album"/>.
    /// Returns the permission outcome at once; the texture may be released as soon as this returns.
    /// <paramref name="onSaved"/> is called later on the UI thread with the success flag and the saved path
    /// (null when nothing was saved).
    /// </summary>
    GalleryPermission SaveImage(Texture texture, string album, string fileName, Action<bool, string?> onSaved);
}
