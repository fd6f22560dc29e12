using System.Globalization;
using Tandrel.Engine.Logging;

namespace Tandrel.Desktop.Platform;

/// <summary>
/// Saves images to the user's pictures folder under the game's own subfolder. File names are made
/// here from the clock, never taken from the image's source, and never overwrite an existing file.
/// </summary>
public sealed class DesktopGallerySaver(Func<string> picturesFolder, TimeProvider clock)
{
    public const string AlbumName = "ColorPrediction";

    public DesktopGallerySaver()
        : this(PicturesFolder.Resolve, TimeProvider.System)
    {
    }

    /// <summary>Writes PNG or JPEG bytes; returns the file written, or null (logged) when it failed.</summary>
    public string? Save(byte[] image)
    {
        var extension = ExtensionOf(image);
        if (extension is null)
        {
            Log.Warning("Not saved to the pictures folder: the data is neither a PNG nor a JPEG image.");
            return null;
        }
        try
        {
            var folder = Path.Combine(picturesFolder(), AlbumName);
            Directory.CreateDirectory(folder);
            var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (var attempt = 0; attempt < 100; attempt++)
            {
                var name = attempt == 0 ? $"{AlbumName}-{stamp}{extension}" : $"{AlbumName}-{stamp}-{attempt}{extension}";
                var path = Path.Combine(folder, name);
                try
                {
                    using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write)) file.Write(image);
                    Log.Info($"Image saved to '{path}'.");
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // Taken by an earlier save in the same second: try the next name.
                }
            }
            Log.Error($"Not saved to the pictures folder: no free file name in '{folder}'.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Not saved to the pictures folder: {e.Message}");
            return null;
        }
    }

    private static string? ExtensionOf(byte[] image)
    {
        ReadOnlySpan<byte> png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (image.AsSpan().StartsWith(png)) return ".png";
        if (image.Length > 3 && image[0] == 0xFF && image[1] == 0xD8 && image[2] == 0xFF) return ".jpg";
        return null;
    }
}
