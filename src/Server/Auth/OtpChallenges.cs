/*
 * Creates, checks and resends one-time passwords whose state lives in rows of otp_challenges.
 * Issuing stores a row, then hands the OTP to the outbox and returns a token of which the row
 * keeps a digest. Both public checks look up an unconsumed row, by token or as the latest for a
 * purpose, and pass it to one private check that updates it inside the caller's transaction. A
 * resend issues a new row with a new OTP and token, carrying the purpose over and raising the send
 * count.
 */
using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tandrel.Server.Data;
using Tandrel.Server.Security;

namespace Tandrel.Server.Auth;

/// <summary>
/// One-time passwords: six random digits, stored as a salted SHA-256, valid for <see cref="Lifetime"/>,
/// at most <see cref="MaxAttempts"/> wrong tries, at most <see cref="MaxSends"/> sends per chain of resends.
/// Each challenge is named by a random verification token; a new challenge for the same number and purpose
/// retires the older ones, so only the latest OTP counts.
/// </summary>
public sealed class OtpChallenges(Database database, OtpOutbox outbox, TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(5);
    public const int MaxAttempts = 5;
    /// <summary>
    /// The first send counts as 1, so a chain allows four resends; a challenge whose Sends is 5
    /// gets no further one.
    /// </summary>
    public const int MaxSends = 5;
    /// <summary>
    /// Goes with the upper bound of the draw in Issue: six digits, 1,000,000 values.
    /// </summary>
    private const int Digits = 6;

    /// <summary>Sends a new OTP and returns the verification token that names it.</summary>
    public string Issue(string mobile, OtpPurpose purpose) => Issue(mobile, purpose, sends: 1);

    /// <summary>Checks an OTP against the challenge named by <paramref name="verificationToken"/>; a success consumes it.</summary>
    /// <remarks>A challenge of a purpose outside <paramref name="allowed"/> counts as unknown and is left untouched.</remarks>
    public (OtpCheck Check, OtpPurpose Purpose) CheckByToken(string mobile, string verificationToken, string otp, params OtpPurpose[] allowed)
    {
        using var connection = database.Open();
        using var tx = connection.BeginTransaction();
        var challenge = FindByToken(connection, tx, mobile, verificationToken);
        // Dropping the challenge before the check means a token used for the wrong purpose neither
        // costs an attempt nor is consumed.
        if (challenge is not null && !allowed.Contains(challenge.Purpose)) challenge = null;
        var check = challenge is null ? OtpCheck.UnknownChallenge : Check(connection, tx, challenge, otp);
        // Commits after a wrong OTP too; otherwise the raised attempt count would roll back and
        // MaxAttempts would never be reached.
        tx.Commit();
        // Login only fills the slot when no challenge was found, so look at Check before relying
        // on Purpose.
        return (check, challenge?.Purpose ?? OtpPurpose.Login);
    }

    /// <summary>Checks an OTP against the latest live challenge of a number for one purpose (recovery sends no token).</summary>
    public OtpCheck CheckLatest(string mobile, OtpPurpose purpose, string otp)
    {
        using var connection = database.Open();
        using var tx = connection.BeginTransaction();
        var challenge = FindLatest(connection, tx, mobile, purpose);
        var check = challenge is null ? OtpCheck.UnknownChallenge : Check(connection, tx, challenge, otp);
        tx.Commit();
        return check;
    }

    /// <summary>Sends a fresh OTP for the chain named by <paramref name="verificationToken"/>; null when the chain is unknown.</summary>
    public ResendOutcome Resend(string mobile, string verificationToken)
    {
        Challenge? challenge;
        // This connection closes before Issue opens its own. The lookup does not filter on expiry,
        // so a player whose OTP ran out can still ask for another.
        using (var connection = database.Open())
        {
            challenge = FindByToken(connection, null, mobile, verificationToken);
        }
        if (challenge is null) return new ResendOutcome(null, ResendRefusal.UnknownChallenge);
        if (challenge.Sends >= MaxSends) return new ResendOutcome(null, ResendRefusal.TooManySends);
        return new ResendOutcome(Issue(mobile, challenge.Purpose, challenge.Sends + 1), null);
    }

    private string Issue(string mobile, OtpPurpose purpose, int sends)
    {
        // The upper bound is exclusive, giving 0 to 999999, and the format pads with zeros: 42
        // becomes 000042.
        var otp = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D" + Digits, CultureInfo.InvariantCulture);
        var token = Secrets.NewToken();
        var salt = RandomNumberGenerator.GetBytes(16);
        var now = clock.GetUtcNow();
        // Retiring and inserting share one transaction, so a failed insert leaves the earlier
        // challenge usable.
        using (var connection = database.Open())
        using (var tx = connection.BeginTransaction())
        {
            using var retire = connection.CreateCommand();
            retire.Transaction = tx;
            // Matching on purpose keeps a recovery request from cancelling a pending login OTP of
            // the same number.
            retire.CommandText = "UPDATE otp_challenges SET consumed = 1 WHERE mobile = @mobile AND purpose = @purpose AND consumed = 0;";
            retire.Parameters.AddWithValue("@mobile", mobile);
            retire.Parameters.AddWithValue("@purpose", PurposeText(purpose));
            retire.ExecuteNonQuery();

            using var insert = connection.CreateCommand();
            insert.Transaction = tx;
            // The attempts and consumed columns are left to their defaults; lookups find the row
            // only while consumed is 0.
            insert.CommandText = """
                INSERT INTO otp_challenges (mobile, purpose, token_hash, otp_hash, otp_salt, expires_at, sends, created_at)
                VALUES (@mobile, @purpose, @token, @hash, @salt, @expires, @sends, @now);
                """;
            insert.Parameters.AddWithValue("@mobile", mobile);
            insert.Parameters.AddWithValue("@purpose", PurposeText(purpose));
            insert.Parameters.AddWithValue("@token", Secrets.Digest(token));
            insert.Parameters.AddWithValue("@hash", HashOtp(otp, salt));
            insert.Parameters.AddWithValue("@salt", salt);
            insert.Parameters.AddWithValue("@expires", (now + Lifetime).ToUnixTimeMilliseconds());
            insert.Parameters.AddWithValue("@sends", sends);
            insert.Parameters.AddWithValue("@now", now.ToUnixTimeMilliseconds());
            insert.ExecuteNonQuery();
            tx.Commit();
        }
        // Sent after the commit, so no OTP goes out for a challenge that failed to be stored.
        outbox.Send(mobile, purpose, otp);
        return token;
    }

    /// <summary>
    /// Refuses an exhausted or expired challenge without comparing or writing. After five wrong
    /// tries the sixth gets TooManyAttempts, even with the right OTP. An expiry equal to the
    /// current millisecond already counts as expired.
    /// </summary>
    private OtpCheck Check(DbConnection connection, DbTransaction tx, Challenge challenge, string otp)
    {
        if (challenge.Attempts >= MaxAttempts) return OtpCheck.TooManyAttempts;
        if (challenge.ExpiresAt <= clock.GetUtcNow().ToUnixTimeMilliseconds()) return OtpCheck.Expired;
        // The comparison time does not reveal where the digests differ. Only surrounding
        // whitespace is forgiven: 42 does not match 000042.
        var matches = CryptographicOperations.FixedTimeEquals(HashOtp(otp.Trim(), challenge.Salt), challenge.Hash);
        using var update = connection.CreateCommand();
        update.Transaction = tx;
        update.CommandText = matches
            ? "UPDATE otp_challenges SET consumed = 1 WHERE id = @id;"
            : "UPDATE otp_challenges SET attempts = attempts + 1 WHERE id = @id;";
        update.Parameters.AddWithValue("@id", challenge.Id);
        update.ExecuteNonQuery();
        return matches ? OtpCheck.Accepted : OtpCheck.Wrong;
    }

    private static Challenge? FindByToken(DbConnection connection, DbTransaction? tx, string mobile, string verificationToken) =>
        Read(connection, tx, """
            SELECT id, purpose, otp_hash, otp_salt, expires_at, attempts, sends FROM otp_challenges
            WHERE token_hash = @key AND mobile = @mobile AND consumed = 0;
            """, mobile, Secrets.Digest(verificationToken));

    /// <summary>
    /// The highest id is the newest row, so it wins if several are unconsumed.
    /// </summary>
    private static Challenge? FindLatest(DbConnection connection, DbTransaction? tx, string mobile, OtpPurpose purpose) =>
        Read(connection, tx, """
            SELECT id, purpose, otp_hash, otp_salt, expires_at, attempts, sends FROM otp_challenges
            WHERE purpose = @key AND mobile = @mobile AND consumed = 0 ORDER BY id DESC LIMIT 1;
            """, mobile, PurposeText(purpose));

    /// <summary>
    /// Columns are read by position, so both queries must select the same ones in the same order.
    /// The key is a token digest or a purpose text, depending on the query.
    /// </summary>
    private static Challenge? Read(DbConnection connection, DbTransaction? tx, string sql, string mobile, string key)
    {
        using var query = connection.CreateCommand();
        query.Transaction = tx;
        query.CommandText = sql;
        query.Parameters.AddWithValue("@key", key);
        query.Parameters.AddWithValue("@mobile", mobile);
        using var reader = query.ExecuteReader();
        if (!reader.Read()) return null;
        return new Challenge(reader.GetInt64(0), Enum.Parse<OtpPurpose>(reader.GetString(1), ignoreCase: true),
            (byte[])reader[2], (byte[])reader[3], reader.GetInt64(4), reader.GetInt32(5), reader.GetInt32(6));
    }

    /// <summary>
    /// Issue and Check both hash through here; a change to the salt's place or the encoding would
    /// make stored OTPs stop matching.
    /// </summary>
    private static byte[] HashOtp(string otp, byte[] salt) => SHA256.HashData([.. salt, .. Encoding.UTF8.GetBytes(otp)]);

    /// <summary>
    /// Stored as lower case, such as "reset", which Read parses back ignoring case. Renaming an
    /// enum member would therefore orphan its stored rows.
    /// </summary>
    private static string PurposeText(OtpPurpose purpose) => purpose.ToString().ToLowerInvariant();

    /// <summary>
    /// ExpiresAt is in Unix milliseconds, Attempts counts wrong tries, and Sends is the place in
    /// the resend chain, starting at 1.
    /// </summary>
    private sealed record Challenge(long Id, OtpPurpose Purpose, byte[] Hash, byte[] Salt, long ExpiresAt, int Attempts, int Sends);
}

public enum ResendRefusal
{
    UnknownChallenge,
    TooManySends,
}

/// <summary>
/// Exactly one of the two is set: the new token after a resend, or the reason there was none.
/// </summary>
public sealed record ResendOutcome(string? VerificationToken, ResendRefusal? Refusal);
