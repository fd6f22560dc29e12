using System.Data.Common;
using System.Text.Json;
using Tandrel.Server.Profile;

namespace Tandrel.Server.OperatorConsole;

/// <summary>A withdraw request as the console lists it, with the payout details the request stored when it was filed.</summary>
public sealed record WithdrawRequestRow(long Id, long UserId, string Mobile, long AmountPaise, string Status, long CreatedAtMs, string PayoutJson)
{
    public const string Columns = "r.id, r.user_id, u.mobile, r.amount_paise, r.status, r.created_at, r.bank_detail";

    public const string From = "FROM withdraw_requests r JOIN users u ON u.id = r.user_id WHERE CAST(@status AS TEXT) IS NULL OR r.status = @status";

    public static WithdrawRequestRow Read(DbDataReader r) =>
        new(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3), r.GetString(4), r.GetInt64(5), r.GetString(6));

    /// <summary>The payout details, each named; null when the stored text is not what the server writes.</summary>
    public IReadOnlyList<(string Name, string Value)>? Payout()
    {
        PayoutDetails? details;
        try
        {
            details = JsonSerializer.Deserialize<PayoutDetails>(PayoutJson);
        }
        catch (JsonException)
        {
            return null;
        }
        if (details is null) return null;
        return new (string Name, string Value)[]
        {
            ("Bank", details.bank), ("Account holder", details.ac_holder_name), ("Account number", details.ac_no),
            ("IFSC", details.ifsc_code), ("UPI ID", details.upi_id),
        }.Where(d => !string.IsNullOrWhiteSpace(d.Value)).ToList();
    }
}
