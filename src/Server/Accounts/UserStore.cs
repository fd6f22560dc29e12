/*
 * Keeps player accounts in the users table, on SQLite or PostgreSQL. Each public method opens its
 * own connections and closes them before it returns. Lookups hand a query with one value to One,
 * and Read turns the first row into a UserRecord. Registration hashes the password, then lets
 * Write insert or update inside a transaction; when a unique index refuses the row, the whole
 * write is run a second time before the caller gets null.
 */
using System.Data.Common;
using Tandrel.Server.Data;
using Tandrel.Server.Security;

namespace Tandrel.Server.Accounts;

/// <summary>Player accounts: lookup, creation, verification, passwords.</summary>
public sealed class UserStore(Database database, TimeProvider clock)
{
    /// <summary>
    /// 32 characters, without I, O, 0 and 1, so eight of them give 32^8, about 1.1 trillion codes.
    /// Keep it to capitals and digits: ByReferralCode upper-cases what it is given and would miss a
    /// code holding a small letter.
    /// </summary>
    private const string ReferralAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    private const int ReferralCodeLength = 8;
    /// <summary>
    /// Read fetches these by position, so a column added, removed or moved here must change there
    /// as well.
    /// </summary>
    private const string Columns = "id, mobile, email, password_hash, password_salt, name, aadhar_no, referral_code, referred_by, verified, balance_paise, locked_paise, created_at";

    public UserRecord? ById(long id) => One("SELECT " + Columns + " FROM users WHERE id = @v;", id);

    public UserRecord? ByMobile(string mobile) => One("SELECT " + Columns + " FROM users WHERE mobile = @v;", mobile);

    /// <summary>Whatever the address's case: SQLite's column compares without case, PostgreSQL's unique index is on lower(email).</summary>
    public UserRecord? ByEmail(string email) => One("SELECT " + Columns + " FROM users WHERE " +
        (database.Engine == DatabaseEngine.Sqlite ? "email = @v;" : "lower(email) = lower(@v);"), email);

    /// <summary>Codes are made of capitals and digits only, so upper-casing what was typed matches it whatever its case, on both engines.</summary>
    public UserRecord? ByReferralCode(string code) => One("SELECT " + Columns + " FROM users WHERE referral_code = UPPER(@v);", code);

    /// <summary>
    /// Creates an unverified account, or rewrites one that was never verified (nobody proved owning that number).
    /// Returns the account id, or null when <paramref name="email"/> is another account's.
    /// </summary>
    public long? CreateOrReplaceUnverified(string mobile, string? email, string password, long? referredBy)
    {
        // Hashed once, before a connection is open: the transaction is not held up by the hash,
        // and the second try uses the same result.
        var (hash, salt) = PasswordHasher.Hash(password);
        try
        {
            return Write(mobile, email, hash, salt, referredBy);
        }
        catch (DbException e) when (DbErrors.IsUniqueViolation(e))
        {
            // A registration of the same number or address at the same moment inserted first. Tried again, the number's
            // row is there and is rewritten as a later registration's would be; refused again, the address is taken.
        }
        try
        {
            return Write(mobile, email, hash, salt, referredBy);
        }
        catch (DbException e) when (DbErrors.IsUniqueViolation(e))
        {
            return null;
        }
    }

    /// <summary>
    /// Leaves by an exception when a unique index refuses the row; the transaction is then disposed
    /// uncommitted, which rolls it back, so the caller can run the whole method again.
    /// </summary>
    private long Write(string mobile, string? email, byte[] hash, byte[] salt, long? referredBy)
    {
        using var connection = database.Open();
        using var tx = connection.BeginTransaction();
        long id;
        var existing = ByMobile(connection, tx, mobile);
        if (existing is not null)
        {
            using var update = connection.CreateCommand();
            update.Transaction = tx;
            // A rewrite keeps the id, referral code and creation time. When the account is already
            // verified the WHERE clause matches no row, so its address and password stay as they
            // were, and its id is returned all the same.
            update.CommandText = """
                UPDATE users SET email = @email, password_hash = @hash, password_salt = @salt, referred_by = @referrer
                WHERE id = @id AND verified = 0;
                """;
            update.Parameters.AddWithValue("@id", existing.Id);
            AddAccountParameters(update, email, hash, salt, referredBy);
            update.ExecuteNonQuery();
            id = existing.Id;
        }
        else
        {
            using var insert = connection.CreateCommand();
            insert.Transaction = tx;
            // Columns left out, such as verified and the balances, take the table's defaults.
            insert.CommandText = """
                INSERT INTO users (mobile, email, password_hash, password_salt, referral_code, referred_by, created_at)
                VALUES (@mobile, @email, @hash, @salt, @code, @referrer, @now) RETURNING id;
                """;
            insert.Parameters.AddWithValue("@mobile", mobile);
            insert.Parameters.AddWithValue("@code", NewReferralCode(connection, tx));
            insert.Parameters.AddWithValue("@now", clock.GetUtcNow().ToUnixTimeMilliseconds());
            AddAccountParameters(insert, email, hash, salt, referredBy);
            id = (long)insert.ExecuteScalar()!;
        }
        tx.Commit();
        return id;
    }

