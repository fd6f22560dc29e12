/*
 * Creates the account and money tables from one of two scripts, picked by engine and sent as a
 * single batch. Every statement is CREATE ... IF NOT EXISTS, so a repeated run leaves existing
 * tables and their rows alone. For the same reason a column or constraint edited into a CREATE
 * TABLE here reaches only databases that lack that table; one that has it needs a separate ALTER.
 * The two scripts describe the same tables and columns, so a change to one belongs in the other
 * too, or queries written for both engines break on one of them.
 */
using System.Data.Common;

namespace Tandrel.Server.Data;

/// <summary>
/// Accounts, sessions, one-time passwords, the wallet ledger, fund and withdrawal requests, referrals. Times are Unix
/// milliseconds (UTC), money integer paise. PostgreSQL has the same tables with its own types (bigint, bytea, identity
/// ids); e-mail addresses are unique whatever their case on both, through the column's collation or an index on lower().
/// </summary>
public sealed class CoreSchema : ISchemaPart
{
    /// <summary>
    /// The script is chosen by the engine argument and not by looking at the connection, so the two
    /// must agree: the SQLite text names the type BLOB, which PostgreSQL does not have. Database
    /// calls the schema migration under its schema lock, before it hands out its first connection.
    /// Nothing is caught here, so a failed statement reaches the caller as an exception. The
    /// connection belongs to the caller and stays open; only the command is disposed.
    /// </summary>
    public void Create(DbConnection connection, DatabaseEngine engine)
    {
        using var command = connection.CreateCommand();
        // Anything but Sqlite gets the PostgreSQL text, so a third engine added to the enum would
        // silently run that script until it has a case of its own here.
        command.CommandText = engine == DatabaseEngine.Sqlite ? SqliteSql : PostgresSql;
        // The statements run in the order they are written, and that order matters: PostgreSQL
        // refuses a REFERENCES to a table that does not exist yet. So users comes first, and
        // referral_commissions, which points to users, fund_requests and ledger, comes last. A new
        // table goes below the tables it refers to, and an index below its own table. The returned
        // row count says nothing useful for CREATE statements, so it is dropped.
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// INTEGER PRIMARY KEY is SQLite's own row id, so an insert without an id gets one, normally
    /// the highest plus one; with no AUTOINCREMENT, the id of a deleted last row can come back.
    /// REFERENCES is enforced only because Database turns foreign_keys on for each connection. The
    /// CHECKs are the last guard on money: with a balance of 500 paise, a debit of 600 would store
    /// -100, and the statement fails instead. UNIQUE columns that allow NULL, email and utr_id, may
    /// be NULL in many rows. NOCASE folds only the ASCII letters.
    /// </summary>
    private const string SqliteSql = """
        CREATE TABLE IF NOT EXISTS users (
            id INTEGER PRIMARY KEY,
            mobile TEXT NOT NULL UNIQUE,
            email TEXT UNIQUE COLLATE NOCASE,
            password_hash BLOB NOT NULL,
            password_salt BLOB NOT NULL,
            name TEXT,
            aadhar_no TEXT,
            referral_code TEXT NOT NULL UNIQUE,
            referred_by INTEGER REFERENCES users(id),
            verified INTEGER NOT NULL DEFAULT 0,
            balance_paise INTEGER NOT NULL DEFAULT 0 CHECK (balance_paise >= 0),
            locked_paise INTEGER NOT NULL DEFAULT 0 CHECK (locked_paise >= 0),
            created_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS users_referred_by ON users(referred_by);

        CREATE TABLE IF NOT EXISTS bank_details (
            user_id INTEGER PRIMARY KEY REFERENCES users(id),
            bank TEXT,
            ac_holder_name TEXT,
            ac_no TEXT,
            ifsc_code TEXT,
            upi_id TEXT,
            updated_at INTEGER NOT NULL
        );

        CREATE TABLE IF NOT EXISTS sessions (
            id INTEGER PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id),
            access_hash TEXT NOT NULL UNIQUE,
            refresh_hash TEXT NOT NULL UNIQUE,
            access_expires_at INTEGER NOT NULL,
            refresh_expires_at INTEGER NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS sessions_user ON sessions(user_id);

        CREATE TABLE IF NOT EXISTS otp_challenges (
            id INTEGER PRIMARY KEY,
            mobile TEXT NOT NULL,
            purpose TEXT NOT NULL,
            token_hash TEXT NOT NULL UNIQUE,
            otp_hash BLOB NOT NULL,
            otp_salt BLOB NOT NULL,
            expires_at INTEGER NOT NULL,
            attempts INTEGER NOT NULL DEFAULT 0,
            sends INTEGER NOT NULL DEFAULT 1,
            consumed INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS otp_challenges_mobile ON otp_challenges(mobile, purpose);

        CREATE INDEX IF NOT EXISTS otp_challenges_expiry ON otp_challenges(expires_at);

        CREATE TABLE IF NOT EXISTS guess_attempts (
            account TEXT PRIMARY KEY,
            failures INTEGER NOT NULL,
            locked_until INTEGER NOT NULL,
            last_at INTEGER NOT NULL
        );

        CREATE TABLE IF NOT EXISTS password_tokens (
            id INTEGER PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id),
            token_hash TEXT NOT NULL UNIQUE,
            expires_at INTEGER NOT NULL,
            consumed INTEGER NOT NULL DEFAULT 0
        );

        CREATE TABLE IF NOT EXISTS ledger (
            id INTEGER PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id),
            amount_paise INTEGER NOT NULL,
            balance_after_paise INTEGER NOT NULL,
            kind TEXT NOT NULL,
            reference TEXT NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS ledger_user ON ledger(user_id, id);

        CREATE TABLE IF NOT EXISTS fund_requests (
            id INTEGER PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id),
            amount_paise INTEGER NOT NULL CHECK (amount_paise >= 0),
            utr_id TEXT UNIQUE,
            image_file TEXT NOT NULL,
            status TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            decided_at INTEGER
        );
        CREATE INDEX IF NOT EXISTS fund_requests_user ON fund_requests(user_id, id);
        CREATE INDEX IF NOT EXISTS fund_requests_status ON fund_requests(status, created_at);

        CREATE TABLE IF NOT EXISTS withdraw_requests (
            id INTEGER PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id),
            amount_paise INTEGER NOT NULL CHECK (amount_paise > 0),
            bank_detail TEXT NOT NULL,
            status TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            decided_at INTEGER
        );
        CREATE INDEX IF NOT EXISTS withdraw_requests_user ON withdraw_requests(user_id, id);

        CREATE TABLE IF NOT EXISTS referral_commissions (
            id INTEGER PRIMARY KEY,
            earner_id INTEGER NOT NULL REFERENCES users(id),
            from_user_id INTEGER NOT NULL REFERENCES users(id),
            level INTEGER NOT NULL,
            fund_request_id INTEGER NOT NULL REFERENCES fund_requests(id),
            recharge_paise INTEGER NOT NULL,
            amount_paise INTEGER NOT NULL,
            ledger_id INTEGER NOT NULL REFERENCES ledger(id),
            created_at INTEGER NOT NULL,
            UNIQUE (earner_id, from_user_id)
        );
        """;

    /// <summary>
    /// BIGINT stands wherever SQLite has INTEGER, flags and counters included, so both engines hold
    /// the same 64-bit range. BY DEFAULT lets an insert bring its own id, but that does not advance
    /// the identity's sequence, so after rows are copied in with ids the sequence must be moved
    /// past them. The unique index on lower(email) makes "ABC" and "abc" clash; a lookup can use it
    /// only when it compares lower(email) too. UNIQUE (earner_id, from_user_id) allows one
    /// commission per pair, so a second recharge by the same player cannot add another row for that
    /// earner.
    /// </summary>
    private const string PostgresSql = """
        CREATE TABLE IF NOT EXISTS users (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            mobile TEXT NOT NULL UNIQUE,
            email TEXT,
            password_hash BYTEA NOT NULL,
            password_salt BYTEA NOT NULL,
            name TEXT,
            aadhar_no TEXT,
            referral_code TEXT NOT NULL UNIQUE,
            referred_by BIGINT REFERENCES users(id),
            verified BIGINT NOT NULL DEFAULT 0,
            balance_paise BIGINT NOT NULL DEFAULT 0 CHECK (balance_paise >= 0),
            locked_paise BIGINT NOT NULL DEFAULT 0 CHECK (locked_paise >= 0),
            created_at BIGINT NOT NULL
        );
        CREATE UNIQUE INDEX IF NOT EXISTS users_email ON users(lower(email));
        CREATE INDEX IF NOT EXISTS users_referred_by ON users(referred_by);

        CREATE TABLE IF NOT EXISTS bank_details (
            user_id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY REFERENCES users(id),
            bank TEXT,
            ac_holder_name TEXT,
            ac_no TEXT,
            ifsc_code TEXT,
            upi_id TEXT,
            updated_at BIGINT NOT NULL
        );

        CREATE TABLE IF NOT EXISTS sessions (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            user_id BIGINT NOT NULL REFERENCES users(id),
            access_hash TEXT NOT NULL UNIQUE,
            refresh_hash TEXT NOT NULL UNIQUE,
            access_expires_at BIGINT NOT NULL,
            refresh_expires_at BIGINT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS sessions_user ON sessions(user_id);

        CREATE TABLE IF NOT EXISTS otp_challenges (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            mobile TEXT NOT NULL,
            purpose TEXT NOT NULL,
            token_hash TEXT NOT NULL UNIQUE,
            otp_hash BYTEA NOT NULL,
            otp_salt BYTEA NOT NULL,
            expires_at BIGINT NOT NULL,
            attempts BIGINT NOT NULL DEFAULT 0,
            sends BIGINT NOT NULL DEFAULT 1,
            consumed BIGINT NOT NULL DEFAULT 0,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS otp_challenges_mobile ON otp_challenges(mobile, purpose);

        CREATE INDEX IF NOT EXISTS otp_challenges_expiry ON otp_challenges(expires_at);

        CREATE TABLE IF NOT EXISTS guess_attempts (
            account TEXT PRIMARY KEY,
            failures BIGINT NOT NULL,
            locked_until BIGINT NOT NULL,
            last_at BIGINT NOT NULL
        );

        CREATE TABLE IF NOT EXISTS password_tokens (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            user_id BIGINT NOT NULL REFERENCES users(id),
            token_hash TEXT NOT NULL UNIQUE,
            expires_at BIGINT NOT NULL,
            consumed BIGINT NOT NULL DEFAULT 0
        );

        CREATE TABLE IF NOT EXISTS ledger (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            user_id BIGINT NOT NULL REFERENCES users(id),
            amount_paise BIGINT NOT NULL,
            balance_after_paise BIGINT NOT NULL,
            kind TEXT NOT NULL,
            reference TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS ledger_user ON ledger(user_id, id);

        CREATE TABLE IF NOT EXISTS fund_requests (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            user_id BIGINT NOT NULL REFERENCES users(id),
            amount_paise BIGINT NOT NULL CHECK (amount_paise >= 0),
            utr_id TEXT UNIQUE,
            image_file TEXT NOT NULL,
            status TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            decided_at BIGINT
        );
        CREATE INDEX IF NOT EXISTS fund_requests_user ON fund_requests(user_id, id);
        CREATE INDEX IF NOT EXISTS fund_requests_status ON fund_requests(status, created_at);

        CREATE TABLE IF NOT EXISTS withdraw_requests (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            user_id BIGINT NOT NULL REFERENCES users(id),
            amount_paise BIGINT NOT NULL CHECK (amount_paise > 0),
            bank_detail TEXT NOT NULL,
            status TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            decided_at BIGINT
        );
        CREATE INDEX IF NOT EXISTS withdraw_requests_user ON withdraw_requests(user_id, id);

        CREATE TABLE IF NOT EXISTS referral_commissions (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            earner_id BIGINT NOT NULL REFERENCES users(id),
            from_user_id BIGINT NOT NULL REFERENCES users(id),
            level BIGINT NOT NULL,
            fund_request_id BIGINT NOT NULL REFERENCES fund_requests(id),
            recharge_paise BIGINT NOT NULL,
            amount_paise BIGINT NOT NULL,
            ledger_id BIGINT NOT NULL REFERENCES ledger(id),
            created_at BIGINT NOT NULL,
            UNIQUE (earner_id, from_user_id)
        );
        """;
}
