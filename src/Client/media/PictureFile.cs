namespace Tandrel.Media;

/// <summary>Reads a picture file the player pointed at (dropped on the window, or previewed in the chooser) when it can be sent.</summary>
public static class PictureFile
{
    /// <summary>The server takes screenshots up to this size.</summary>
    public const long MaxBytes = 5L * 1024 * 1024;

    /// <summary>The file's bytes, or null with <paramref name="refusal"/> saying why in the player's words.</summary>
    public static byte[]? Read(string path, out string? refusal)
    {
        var name = Shortened(Path.GetFileName(path));
        refusal = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) refusal = $"'{name}' is not a file.";
            else if (info.Length > MaxBytes) refusal = $"'{name}' is larger than 5 MB.";
            else
            {
                var bytes = File.ReadAllBytes(path);
                if (PictureFormat.IsPngOrJpeg(bytes)) return bytes;
                refusal = $"'{name}' is not a PNG or JPEG picture.";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = $"'{name}' could not be read.";
        }
        return null;
    }

    // Long names are cut so the reason fits the form's one status line.
    private static string Shortened(string name) => name.Length <= 28 ? name : name[..27] + "…";
}
