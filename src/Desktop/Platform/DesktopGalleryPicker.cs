/*
 * Runs gallery picks through the file chooser and loads chosen pictures. Pick starts the chooser
 * and returns Granted without waiting; Answer awaits the path and posts it to the callback, with
 * null for a cancelled or failed pick. LoadImage is a separate, synchronous step that the caller
 * makes with a path.
 */
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Threading;

namespace Tandrel.Desktop.Platform;

/// <summary>The gallery on the desktop: the file chooser, filtered to the media asked for. The chosen path is posted to the frame loop.</summary>
public sealed class DesktopGalleryPicker(DesktopFilePicker chooser) : IGalleryPicker
{
    public bool CanPickMultipleMediaTypes => true;

    public GalleryPermission Pick(GalleryMediaType types, string title, string mimeFilter, Action<string?> onPicked)
    {
        var dialogTitle = string.IsNullOrWhiteSpace(title) ? "Choose a file" : title;
        _ = Answer(chooser.PickAsync(dialogTitle, MediaFiles.PatternsFor(types)), onPicked);
        return GalleryPermission.Granted;
    }

    public GalleryMediaType GetMediaType(string path) => MediaFiles.TypeOf(path);

    public Texture? LoadImage(string path, int maxSize)
    {
        try
        {
            // Decodes the whole file first, then scales to maxSize; read errors and invalid data
            // give null.
            return Texture.Decode(File.ReadAllBytes(path)).ScaledToFit(maxSize);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"The picture '{Path.GetFileName(path)}' could not be loaded: {e.Message}");
            return null;
        }
    }

    private static async Task Answer(Task<string?> pick, Action<string?> onPicked)
    {
        string? path;
        // Pick discards this task, so an exception escaping here would go unnoticed and onPicked
        // would never be called.
        try { path = await pick; }
        catch (Exception e)
        {
            Log.Error($"The file chooser failed: {e.GetType().Name}: {e.Message}");
            path = null;
        }
        MainThread.Post(() => onPicked(path));
    }
}
