/*
 * Reads a user's balance, ledger total and locked amount in one statement, so a test compares
 * figures taken at the same moment.
 */
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Data;

namespace Tandrel.Server.Tests.Support;

/// <summary>Reads a player's stored balance next to the sum of the ledger rows.</summary>
public static class LedgerAudit
{
    public static (long Balance, long LedgerSum, long Locked) Of(TestServer server, long userId)
    {
        using var connection = server.Services.GetRequiredService<Database>().Open();
        using var query = connection.CreateCommand();
        // COALESCE makes a user without ledger rows sum to 0 instead of NULL; the cast gives
        // GetInt64 a 64-bit integer where PostgreSQL's SUM may widen to numeric.
        query.CommandText = """
            SELECT balance_paise, (SELECT CAST(COALESCE(SUM(amount_paise), 0) AS BIGINT) FROM ledger WHERE user_id = @user), locked_paise
            FROM users WHERE id = @user;
            """;
        query.Parameters.AddWithValue("@user", userId);
        using var reader = query.ExecuteReader();
        reader.Read();
        return (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
    }
}
