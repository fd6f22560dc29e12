using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using System.Data.Common;
using Tandrel.Server.Data;

namespace Tandrel.Server.Funds;

/// <summary>
/// Payment screenshots in the database (<see cref="ScreenshotSchema"/>), so that every node serves them, each under a
/// name the server chooses. Only real PNG and JPEG
/// pictures are kept: the first bytes name the format, the header's size must stay within the pixel limit,
/// and the whole picture must decode to that size. What is stored is the decoded picture written afresh in its
/// format, so nothing the upload carried besides its pixels (a script behind the image data, metadata) is kept
/// or served. The stored name carries the decoded format, never the request's claim.
/// </summary>
public sealed class ScreenshotStore(ScreenshotLimits limits) : IDisposable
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

    /// <summary>Stores an accepted picture under a fresh name in the transaction that inserts its request; returns the name.</summary>
    public static string Store(DbConnection connection, DbTransaction tx, Screenshot picture)
    {
        var name = Guid.NewGuid().ToString("N") + picture.Extension;
        using var insert = connection.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = "INSERT INTO fund_screenshots (name, picture) VALUES (@name, @picture);";
        insert.Parameters.AddWithValue("@name", name);
        insert.Parameters.AddWithValue("@picture", picture.Bytes);
        insert.ExecuteNonQuery();
        return name;
    }

    /// <summary>The stored picture and its content type; the name comes from the database, never from a request.</summary>
    public static (byte[] Bytes, string ContentType)? Find(DbConnection connection, string name)
    {
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT picture FROM fund_screenshots WHERE name = @name;";
        query.Parameters.AddWithValue("@name", name);
        return query.ExecuteScalar() is byte[] bytes
            ? (bytes, name.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "image/jpeg")
            : null;
    }

    public void Dispose() => _decodes.Dispose();
}

/// <summary>A decoded upload waiting for its request to be accepted.</summary>
public sealed record Screenshot(byte[] Bytes, string Extension);
