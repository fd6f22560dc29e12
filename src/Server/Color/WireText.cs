using System.Globalization;
using Tandrel.Server.Http;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Color;

/// <summary>How the game's values travel: room moments as ISO 8601 UTC texts, options as the client's option records.</summary>
public static class WireText
{
    /// <summary>A room moment, "2026-12-23T02:40:00.000Z": the client parses it invariantly and subtracts its own clock.</summary>
    public static string UnixSeconds(long seconds) => WireTime.Iso(seconds * 1000);

    /// <summary>An amount as a text the client shows unchanged: 15050 paise gives "150.5".</summary>
    public static string Amount(long paise) => Money.ToJson(paise).ToString(CultureInfo.InvariantCulture);

    /// <summary>The id of the winning option of a room, "0" while it has none.</summary>
    public static string WinnerOption(int? digit) => digit is { } d ? ColorOptions.ForDigit(d).IdText : "0";

    public static OptionRow Option(ColorOption option) => new(option.IdText, option.Name, option.Values, option.Colors, option.Type);
}
