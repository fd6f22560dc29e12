/*
 * Loads and saves the fair_chains rows that FairChains works from. LoadAll copies the rows into
 * memory, recomputes each chain from its secret end and accepts it only when the result equals the
 * stored anchor. TryAdd inserts one chain and lets the table's primary key decide when two servers
 * publish the same number. FairChains calls LoadAll on opening, and again when TryAdd returns
 * false.
 */
using System.Runtime.ExceptionServices;
using Tandrel.Server.Data;

namespace Tandrel.Server.Color.Fair;

/// <summary>Reads and writes the rows of <see cref="FairSchema"/>; reading walks every chain and checks it against its anchor.</summary>
public sealed class FairChainStore(Database database)
{
    /// <summary>Every stored chain, each walked (in parallel) and checked; a chain that fails its check throws.</summary>
    public IReadOnlyList<FairChain> LoadAll()
    {
        using var c = database.Open();
        using var query = c.CreateCommand();
        query.CommandText = """
            SELECT room_type, number, first_open_at, room_seconds, first_period, length, anchor, secret_end, published_at
            FROM fair_chains ORDER BY room_type, number;
            """;
        // The rows are copied out before any hashing, so the reader is closed by then and the
        // parallel checks work on plain memory, not on the connection.
        var rows = new List<Row>();
        using (var reader = query.ExecuteReader())
            while (reader.Read())
                rows.Add(new Row(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2), reader.GetInt32(3), reader.GetString(4),
                    reader.GetInt64(5), (byte[])reader.GetValue(6), (byte[])reader.GetValue(7), reader.GetInt64(8)));
        var chains = new FairChain[rows.Count];
        try
        {
            // Each iteration writes only its own slot, so no lock is needed and the result keeps
            // the query's order by type and number.
            Parallel.For(0, rows.Count, i => chains[i] = Check(rows[i]));
        }
        catch (AggregateException e) when (e.InnerExceptions.OfType<CorruptFairChainException>().FirstOrDefault() is { } corrupt)
        {
            // Parallel.For wraps failures in an AggregateException; rethrowing the inner one lets
            // a caller see the corruption message directly, with its stack trace kept. Failures of
            // other kinds stay wrapped.
            ExceptionDispatchInfo.Throw(corrupt);
        }
        return chains;
    }

    /// <summary>Stores a new chain; false when another server stored that type's chain of this number first.</summary>
    public bool TryAdd(FairChain chain)
    {
        using var c = database.Open();
        using var insert = c.CreateCommand();
        insert.CommandText = """
            INSERT INTO fair_chains
                (room_type, number, first_open_at, room_seconds, first_period, length, anchor, secret_end, published_at)
            VALUES (@type, @number, @first, @seconds, @period, @length, @anchor, @secret, @published)
            ON CONFLICT DO NOTHING;
            """;
        insert.Parameters.AddWithValue("@type", chain.RoomType);
        insert.Parameters.AddWithValue("@number", chain.Number);
        insert.Parameters.AddWithValue("@first", chain.FirstOpenAt);
        insert.Parameters.AddWithValue("@seconds", chain.RoomSeconds);
        insert.Parameters.AddWithValue("@period", chain.FirstPeriod);
        insert.Parameters.AddWithValue("@length", chain.Length);
        insert.Parameters.AddWithValue("@anchor", chain.Links.Anchor);
        insert.Parameters.AddWithValue("@secret", chain.Links.SecretEnd);
        insert.Parameters.AddWithValue("@published", chain.PublishedAtMs);
        // A row already holding this type and number turns the insert into a no-op that reports 0
        // rows, hence false.
        return insert.ExecuteNonQuery() == 1;
    }

    sealed record Row(string Type, int Number, long FirstOpenAt, int RoomSeconds, string FirstPeriod, long Length,
        byte[] Anchor, byte[] SecretEnd, long PublishedAtMs);

    static FairChain Check(Row row)
    {
        string Refusal(string what) =>
            $"Fair chain {row.Number} of {row.Type} (first period {row.FirstPeriod}) is corrupted: {what}. Its anchor is published, " +
            "so the server will not replace it; restore server.db from a backup.";
        // Checked before the walk: FairChain.IndexOf takes a remainder by the room length, so a
        // zero there would throw on a later lookup.
        if (row.Length < 1 || row.RoomSeconds < 1)
            throw new CorruptFairChainException(Refusal($"its length ({row.Length}) or room length ({row.RoomSeconds} s) is not positive"));
        if (row.SecretEnd.Length != HashChain.SeedBytes || row.Anchor.Length != HashChain.SeedBytes)
            throw new CorruptFairChainException(Refusal($"its secret end or anchor is not {HashChain.SeedBytes} bytes"));
        var links = HashChain.Walk(row.SecretEnd, row.Length);
        // The anchor is compared by content, since == on two arrays would compare references.
        if (!links.Anchor.AsSpan().SequenceEqual(row.Anchor))
            throw new CorruptFairChainException(Refusal("its secret end does not hash to its anchor"));
        return new FairChain(row.Type, row.Number, row.FirstOpenAt, row.RoomSeconds, row.FirstPeriod, row.PublishedAtMs, links);
    }
}
