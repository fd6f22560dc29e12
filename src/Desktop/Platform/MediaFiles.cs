/*
 * Links file extensions and media types through two shared pattern lists, so filtering the chooser
 * and classifying a file follow the same extensions.
 */
using Tandrel.Engine.Platform;

namespace Tandrel.Desktop.Platform;

/// <summary>What kind of media a file is, told by its extension as the file chooser filters by it.</summary>
public static class MediaFiles
{
    public static readonly IReadOnlyList<string> ImagePatterns = ["*.png", "*.jpg", "*.jpeg", "*.gif", "*.bmp", "*.webp"];
    public static readonly IReadOnlyList<string> VideoPatterns = ["*.mp4", "*.mov", "*.webm", "*.mkv", "*.avi", "*.3gp"];

    public static GalleryMediaType TypeOf(string path)
    {
        // Puts the extension in the lists' form: "Cat.PNG" gives "*.png", while a name without an
        // extension gives "*" and ends as Other.
        var pattern = "*" + Path.GetExtension(path).ToLowerInvariant();
        if (ImagePatterns.Contains(pattern)) return GalleryMediaType.Image;
        if (VideoPatterns.Contains(pattern)) return GalleryMediaType.Video;
        return GalleryMediaType.Other;
    }

    public static IReadOnlyList<string> PatternsFor(GalleryMediaType types)
    {
        var patterns = new List<string>();
        // A request for exactly Other gets the image patterns; with both flags set, images come
        // before videos.
        if (types.HasFlag(GalleryMediaType.Image) || types == GalleryMediaType.Other) patterns.AddRange(ImagePatterns);
        if (types.HasFlag(GalleryMediaType.Video)) patterns.AddRange(VideoPatterns);
        return patterns;
    }
}
