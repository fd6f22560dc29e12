using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Http;

namespace Tandrel.Server.Auth;

/// <summary>Guards player endpoints: a missing, unknown or expired access token answers 401 with the reply envelope.</summary>
public static class SessionFilter
{
    private static readonly object UserIdKey = new();

    /// <summary>A group of player endpoints under <paramref name="prefix"/> ("" for paths given in full), guarded by the session check.</summary>
    public static RouteGroupBuilder MapPlayerGroup(this RouteGroupBuilder api, string prefix) => api.MapGroup(prefix).AddEndpointFilter(CheckAsync);

    /// <summary>The logged-in player of a request to an endpoint of a <see cref="MapPlayerGroup"/> group.</summary>
    public static long UserId(this HttpContext context) =>
        context.Items[UserIdKey] is long id ? id : throw new InvalidOperationException("This endpoint is not in a player group.");

    private static async ValueTask<object?> CheckAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var token = SessionToken.From(http.Request);
        var userId = token is null ? null : http.RequestServices.GetRequiredService<SessionStore>().Resolve(token);
        if (userId is null) return Reply.Unauthorized();
        http.Items[UserIdKey] = userId.Value;
        return await next(context);
    }
}
