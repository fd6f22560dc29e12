using System.Globalization;

namespace Tandrel.Server.OperatorConsole;

/// <summary>Moments as the console shows them: to the second, in UTC, said so.</summary>
public static class ConsoleTime
{
    public static string OfMilliseconds(long unixMilliseconds) => Text(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds));

    public static string OfSeconds(long unixSeconds) => Text(DateTimeOffset.FromUnixTimeSeconds(unixSeconds));

    private static string Text(DateTimeOffset moment) => moment.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";
}
