/*
 * Holds the one list that ServerHost.Build goes through twice: first to add each area's services
 * before the app is built, then to map its routes once the schema is in place. An area left out of
 * it gets neither.
 */
using Tandrel.Server.Accounts;
using Tandrel.Server.Auth;
using Tandrel.Server.Color;
using Tandrel.Server.Dev;
using Tandrel.Server.Funds;
using Tandrel.Server.Hosting;
using Tandrel.Server.Operator;
using Tandrel.Server.OperatorConsole;
using Tandrel.Server.Payments;
using Tandrel.Server.Play;
using Tandrel.Server.Profile;
using Tandrel.Server.Realtime;
using Tandrel.Server.Referrals;
using Tandrel.Server.Wallet;
using Tandrel.Server.Withdrawals;

namespace Tandrel.Server;

/// <summary>Every area the platform server runs, in the order they are registered and mapped.</summary>
public static class ServerAreas
{
    /// <summary>
    /// Created once per process, so both passes, and every server built in the process, use the
    /// same area objects.
    /// </summary>
    public static IReadOnlyList<IServerArea> All { get; } =
    [
        new AccountsArea(),
        new AuthArea(),
        new WalletArea(),
        new ProfileArea(),
        new PaymentsArea(),
        new FundsArea(),
        new WithdrawalsArea(),
        new ReferralsArea(),
        new OperatorArea(),
        new ConsoleArea(),
        new DevArea(),
        new ColorArea(),
        new PlayArea(),
        new RealtimeArea(),
    ];
}
