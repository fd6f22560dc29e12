using Microsoft.AspNetCore.Http;
using Tandrel.Server.Auth;
using Tandrel.Server.Data;
using Tandrel.Server.Security;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Play;

/// <summary>
/// The login session of a request as the game shows it: how long ago it began, what its bets staked and won (a bet not
/// paid yet counts as lost), and the player's reality-check interval. The moment is the session's own row, so a restarted
/// game keeps counting from its login.
/// </summary>
public sealed class PlaySession(Database database, TimeProvider clock)
{
    public PlaySessionReply? Read(HttpRequest request, long userId)
    {
        if (SessionToken.From(request) is not { } token)
            return null;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = """
            SELECT s.created_at,
                   (SELECT CAST(COALESCE(SUM(b.stake_paise), 0) AS BIGINT) FROM color_bets b WHERE b.user_id = s.user_id AND b.created_at >= s.created_at),
                   (SELECT CAST(COALESCE(SUM(b.winning_paise), 0) AS BIGINT) FROM color_bets b WHERE b.user_id = s.user_id AND b.created_at >= s.created_at),
                   (SELECT minutes FROM play_reality_checks r WHERE r.user_id = s.user_id ORDER BY r.id DESC LIMIT 1)
            FROM sessions s WHERE s.access_hash = @hash AND s.user_id = @user;
            """;
        query.Parameters.AddWithValue("@hash", Secrets.Digest(token));
        query.Parameters.AddWithValue("@user", userId);
        using var reader = query.ExecuteReader();
        if (!reader.Read())
            return null;
        var started = reader.GetInt64(0);
        var staked = reader.GetInt64(1);
        var won = reader.GetInt64(2);
        return new PlaySessionReply(Http.WireTime.Iso(started), Math.Max(0, (now - started) / 1000), Money.ToJson(staked), Money.ToJson(won),
            Money.ToJson(won - staked), reader.IsDBNull(3) ? 0 : reader.GetInt32(3));
    }
}
