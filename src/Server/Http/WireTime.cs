using System.Globalization;

namespace Tandrel.Server.Http;

/// <summary>Times as the client reads them: ISO 8601 UTC with milliseconds, the date in the first 10 characters.</summary>
public static class WireTime
{
    public static string Iso(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
