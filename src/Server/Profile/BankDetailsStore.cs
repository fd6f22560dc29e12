/*
 * Keeps at most one row of payout details per player in bank_details. A read either opens its own
 * connection or runs on the caller's connection and transaction. Writes go only through the
 * caller's transaction and are not committed here, so they take effect together with the caller's
 * other changes or not at all.
 */
using System.Data.Common;
using Tandrel.Server.Data;

namespace Tandrel.Server.Profile;

/// <summary>The players' payout details.</summary>
public sealed class BankDetailsStore(Database database, TimeProvider clock)
{
    public BankDetail? For(long userId)
    {
        using var connection = database.Open();
        return For(connection, null, userId);
    }

    public static BankDetail? For(DbConnection connection, DbTransaction? tx, long userId)
    {
        using var query = connection.CreateCommand();
        query.Transaction = tx;
        query.CommandText = "SELECT bank, ac_holder_name, ac_no, ifsc_code, upi_id FROM bank_details WHERE user_id = @user;";
        query.Parameters.AddWithValue("@user", userId);
        using var r = query.ExecuteReader();
        if (!r.Read()) return null;
        // GetString fails on a NULL column, so NULL is tested first and stays null in the record.
        // The indexes follow the SELECT list, which has the order of BankDetail's parameters; they
        // are all strings, so the compiler would not notice a swap.
        string? Text(int i) => r.IsDBNull(i) ? null : r.GetString(i);
        return new BankDetail(Text(0), Text(1), Text(2), Text(3), Text(4));
    }

    public void Save(DbConnection connection, DbTransaction tx, long userId, BankDetail detail)
    {
        using var upsert = connection.CreateCommand();
        upsert.Transaction = tx;
        // Every column is overwritten, with NULL too, so the detail must already be merged with
        // the stored one: saving only a UPI ID would clear a stored account.
        upsert.CommandText = """
            INSERT INTO bank_details (user_id, bank, ac_holder_name, ac_no, ifsc_code, upi_id, updated_at)
            VALUES (@user, @bank, @holder, @acNo, @ifsc, @upi, @now)
            ON CONFLICT (user_id) DO UPDATE SET bank = @bank, ac_holder_name = @holder, ac_no = @acNo,
                ifsc_code = @ifsc, upi_id = @upi, updated_at = @now;
            """;
        upsert.Parameters.AddWithValue("@user", userId);
        upsert.Parameters.AddWithValue("@bank", (object?)detail.Bank ?? DBNull.Value);
        upsert.Parameters.AddWithValue("@holder", (object?)detail.AcHolderName ?? DBNull.Value);
        upsert.Parameters.AddWithValue("@acNo", (object?)detail.AcNo ?? DBNull.Value);
        upsert.Parameters.AddWithValue("@ifsc", (object?)detail.IfscCode ?? DBNull.Value);
        upsert.Parameters.AddWithValue("@upi", (object?)detail.UpiId ?? DBNull.Value);
        upsert.Parameters.AddWithValue("@now", clock.GetUtcNow().ToUnixTimeMilliseconds());
        upsert.ExecuteNonQuery();
    }

    /// <summary>Forgets the player's payout details; the profile then has none.</summary>
    public static void Remove(DbConnection connection, DbTransaction tx, long userId)
    {
        using var delete = connection.CreateCommand();
        delete.Transaction = tx;
        delete.CommandText = "DELETE FROM bank_details WHERE user_id = @user;";
        delete.Parameters.AddWithValue("@user", userId);
        // Deleting a row that does not exist changes nothing and raises no error, so this also
        // suits a player who never saved details.
        delete.ExecuteNonQuery();
    }
}
