using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Http;

namespace Tandrel.Server.Auth;

/// <summary>Guards player endpoints: a missing, unknown or expired access token answers 401 with the reply envelope.</summary>
public static class SessionFilter
{
    private static readonly object UserIdKey = new();

    public static RouteHandlerBuilder RequireSession(this RouteHandlerBuilder builder) => builder.AddEndpointFilter(CheckAsync);

    public static RouteGroupBuilder RequireSession(this RouteGroupBuilder builder) => builder.AddEndpointFilter(CheckAsync);

    /// <summary>The logged-in player of a request that passed <see cref="RequireSession(RouteHandlerBuilder)"/>.</summary>
    public static long UserId(this HttpContext context) =>
        context.Items[UserIdKey] is long id ? id : throw new InvalidOperationException("This endpoint is not guarded by RequireSession.");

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
