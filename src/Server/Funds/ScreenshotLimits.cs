using Microsoft.Extensions.Configuration;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Funds;

/// <summary>The "Funds" section of the configuration: how large a screenshot may be and how many are decoded at once.</summary>
public sealed class ScreenshotLimits : ISettings
{
    public const string Section = "Funds";

    /// <summary>Width x height a screenshot's header may declare; a phone screenshot is 2 to 4 megapixels.</summary>
    public long MaxScreenshotPixels { get; set; } = 16_000_000;

    /// <summary>Screenshots decoded at once; each takes about 8 bytes a pixel while it is decoded and written again.</summary>
    public int DecodesAtOnce { get; set; } = 2;

    /// <summary>Screenshots waiting for a decode, each holding only its buffered upload; beyond this the server answers busy.</summary>
    public int DecodeQueueLimit { get; set; } = 64;

    public static ScreenshotLimits From(IConfiguration configuration) =>
        SettingsSection.Read(configuration, Section, section => section.Get<ScreenshotLimits>(SettingsSection.Strict));

    public IEnumerable<string> Problems() =>
        SettingRules.Positive("Funds:MaxScreenshotPixels", MaxScreenshotPixels)
            .Concat(SettingRules.Positive("Funds:DecodesAtOnce", DecodesAtOnce))
            .Concat(SettingRules.NotNegative("Funds:DecodeQueueLimit", DecodeQueueLimit));
}
