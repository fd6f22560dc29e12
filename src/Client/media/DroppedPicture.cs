using Tandrel.Engine.Logging;

namespace Tandrel.Media;

/// <summary>Reads a file dropped onto the window when it is a PNG or JPEG picture of an uploadable size.</summary>
public static class DroppedPicture
{
    /// <summary>The server takes screenshots up to this size.</summary>
    public const long MaxBytes = 5L * 1024 * 1024;

    /// <summary>The file's bytes, or null (logged) when it is not a picture that can be sent.</summary>
    public static byte[]? Read(string path)
    {
        var name = Path.GetFileName(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Warning($"The dropped item '{name}' is not a file; nothing was picked.");
                return null;
            }
            if (info.Length > MaxBytes)
            {
                Log.Warning($"The dropped file '{name}' is larger than 5 MB; nothing was picked.");
                return null;
            }
            var bytes = File.ReadAllBytes(path);
            if (!PictureFormat.IsPngOrJpeg(bytes))
            {
                Log.Warning($"The dropped file '{name}' is not a PNG or JPEG picture; nothing was picked.");
                return null;
            }
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The dropped file '{name}' could not be read ({e.Message}); nothing was picked.");
            return null;
        }
    }
}
