/*
 * Registers the singletons behind the account, wallet, payment, fund and withdrawal code and maps
 * their routes onto the API group. AddServices only fills the service collection, so it must run
 * before the container is built. Map then places each route either on a session-guarded "user"
 * group or directly on the API group. Seed comes last, because it resolves DemoAccount from the
 * finished provider.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Accounts;
using Tandrel.Server.Auth;
using Tandrel.Server.Dev;
using Tandrel.Server.Funds;
using Tandrel.Server.Operator;
using Tandrel.Server.Payments;
using Tandrel.Server.Profile;
using Tandrel.Server.Referrals;
using Tandrel.Server.Wallet;
using Tandrel.Server.Withdrawals;

namespace Tandrel.Server.Hosting;

/// <summary>Services and endpoints of the accounts, wallet, payments, profile and referral areas.</summary>
public static class CoreAreas
{
    public static void AddServices(IServiceCollection services, IConfiguration configuration, ServerSettings settings)
    {
        services.AddSingleton<OtpOutbox>();
        services.AddSingleton<OtpChallenges>();
        services.AddSingleton<UserStore>();
        services.AddSingleton<PasswordResetTokens>();
        services.AddSingleton<DemoAccount>();
        services.AddSingleton<BankDetailsStore>();
        // Read once here, so later configuration changes do not reach the registered instance;
        // absent keys take the defaults in From.
        services.AddSingleton(PaymentSettings.From(configuration));
        services.AddSingleton<PaymentQr>();
        services.AddSingleton<ScreenshotStore>();
        services.AddSingleton<FundDecisions>();
        services.AddSingleton<WithdrawDecisions>();
        services.AddSingleton<Downline>();
        if (settings.Demo) services.AddHostedService<DemoApprover>();
    }

    public static void Map(RouteGroupBuilder api, ServerSettings settings)
    {
        AuthArea.Map(api);

        // Routes mapped on this group inherit its session guard.
        var user = api.MapGroup("user").RequireSession();
        WalletEndpoints.Map(user);
        ProfileEndpoints.Map(user);
        SettingEndpoints.Map(user);
        FundRequestEndpoints.Map(user);
        WithdrawEndpoints.Map(user);
        ReferralEndpoints.Map(user);
        // Mapped on api rather than user, so the QR picture skips the session guard although its
        // path also starts with "user/".
        SettingEndpoints.MapPublic(api);
        PromotionEndpoint.Map(api);

        OperatorEndpoints.Map(api, settings);
        DevOtpEndpoint.Map(api, settings);
    }

    /// <summary>Start-up data: the demo account in demo mode.</summary>
    public static void Seed(IServiceProvider services) => services.GetRequiredService<DemoAccount>().EnsureCreated();
}
