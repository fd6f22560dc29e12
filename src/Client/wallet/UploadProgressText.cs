using System.Globalization;

namespace Tandrel.Wallet;

/// <summary>What an upload on its way says: how much of it has gone out, so a 5 MB screenshot on a slow link is not a silent wait.</summary>
public static class UploadProgressText
{
    public const string Cancelled = "Sending cancelled; the screenshot is kept.";

    // The upload screens ask every frame; the text changes only with the percent, so the last one is kept.
    private static Line? _last;

    public static string Of((long Sent, long Total) progress)
    {
        if (progress.Total <= 0) return "Sending…";
        var percent = (int)Math.Min(100, progress.Sent * 100 / progress.Total);
        if (_last is { } last && last.Percent == percent && last.Total == progress.Total) return last.Text;
        var megabytes = progress.Total / (1024d * 1024d);
        var text = string.Create(CultureInfo.InvariantCulture, $"Sending… {percent}% of {megabytes:0.0} MB");
        _last = new Line(percent, progress.Total, text);
        return text;
    }

    private sealed record Line(int Percent, long Total, string Text);
}