    /// <summary>
    /// From here on a new registration of the number no longer rewrites the account, as the update
    /// in Write asks for verified = 0.
    /// </summary>
    public void MarkVerified(long id) => Execute("UPDATE users SET verified = 1 WHERE id = @v;", id);

    public void SetPassword(long id, string password)
    {
        var (hash, salt) = PasswordHasher.Hash(password);
        using var connection = database.Open();
        using var update = connection.CreateCommand();
        // Hash and salt change in one statement, since a hash can be checked only with the salt it
        // was made with. An unknown id changes nothing and raises no error.
        update.CommandText = "UPDATE users SET password_hash = @hash, password_salt = @salt WHERE id = @id;";
        update.Parameters.AddWithValue("@hash", hash);
        update.Parameters.AddWithValue("@salt", salt);
        update.Parameters.AddWithValue("@id", id);
        update.ExecuteNonQuery();
    }

    private static void AddAccountParameters(DbCommand command, string? email, byte[] hash, byte[] salt, long? referredBy)
    {
        // A missing address is stored as NULL, and by default unique indexes on both engines
        // accept many NULLs, so accounts without an address do not clash.
        command.Parameters.AddWithValue("@email", (object?)email ?? DBNull.Value);
        command.Parameters.AddWithValue("@hash", hash);
        command.Parameters.AddWithValue("@salt", salt);
        command.Parameters.AddWithValue("@referrer", (object?)referredBy ?? DBNull.Value);
    }

    private static string NewReferralCode(DbConnection connection, DbTransaction tx)
    {
        while (true)
        {
            var code = Secrets.Random(ReferralAlphabet, ReferralCodeLength);
            using var taken = connection.CreateCommand();
            taken.Transaction = tx;
            taken.CommandText = "SELECT 1 FROM users WHERE referral_code = @code;";
            taken.Parameters.AddWithValue("@code", code);
            if (taken.ExecuteScalar() is null) return code;
        }
    }

    /// <summary>
    /// Runs on the caller's connection, so Write chooses between update and insert inside its own
    /// transaction; the public overload opens a separate connection.
    /// </summary>
    private static UserRecord? ByMobile(DbConnection connection, DbTransaction tx, string mobile)
    {
        using var query = connection.CreateCommand();
        query.Transaction = tx;
        query.CommandText = "SELECT " + Columns + " FROM users WHERE mobile = @v;";
        query.Parameters.AddWithValue("@v", mobile);
        return Read(query);
    }

    private UserRecord? One(string sql, object value)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = sql;
        query.Parameters.AddWithValue("@v", value);
        return Read(query);
    }

    private void Execute(string sql, object value)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("@v", value);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Takes the first row, or gives null when there is none. Positions follow Columns: 2, 5, 6 and
    /// 8 may be NULL, and verified, at 9, is an integer where anything but 0 means true.
    /// </summary>
    private static UserRecord? Read(DbCommand query)
    {
        using var r = query.ExecuteReader();
        if (!r.Read()) return null;
        return new UserRecord(
            r.GetInt64(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), (byte[])r[3], (byte[])r[4],
            r.IsDBNull(5) ? null : r.GetString(5), r.IsDBNull(6) ? null : r.GetString(6), r.GetString(7),
            r.IsDBNull(8) ? null : r.GetInt64(8), r.GetInt64(9) != 0, r.GetInt64(10), r.GetInt64(11), r.GetInt64(12));
    }
}
