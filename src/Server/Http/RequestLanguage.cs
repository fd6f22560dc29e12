using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Tandrel.Server.Http;

/// <summary>The language of a request, read once from its "Accept-Language" and kept for the rest of it.</summary>
public static class RequestLanguage
{
    private static readonly object Key = new();

    public static PlayerLanguage Of(HttpContext context)
    {
        if (context.Items.TryGetValue(Key, out var kept) && kept is PlayerLanguage language) return language;
        language = Choose(context.Request.Headers.AcceptLanguage.ToString());
        context.Items[Key] = language;
        return language;
    }

    /// <summary>
    /// The most wanted of "hi" and "en" (a region such as "hi-IN" counts as its language; the earlier wins a tie of
    /// q-values; q=0 refuses it); English when the header names neither or cannot be read.
    /// </summary>
    public static PlayerLanguage Choose(string header)
    {
        var best = PlayerLanguage.English;
        var bestQuality = 0.0;
        foreach (var range in header.Split(','))
        {
            var parts = range.Split(';');
            var tag = parts[0].Trim();
            PlayerLanguage? named = Primary(tag, "hi") ? PlayerLanguage.Hindi : Primary(tag, "en") ? PlayerLanguage.English : null;
            if (named is null || Quality(parts.AsSpan(1)) is not { } quality) continue;
            if (quality > bestQuality)
            {
                best = named.Value;
                bestQuality = quality;
            }
        }
        return best;
    }

    private static bool Primary(string tag, string code) =>
        tag.Equals(code, StringComparison.OrdinalIgnoreCase)
        || tag.Length > code.Length && tag[code.Length] == '-' && tag.StartsWith(code, StringComparison.OrdinalIgnoreCase);

    // 1 without a "q" parameter; null when the parameter is not a number from 0 to 1.
    private static double? Quality(ReadOnlySpan<string> parameters)
    {
        foreach (var parameter in parameters)
        {
            var p = parameter.Trim();
            if (!p.StartsWith("q=", StringComparison.OrdinalIgnoreCase)) continue;
            return double.TryParse(p.AsSpan(2), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var q) && q is >= 0 and <= 1 ? q : null;
        }
        return 1;
    }
}
