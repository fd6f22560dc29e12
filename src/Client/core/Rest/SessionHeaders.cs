using Tandrel.Data;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Web;

namespace Tandrel.Rest;

/// <summary>
/// The two headers of an authenticated request, read from the store when the request is built; a missing
/// key is sent as an empty header.
/// </summary>
public static class SessionHeaders
{
    public const string AccessToken = "accessToken";
    public const string RefereshToken = "refereshToken";

    public static void AddTo(HttpExchange request, IPreferenceStore store)
    {
        request.SetRequestHeader(AccessToken, store.GetString(PreferenceKeys.AccessToken));
        request.SetRequestHeader(RefereshToken, store.GetString(PreferenceKeys.RefereshToken));
    }
}
