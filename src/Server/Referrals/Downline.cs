using Tandrel.Server.Data;

namespace Tandrel.Server.Referrals;

/// <summary>The players below a player: level 1 joined with the player's code, level 2 with theirs, and so on.</summary>
public sealed class Downline(Database database)
{
    public sealed record Member(long Id, string? Name, string Mobile, long EarningsPaise);

    /// <summary>The members at one level with what the player has earned from each.</summary>
    public IReadOnlyList<Member> AtLevel(long userId, int level)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = """
            WITH RECURSIVE below(id, level) AS (
                SELECT id, 1 FROM users WHERE referred_by = @user AND verified = 1
                UNION ALL
                SELECT u.id, below.level + 1 FROM users u JOIN below ON u.referred_by = below.id
                WHERE below.level < @level AND u.verified = 1
            )
            SELECT u.id, u.name, u.mobile,
                   COALESCE((SELECT CAST(SUM(amount_paise) AS BIGINT) FROM referral_commissions WHERE earner_id = @user AND from_user_id = u.id), 0)
            FROM below JOIN users u ON u.id = below.id
            WHERE below.level = @level ORDER BY u.id;
            """;
        query.Parameters.AddWithValue("@user", userId);
        query.Parameters.AddWithValue("@level", level);
        using var reader = query.ExecuteReader();
        var members = new List<Member>();
        while (reader.Read())
            members.Add(new Member(reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetString(2), reader.GetInt64(3)));
        return members;
    }

    /// <summary>Whether <paramref name="memberId"/> is within the reported levels below <paramref name="userId"/>.</summary>
    public bool Contains(long userId, long memberId)
    {
        for (var level = 1; level <= ReferralRules.MaxLevel; level++)
            if (AtLevel(userId, level).Any(m => m.Id == memberId)) return true;
        return false;
    }

    /// <summary>The commissions one member has earned the player, oldest first, with the balance around each credit.</summary>
    public IReadOnlyList<(long Id, long AmountPaise, long BalanceAfterPaise, long CreatedAt)> CommissionsFrom(long userId, long memberId)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = """
            SELECT rc.id, rc.amount_paise, l.balance_after_paise, rc.created_at
            FROM referral_commissions rc JOIN ledger l ON l.id = rc.ledger_id
            WHERE rc.earner_id = @user AND rc.from_user_id = @member ORDER BY rc.id;
            """;
        query.Parameters.AddWithValue("@user", userId);
        query.Parameters.AddWithValue("@member", memberId);
        using var reader = query.ExecuteReader();
        var rows = new List<(long, long, long, long)>();
        while (reader.Read()) rows.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3)));
        return rows;
    }
}
