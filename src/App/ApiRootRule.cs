using System.Net;

namespace Tandrel.App;

/// <summary>Session tokens travel with every request, so the API root must be HTTPS unless it is this machine.</summary>
public static class ApiRootRule
{
    public const string SettingName = "APIs:BASE_URL";

    /// <summary>Returns null when <paramref name="root"/> is acceptable, otherwise the start-up error to show.</summary>
    public static string? Check(string root)
    {
        if (!Uri.TryCreate(root, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return $"The setting {SettingName} must be an absolute https:// URL ending in \"api/v1/\"; got \"{root}\".";
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
            return $"The setting {SettingName} must use https:// (plain http is allowed only for this machine, such as 127.0.0.1); got \"{root}\".";
        return null;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));
}
