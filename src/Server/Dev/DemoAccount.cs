using Microsoft.Extensions.Logging;
using Tandrel.Server.Accounts;
using Tandrel.Server.Data;
using Tandrel.Server.Hosting;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Dev;

/// <summary>Demo mode: a verified account with play money, created once at the first start.</summary>
public sealed class DemoAccount(ServerSettings settings, UserStore users, Database database, ILogger<DemoAccount> log)
{
    public void EnsureCreated()
    {
        if (!settings.Demo) return;
        var mobile = MobileNumber.Read(settings.DemoMobile, out var refusal)
            ?? throw new InvalidOperationException($"Server:DemoMobile: {refusal}");
        if (users.ByMobile(mobile) is { Verified: true }) return;

        // Without an address nothing can be taken: the account is always written.
        var id = users.CreateOrReplaceUnverified(mobile, null, settings.DemoPassword, null)!.Value;
        users.MarkVerified(id);
        var balance = Money.FromRupees(settings.DemoBalance);
        if (balance > 0)
        {
            using var connection = database.Open();
            using var tx = connection.BeginTransaction();
            Ledger.Post(connection, tx, id, balance, Ledger.Kinds.DemoCredit, "demo account");
            tx.Commit();
        }
        log.LogInformation("Demo account +91 {Mobile} created with {Balance}.", mobile, Money.Format(balance));
    }
}
