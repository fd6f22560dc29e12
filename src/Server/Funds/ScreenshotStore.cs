using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Tandrel.Server.Data;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Funds;

/// <summary>
/// Payment screenshots under the data folder, each under a name the server chooses. Only real PNG and JPEG
/// pictures are kept: the first bytes name the format, the header's size must stay within the pixel limit,
/// and the whole picture must decode to that size. What is stored is the decoded picture written afresh in its
/// format, so nothing the upload carried besides its pixels (a script behind the image data, metadata) is kept
/// or served. The stored name carries the decoded format, never the request's claim.
/// </summary>
public sealed class ScreenshotStore(ServerSettings settings, ScreenshotLimits limits) : IDisposable
{
    public const long MaxBytes = 5 * 1024 * 1024;
    public const string NotAnImage = "The screenshot must be a PNG or JPEG image.";
    public const string TooManyPixels = "The screenshot is too large, please send a smaller picture.";
    public const string Busy = "The server is busy, please try again in a moment.";

    // A decode holds about 8 bytes a pixel: a few at a time bound the memory, the queue smooths a burst.
    private readonly ConcurrencyLimiter _decodes = new(new ConcurrencyLimiterOptions
    {
        PermitLimit = limits.DecodesAtOnce,
        QueueLimit = limits.DecodeQueueLimit,
        QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
    });

    private string Folder => Path.Combine(settings.UploadsDir, "fund-requests");

    /// <summary>
    /// Reads and decodes the upload; the picture, or null with a refusal text (<see cref="Busy"/> when every
    /// decode and queue place is taken). Nothing is stored yet.
    /// </summary>
    public async Task<(Screenshot? Picture, string? Refusal)> ReadAsync(IFormFile? file, CancellationToken ct)
    {
        if (file is null || file.Length == 0) return (null, "Please upload the payment screenshot.");
        if (file.Length > MaxBytes) return (null, "The screenshot must be at most 5 MB.");

        PictureSize? header;
        await using (var stream = file.OpenReadStream())
            header = await PictureHeader.ReadAsync(stream, ct);
        if (header is not { Width: > 0, Height: > 0 }) return (null, NotAnImage);
        if (header.DecodedPixels > limits.MaxScreenshotPixels) return (null, TooManyPixels);

        // A waiting upload holds only its buffered form part: the file is read into memory once it has a turn.
        using var lease = await _decodes.AcquireAsync(1, ct);
        if (!lease.IsAcquired) return (null, Busy);
        var bytes = new byte[file.Length];
        await using (var stream = file.OpenReadStream())
            await stream.ReadExactlyAsync(bytes, ct);
        var written = PictureRewriter.Rewrite(bytes, header);
        return written is null ? (null, NotAnImage) : (new Screenshot(written, header.Extension), null);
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

    public void Dispose() => _decodes.Dispose();
}

/// <summary>A decoded upload waiting for its request to be accepted.</summary>
public sealed record Screenshot(byte[] Bytes, string Extension);
