using System.Globalization;

namespace Tandrel.Server.OperatorConsole;

/// <summary>The line a request list shows after a decision sent the browser back to it ("?approved=12").</summary>
public static class DecidedNotice
{
    public static Html Of(string kind, string? approved, string? rejected)
    {
        if (Id(approved) is { } a) return ConsolePage.Notice($"{kind} {a} approved.");
        if (Id(rejected) is { } r) return ConsolePage.Notice($"{kind} {r} rejected.");
        return Html.Empty;
    }

    private static long? Id(string? text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
}
