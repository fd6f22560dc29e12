using System.Data.Common;

namespace Tandrel.Server.OperatorConsole;

/// <summary>A fund request as the console lists it; an amount of 0 is a request filed by screenshot alone.</summary>
public sealed record FundRequestRow(long Id, long UserId, string Mobile, long AmountPaise, string Status, long CreatedAtMs, string? Utr)
{
    public const string Columns = "r.id, r.user_id, u.mobile, r.amount_paise, r.status, r.created_at, r.utr_id";

    public const string From = "FROM fund_requests r JOIN users u ON u.id = r.user_id WHERE CAST(@status AS TEXT) IS NULL OR r.status = @status";

    public static FundRequestRow Read(DbDataReader r) =>
        new(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3), r.GetString(4), r.GetInt64(5), r.IsDBNull(6) ? null : r.GetString(6));
}
