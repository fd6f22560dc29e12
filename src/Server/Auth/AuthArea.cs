using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace Tandrel.Server.Auth;

/// <summary>The "auth/" endpoints: no session headers, tokens out.</summary>
public static class AuthArea
{
    public static void Map(RouteGroupBuilder api)
    {
        var auth = api.MapGroup("auth");
        RegistrationEndpoints.Map(auth);
        LoginEndpoints.Map(auth);
        RecoveryEndpoints.Map(auth);
    }
}
