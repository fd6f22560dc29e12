using System.Data.Common;
namespace Tandrel.Server.Play;

/// <summary>
/// A limit as stored: the value in force when it was last written, and a change waiting for its moment (a pending value
/// of null with a moment is a removal). A change whose moment has come is in force, whether or not the row was rewritten since.
/// </summary>
public sealed record LimitRow(LimitName Name, long? ValuePaise, long? PendingPaise, long? PendingAt)
{
    public long? InForce(long nowMs) => PendingAt is { } at && at <= nowMs ? PendingPaise : ValuePaise;

    public bool HasPending(long nowMs) => PendingAt is { } at && at > nowMs;

    public static LimitRow Unset(LimitName name) => new(name, null, null, null);

    /// <summary>Reads rows of (name, value_paise, pending_paise, pending_at); names this server does not know are skipped.</summary>
    public static Dictionary<LimitName, LimitRow> ReadAll(DbDataReader reader)
    {
        var rows = new Dictionary<LimitName, LimitRow>();
        while (reader.Read())
        {
            if (LimitName.Find(reader.GetString(0)) is not { } name)
                continue;
            rows[name] = new LimitRow(name, NullableLong(reader, 1), NullableLong(reader, 2), NullableLong(reader, 3));
        }
        return rows;
    }

    static long? NullableLong(DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetInt64(column);
}
