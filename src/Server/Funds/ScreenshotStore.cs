using Microsoft.AspNetCore.Http;

namespace Tandrel.Server.Funds;

/// <summary>
/// Payment screenshots under the data folder, each under a name the server chooses. Only PNG and JPEG are
/// kept, recognised by their first bytes whatever the request claims.
/// </summary>
public sealed class ScreenshotStore(ServerSettings settings)
{
    public const long MaxBytes = 5 * 1024 * 1024;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    private string Folder => Path.Combine(settings.UploadsDir, "fund-requests");

    /// <summary>Stores the upload and returns its file name, or null with a refusal text.</summary>
    public async Task<(string? FileName, string? Refusal)> SaveAsync(IFormFile? file, CancellationToken ct)
    {
        if (file is null || file.Length == 0) return (null, "Please upload the payment screenshot.");
        if (file.Length > MaxBytes) return (null, "The screenshot must be at most 5 MB.");

        var bytes = new byte[file.Length];
        await using (var stream = file.OpenReadStream())
            await stream.ReadExactlyAsync(bytes, ct);
        var extension = Sniff(bytes);
        if (extension is null) return (null, "The screenshot must be a PNG or JPEG image.");

        Directory.CreateDirectory(Folder);
        var name = Guid.NewGuid().ToString("N") + extension;
        var path = Path.Combine(Folder, name);
        var temp = path + ".part";
        await File.WriteAllBytesAsync(temp, bytes, ct);
        File.Move(temp, path);
        return (name, null);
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

    private static string? Sniff(byte[] bytes) =>
        bytes.AsSpan().StartsWith(PngSignature) ? ".png"
        : bytes.AsSpan().StartsWith(JpegSignature) ? ".jpg"
        : null;
}
