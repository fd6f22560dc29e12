using Microsoft.AspNetCore.Http;
using StbImageSharp;
using StbImageWriteSharp;
using Tandrel.Server.Data;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Funds;

/// <summary>
/// Payment screenshots under the data folder, each under a name the server chooses. Only real PNG and JPEG
/// pictures are kept: the first bytes name the format, the header's size must stay within <see cref="MaxPixels"/>,
/// and the whole picture must decode. What is stored is the decoded picture written afresh in its format, so
/// nothing the upload carried besides its pixels (a script behind the image data, metadata) is kept or served.
/// The stored name carries the decoded format, never the request's claim.
/// </summary>
public sealed class ScreenshotStore(ServerSettings settings)
{
    public const long MaxBytes = 5 * 1024 * 1024;
    public const long MaxPixels = 40_000_000;
    public const string NotAnImage = "The screenshot must be a PNG or JPEG image.";
    public const string TooManyPixels = "The screenshot is too large, please send a smaller picture.";

    // Quality of a re-written JPEG: the proof stays readable, the file near its original size.
    private const int JpegQuality = 90;

    // A decode of a large picture takes its width x height x 4 in bytes and more; two at a time bound the memory.
    private readonly SemaphoreSlim _decodes = new(2);

    private string Folder => Path.Combine(settings.UploadsDir, "fund-requests");

    /// <summary>Reads and decodes the upload; the picture, or null with a refusal text. Nothing is stored yet.</summary>
    public async Task<(Screenshot? Picture, string? Refusal)> ReadAsync(IFormFile? file, CancellationToken ct)
    {
        if (file is null || file.Length == 0) return (null, "Please upload the payment screenshot.");
        if (file.Length > MaxBytes) return (null, "The screenshot must be at most 5 MB.");

        var bytes = new byte[file.Length];
        await using (var stream = file.OpenReadStream())
            await stream.ReadExactlyAsync(bytes, ct);
        var extension = PictureHeader.Format(bytes);
        if (extension is null || PictureHeader.Size(bytes) is not ({ } width and > 0, { } height and > 0)) return (null, NotAnImage);
        if ((long)width * height > MaxPixels) return (null, TooManyPixels);

        await _decodes.WaitAsync(ct);
        try
        {
            var written = Rewrite(bytes, extension);
            return written is null ? (null, NotAnImage) : (new Screenshot(written, extension), null);
        }
        finally
        {
            _decodes.Release();
        }
    }

    /// <summary>Writes an accepted picture, owner-only, under a fresh name; returns the name.</summary>
    public string Store(Screenshot picture)
    {
        OwnerOnly.Folder(settings.UploadsDir);
        OwnerOnly.Folder(Folder);
        var name = Guid.NewGuid().ToString("N") + picture.Extension;
        var path = Path.Combine(Folder, name);
        var temp = path + ".part";
        using (var stream = OwnerOnly.CreateNew(temp))
            stream.Write(picture.Bytes);
        File.Move(temp, path);
        return name;
    }

    /// <summary>The stored picture and its content type; the name comes from the database, never from a request.</summary>
    public (string Path, string ContentType)? Find(string fileName)
    {
        var path = Path.Combine(Folder, Path.GetFileName(fileName));
        if (!File.Exists(path)) return null;
        return (path, fileName.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "image/jpeg");
    }

    public void Delete(string fileName)
    {
        var path = Path.Combine(Folder, Path.GetFileName(fileName));
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>The picture decoded and written again in its own format, or null when it does not decode.</summary>
    private static byte[]? Rewrite(byte[] bytes, string extension)
    {
        var png = extension == ".png";
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, png ? StbImageSharp.ColorComponents.RedGreenBlueAlpha : StbImageSharp.ColorComponents.RedGreenBlue);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException)
        {
            // The decoder reports a broken picture by throwing.
            return null;
        }
        var channels = png ? 4 : 3;
        if (image is not { Width: > 0, Height: > 0 } || image.Data.Length < (long)image.Width * image.Height * channels) return null;

        using var output = new MemoryStream();
        var writer = new ImageWriter();
        if (png) writer.WritePng(image.Data, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        else writer.WriteJpg(image.Data, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, output, JpegQuality);
        return output.ToArray();
    }
}

/// <summary>A decoded upload waiting for its request to be accepted.</summary>
public sealed record Screenshot(byte[] Bytes, string Extension);
