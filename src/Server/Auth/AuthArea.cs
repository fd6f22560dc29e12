/*
 * Registers the services behind login, OTPs, sessions and password recovery, and maps their
 * endpoints under "auth". The stores and limits are singletons, so all requests share one of each;
 * two background services start with the host.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Hosting;
using Tandrel.Server.Security;

namespace Tandrel.Server.Auth;

/// <summary>OTPs, sessions and password recovery; the "auth/" endpoints take no session headers and hand tokens out.</summary>
public sealed class AuthArea : IServerArea
{
    public void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings)
    {
        // Read here rather than by the container, because PasswordGate takes two of the numbers
        // themselves; the same instance is then registered for the classes that ask for
        // AuthLimits.
        var limits = AuthLimits.From(configuration);
        services.AddSingleton(limits);
        services.AddSingleton(new PasswordGate(limits.PasswordChecksAtOnce, limits.PasswordQueueLimit));
        services.AddSingleton<OtpSendLimits>();
        services.AddSingleton<GuessLockout>();
        services.AddSingleton<OtpOutbox>();
        services.AddSingleton<OtpChallenges>();
        services.AddSingleton<PasswordResetTokens>();
        services.AddSingleton<SessionStore>();
        services.AddHostedService<SessionRevocationRelay>();
        services.AddHostedService<AuthJanitor>();
    }

    public void Map(WebApplication app, RouteGroupBuilder api, ServerSettings settings)
    {
        var auth = api.MapGroup("auth");
        RegistrationEndpoints.Map(auth);
        LoginEndpoints.Map(auth);
        RecoveryEndpoints.Map(auth);
    }
}
