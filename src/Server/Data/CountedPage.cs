using System.Data.Common;

namespace Tandrel.Server.Data;

/// <summary>One page of a list read from the database: the count of all its rows, then the page's rows.</summary>
public static class CountedPage
{
    /// <param name="from">The list's FROM and WHERE clauses, shared by the count and the rows.</param>
    /// <param name="columns">The rows' SELECT list.</param>
    /// <param name="order">The rows' ORDER BY clause.</param>
    /// <param name="bind">Sets the parameters <paramref name="from"/> names.</param>
    public static (long Total, IReadOnlyList<T> Rows) Read<T>(
        Database database, string from, string columns, string order, Action<DbCommand> bind, long offset, int count, Func<DbDataReader, T> row)
    {
        using var connection = database.Open();
        using var total = connection.CreateCommand();
        total.CommandText = $"SELECT COUNT(*) {from};";
        bind(total);
        var all = (long)total.ExecuteScalar()!;

        using var query = connection.CreateCommand();
        query.CommandText = $"SELECT {columns} {from} ORDER BY {order} LIMIT @limit OFFSET @offset;";
        bind(query);
        query.Parameters.AddWithValue("@limit", count);
        query.Parameters.AddWithValue("@offset", offset);
        using var reader = query.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(row(reader));
        return (all, rows);
    }
}
