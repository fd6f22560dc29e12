using Microsoft.Extensions.Configuration;

namespace Tandrel.Server.Funds;

/// <summary>The "Funds" section of the configuration: how large a screenshot may be and how many are decoded at once.</summary>
public sealed class ScreenshotLimits
{
    /// <summary>Width x height a screenshot's header may declare; a phone screenshot is 2 to 4 megapixels.</summary>
    public long MaxScreenshotPixels { get; init; } = 16_000_000;

    /// <summary>Screenshots decoded at once; each takes about 8 bytes a pixel while it is decoded and written again.</summary>
    public int DecodesAtOnce { get; init; } = 2;

    /// <summary>Screenshots waiting for a decode, each holding only its buffered upload; beyond this the server answers busy.</summary>
    public int DecodeQueueLimit { get; init; } = 64;

    public static ScreenshotLimits From(IConfiguration configuration)
    {
        var section = configuration.GetSection("Funds");
        var d = new ScreenshotLimits();
        var limits = new ScreenshotLimits
        {
            MaxScreenshotPixels = section.GetValue("MaxScreenshotPixels", d.MaxScreenshotPixels),
            DecodesAtOnce = section.GetValue("DecodesAtOnce", d.DecodesAtOnce),
            DecodeQueueLimit = section.GetValue("DecodeQueueLimit", d.DecodeQueueLimit),
        };
        if (limits.MaxScreenshotPixels <= 0) throw new InvalidOperationException($"Funds:MaxScreenshotPixels must be positive, not {limits.MaxScreenshotPixels}.");
        if (limits.DecodesAtOnce <= 0) throw new InvalidOperationException($"Funds:DecodesAtOnce must be positive, not {limits.DecodesAtOnce}.");
        if (limits.DecodeQueueLimit < 0) throw new InvalidOperationException("Funds:DecodeQueueLimit must not be negative.");
        return limits;
    }
}
