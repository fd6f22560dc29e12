using System.Globalization;

namespace Tandrel.Wallet;

/// <summary>What an upload on its way says: how much of it has gone out, so a 5 MB screenshot on a slow link is not a silent wait.</summary>
public static class UploadProgressText
{
    public const string Cancelled = "Sending cancelled; the screenshot is kept.";

    public static string Of((long Sent, long Total) progress)
    {
        if (progress.Total <= 0) return "Sending…";
        var percent = (int)Math.Min(100, progress.Sent * 100 / progress.Total);
        var megabytes = progress.Total / (1024d * 1024d);
        return string.Create(CultureInfo.InvariantCulture, $"Sending… {percent}% of {megabytes:0.0} MB");
    }
}
