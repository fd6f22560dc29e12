using System.Globalization;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Threading;

namespace Tandrel.Desktop.Platform;

/// <summary>
/// Saves images to the user's pictures folder, in the game's own subfolder unless an album is named.
/// Album and file names are reduced to a plain name (no folders, no way out of the pictures folder);
/// without a usable name the file is named from the clock. An existing file is never overwritten.
/// </summary>
public sealed class DesktopGallerySaver(Func<string> picturesFolder, TimeProvider clock) : IGallerySaver
{
    public const string AlbumName = "ColorPrediction";

    public DesktopGallerySaver()
        : this(PicturesFolder.Resolve, TimeProvider.System)
    {
    }

    /// <summary>Writes PNG or JPEG bytes named from the clock; returns the file written, or null (logged) when it failed.</summary>
    public string? Save(byte[] image)
    {
        var extension = ExtensionOf(image);
        if (extension is null)
        {
            Log.Warning("Not saved to the pictures folder: the data is neither a PNG nor a JPEG image.");
            return null;
        }
        return Write(image, AlbumName, ClockName(), extension);
    }

    /// <summary>Encodes the texture now and writes it on a worker thread; the answer is posted to the frame loop.</summary>
    public GalleryPermission SaveImage(Texture texture, string album, string fileName, Action<bool, string?> onSaved)
    {
        var png = texture.EncodePng();
        var folder = PlainName(album) ?? AlbumName;
        var name = PlainName(Path.GetFileNameWithoutExtension(fileName ?? "")) ?? ClockName();
        _ = Task.Run(() =>
        {
            var path = Write(png, folder, name, ".png");
            MainThread.Post(() => onSaved(path is not null, path));
        });
        return GalleryPermission.Granted;
    }

    /// <summary>The name itself when it is a plain file or folder name, else null.</summary>
    public static string? PlainName(string? name)
    {
        var trimmed = name?.Trim() ?? "";
        if (trimmed.Length == 0 || trimmed is "." or "..") return null;
        if (trimmed.IndexOfAny(['/', '\\', '\0']) >= 0) return null;
        return trimmed;
    }

    private string ClockName() => $"{AlbumName}-{clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";

    private string? Write(byte[] image, string album, string baseName, string extension)
    {
        try
        {
            var folder = Path.Combine(picturesFolder(), album);
            Directory.CreateDirectory(folder);
            for (var attempt = 0; attempt < 100; attempt++)
            {
                var name = attempt == 0 ? $"{baseName}{extension}" : $"{baseName}-{attempt}{extension}";
                var path = Path.Combine(folder, name);
                try
                {
                    using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write)) file.Write(image);
                    Log.Info($"Image saved to '{path}'.");
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // Taken by an earlier save: try the next name.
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
