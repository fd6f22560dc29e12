/*
 * Generates the large JSON body that the wallet benchmark loads, in one pass and purely from the
 * entry index, so equal counts give identical text.
 */
using System.Globalization;
using System.Text;

namespace Tandrel.Bench.Wallet;

/// <summary>A "user/wallet-transactions" reply of the server's shape, oldest first, with every key the server sends.</summary>
internal static class TransactionsReply
{
    public static string Build(int count)
    {
        // Reserves about 170 characters per entry, 17 million for 100,000 entries, to limit
        // regrowth while appending.
        var body = new StringBuilder(count * 170);
        body.Append("{\"status\":true,\"message\":\"Wallet transactions\",\"data\":{\"nbHits\":").Append(count).Append(",\"data\":[");
        var start = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (var i = 0; i < count; i++)
        {
            if (i > 0) body.Append(',');
            var type = i % 3 == 0 ? "dr" : "cr";
            // Entry 0 is a "dr" of 10, entry 1 a "cr" of 11.5; amounts peak at 999.5 for entry
            // 989, then restart at 10. The invariant culture keeps the decimal point valid JSON.
            var amount = (10 + i % 990 + (i % 2) * 0.5).ToString(CultureInfo.InvariantCulture);
            body.Append("{\"_id\":\"").Append(i + 1).Append("\",\"amount\":").Append(amount)
                .Append(",\"amountType\":\"").Append(type).Append("\",\"amount_type\":\"").Append(type)
                .Append("\",\"balance_after\":").Append((1000 + i).ToString(CultureInfo.InvariantCulture))
                .Append(",\"type\":\"").Append(type == "cr" ? "win" : "bet")
                .Append("\",\"createdAt\":\"").Append(start.AddMinutes(i).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append("\"}");
        }
        body.Append("]},\"nbHits\":").Append(count).Append('}');
        return body.ToString();
    }
}
