/*
 * Registers the console's settings and session table, and maps its routes when an operator key is
 * set. Routes mapped on signedIn pass the session filter first, while those mapped on the outer
 * group are reached without it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.OperatorConsole;

/// <summary>The operator console, web pages under "/operator/"; like the operator API it exists only when "Server:OperatorKey" is set.</summary>
public sealed class ConsoleArea : IServerArea
{
    public void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings)
    {
        services.AddSingleton(ConsoleSettings.From(configuration));
        // One instance for the whole server, because the sessions live in its memory; a
        // per-request instance would forget each sign-in at once.
        services.AddSingleton<ConsoleSessions>();
    }

    public void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings)
    {
        if (settings.OperatorKey is null) return;
        app.UseConsoleHeaders();
        var console = app.MapGroup(ConsoleCookies.Path);
        ConsoleAssets.Map(console);
        OverviewPage.Map(console);
        // The empty prefix leaves the paths unchanged and only adds the filter.
        var signedIn = console.MapGroup("").RequireConsoleSession();
        SignInEndpoints.Map(console, signedIn);
        FundRequestPages.Map(signedIn);
        WithdrawRequestPages.Map(signedIn);
        PlayerPages.Map(signedIn);
        RoomPages.Map(signedIn);
    }
}
